using Development.CharacterScripts;
using Development.DominoScripts;

namespace Development.UI;

/// <summary>
/// The settings' preview of the train colours: a swatch per colour of the chosen palette, wearing its
/// symbol when symbols are on, as the dominoes do. Follows the settings every frame.
/// </summary>
public sealed class PaletteSwatches : Behaviour
{
    public Image?[] swatches = [];
    public Image?[] symbols = [];

    protected override void OnEnable() => Show();

    protected override void LateUpdate() => Show();

    private void Show()
    {
        var palette = Colors.Current;
        var marked = DesktopSettings.TrainSymbols;
        for (var i = 0; i < Math.Min(palette.Length, swatches.Length); i++)
        {
            if (swatches[i] is { } swatch)
            {
                swatch.color = palette[i];
            }

            if (i < symbols.Length && symbols[i] is { } symbol)
            {
                symbol.gameObject.SetActive(marked);
                symbol.sprite = SymbolShapes.Sprite(i);
                symbol.color = DominoMark.InkFor(palette[i]);
            }
        }
    }
}
