namespace ToppleTrails.Engine;

/// <summary>Draws the immediate-mode overlay's labels with the shipped font. Window back end only.</summary>
internal sealed class RaylibGuiDrawer : IGuiDrawer
{
    private readonly RaylibFonts fonts;

    public RaylibGuiDrawer(RaylibFonts fonts)
    {
        this.fonts = fonts;
    }

    public void Label(Rect rect, string text, GUIStyle style)
        => fonts.DrawInRect(text, rect, style.fontSize, style.normal.textColor, style.bold, style.alignment, style.wordWrap);
}
