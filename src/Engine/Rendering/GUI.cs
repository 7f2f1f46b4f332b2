namespace ToppleTrails.Engine;

/// <summary>
/// The immediate-mode overlay drawn over everything else, for behaviours' OnGUI. Rectangles are in
/// screen pixels from the top-left corner (y down). The window host calls OnGUI while drawing each
/// frame; headless nothing calls it and these calls do nothing.
/// </summary>
public static class GUI
{
    private static readonly GUIStyle DefaultStyle = new();

    /// <summary>Set by the window host for the length of its GUI pass.</summary>
    public static IGuiDrawer? Drawer { get; set; }

    public static void Label(Rect rect, string text, GUIStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        if (!string.IsNullOrEmpty(text))
        {
            Drawer?.Label(rect, text, style);
        }
    }

    public static void Label(Rect rect, string text) => Label(rect, text, DefaultStyle);
}
