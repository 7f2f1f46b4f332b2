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

    /// <summary>
    /// The player's interface scale over the window-height scaling (1 = as laid out, 1.5 = half as large
    /// again): every root canvas's units grow by it, so the canvas holds fewer of them.
    /// </summary>
    public static float interfaceScale => WorldLocal<ScreenSize>.Current?.InterfaceScale ?? 1f;

    /// <summary>Sets the current world's interface scale (the host each frame from the player's setting, or a test); kept within 0.5–2.</summary>
    public static void SetInterfaceScale(float scale)
        => WorldLocal<ScreenSize>.Of(GameWorld.Current).InterfaceScale = float.IsFinite(scale) ? Math.Clamp(scale, 0.5f, 2f) : 1f;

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
