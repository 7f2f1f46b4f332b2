namespace Development.CharacterScripts;

/// <summary>
/// The pool of ten character colours; the spawn manager hands each out once per match. <see cref="SafeList"/>
/// is the alternative the player can choose (<see cref="DesktopSettings.TrainPalette"/>): ten colours that
/// stay apart under protanopia, deuteranopia and tritanopia as well as with normal vision (see
/// <see cref="ColorVision"/>, and docs/COLOUR-VISION.md for the figures). Colour i of either palette
/// carries train symbol i.
/// </summary>
public static class Colors
{
    public static readonly Vector4[] ColorList =
    {
        Parse("#ff8600"),
        Parse("#0078de"),
        Parse("#e2182f"),
        Parse("#008c33"),
        Parse("#bf36c8"),
        Parse("#00bac6"),
        Parse("#f6008f"),
        Parse("#ffb700"),
        Parse("#8f8ade"),
        Parse("#86753d"),
    };

    /// <summary>
    /// Chosen by tools/PaletteChart's search over a 16-level sRGB grid, lightness 35–80 and chroma 30 or
    /// more (bright enough for the arena, dark enough for a white symbol): the ten whose smallest ΔE76 to
    /// each other and to the grey of a lost train, in the worst of the four visions, is largest.
    /// </summary>
    public static readonly Vector4[] SafeList =
    {
        Parse("#dd7700"),
        Parse("#8800bb"),
        Parse("#006644"),
        Parse("#0077ff"),
        Parse("#88cc66"),
        Parse("#664488"),
        Parse("#5500ff"),
        Parse("#884400"),
        Parse("#aa77aa"),
        Parse("#00ccff"),
    };

    /// <summary>The palette the player chose: the game's own, or <see cref="SafeList"/>.</summary>
    public static Vector4[] Current => DesktopSettings.TrainPalette == 1 ? SafeList : ColorList;

    /// <summary>
    /// A colour of the game's own palette as the chosen palette has it (colour i becomes colour i), so a skin
    /// whose colour is fixed follows the choice; any other colour stays as it is.
    /// </summary>
    public static Vector4 InCurrentPalette(Vector4 color)
    {
        var i = Array.IndexOf(ColorList, color);
        return i >= 0 ? Current[i] : color;
    }

    /// <summary>The symbol of a train colour: its place in either palette, or -1 for any other colour (the grey of a lost train).</summary>
    public static int SymbolOf(Vector4 color)
    {
        var i = Array.IndexOf(ColorList, color);
        return i >= 0 ? i : Array.IndexOf(SafeList, color);
    }

    internal static Vector4 Parse(string html)
    {
        ColorUtility.TryParseHtmlString(html, out var color);
        return color;
    }
}
