namespace ToppleTrails.Engine;

/// <summary>
/// One object of a canvas tree as drawn this frame: its rectangle on screen (pixels, y down), the
/// clip rectangle of the scroll views around it (null for none) and how many pixels one of its
/// canvas units spans (for text sizes).
/// </summary>
public readonly record struct UiNode(GameObject GameObject, Rect ScreenRect, Rect? Clip, float PixelsPerUnit)
{
    /// <summary>Whether a screen point is on this node and inside its clip.</summary>
    public bool Contains(System.Numerics.Vector2 point) => ScreenRect.Contains(point) && (Clip == null || Clip.Value.Contains(point));
}
