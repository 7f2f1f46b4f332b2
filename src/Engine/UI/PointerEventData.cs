using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>The pointer as a handler sees it; positions in screen pixels from the top-left corner (y down).</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>Movement since the last pointer event.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>The object whose handler took the press; null before a press.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>
    /// The objects under the pointer at this event (the press, the release), innermost and topmost
    /// first, as <see cref="EventSystem.RaycastAll"/> lists them; empty during a drag.
    /// </summary>
    public List<GameObject> hovered { get; } = new();
}
