using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Root of a user-interface tree. Its children are laid out on a reference canvas of
/// <see cref="referenceResolution"/> units, scaled to the window when drawn.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>Canvases draw in ascending order; higher ones are on top and get the pointer first.</summary>
    public int sortingOrder;
}
