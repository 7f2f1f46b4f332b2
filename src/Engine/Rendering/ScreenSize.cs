namespace ToppleTrails.Engine;

/// <summary>The size of one world's picture, as set by its host (1280x720 until then).</summary>
internal sealed class ScreenSize
{
    public int Width { get; set; } = Screen.DefaultWidth;

    public int Height { get; set; } = Screen.DefaultHeight;

    public float InterfaceScale { get; set; } = 1f;
}
