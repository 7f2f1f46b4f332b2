using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// One element's place during layout: its rectangle in its own layout units (y up) and the mapping
/// from those units to canvas units (canvas = offset + scale * local), which carries the scales of
/// the element and its ancestors.
/// </summary>
internal readonly record struct UiFrame(Rect Layout, Vector2 Offset, Vector2 Scale)
{
    /// <summary>The rectangle in canvas units (y up, origin at the canvas's lower-left corner).</summary>
    public Rect CanvasRect
    {
        get
        {
            var min = Offset + Scale * Layout.position;
            var size = Scale * Layout.size;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }
}
