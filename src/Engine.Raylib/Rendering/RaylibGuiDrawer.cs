namespace ToppleTrails.Engine;

/// <summary>
/// Draws the immediate-mode overlay's labels with the shipped font, and tells <see cref="DrawnOver"/>
/// where each may have painted. Window back end only.
/// </summary>
internal sealed class RaylibGuiDrawer : IGuiDrawer
{
    private readonly RaylibFonts fonts;

    public RaylibGuiDrawer(RaylibFonts fonts)
    {
        this.fonts = fonts;
    }

    /// <summary>Told where each label drawn may have painted on the window.</summary>
    public Action<Rect>? DrawnOver { get; init; }

    public void Label(Rect rect, string text, GUIStyle style)
    {
        fonts.DrawInRect(text, rect, style.fontSize, style.normal.textColor, style.bold, style.alignment, style.wordWrap);
        DrawnOver?.Invoke(UiCovers.TextReach(fonts, text, rect, style.fontSize, style.bold, style.alignment, style.wordWrap));
    }
}
