namespace ToppleTrails.Engine;

/// <summary>
/// The size of the picture in pixels: the window's render size under the window host, and a fixed
/// 1280x720 headless (unless a test or host sets another).
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int width => WorldLocal<ScreenSize>.Current?.Width ?? DefaultWidth;

    public static int height => WorldLocal<ScreenSize>.Current?.Height ?? DefaultHeight;

    /// <summary>Sets the current world's picture size (the host each frame, or a test).</summary>
    public static void SetSize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(newWidth), $"a screen of {newWidth}x{newHeight} has no pixels");
        }

        var size = WorldLocal<ScreenSize>.Of(GameWorld.Current);
        size.Width = newWidth;
        size.Height = newHeight;
    }
}
