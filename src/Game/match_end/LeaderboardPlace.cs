namespace Development.UI;

/// <summary>One row of the standings board: the runner's name, its standing dominoes and a bar of them.</summary>
public sealed class LeaderboardPlace : Behaviour
{
    public Text? PlayerName;
    public Text? DominoesAmount;

    /// <summary>The bar; the image on its fill takes the runner's colour.</summary>
    public Slider? Progress;

    /// <summary>The place number, when the row shows one.</summary>
    public Text? Place;

    /// <summary>The train's symbol beside the name, shown only with train symbols on.</summary>
    public Image? Symbol;

    /// <summary>Canvas units the name moves right to make room for the symbol.</summary>
    public const float SymbolRoom = 56f;

    /// <summary>Shows the symbol of a train of <paramref name="colour"/> before the name when the player has symbols on.</summary>
    public void ShowSymbol(Vector4 colour)
    {
        var symbol = DesktopSettings.TrainSymbols ? Development.CharacterScripts.Colors.SymbolOf(colour) : -1;
        if (Symbol == null || symbol < 0)
        {
            Symbol?.gameObject.SetActive(false);
            return;
        }

        Symbol.gameObject.SetActive(true);
        Symbol.sprite = SymbolShapes.Sprite(symbol);
        Symbol.color = colour;
        if (PlayerName?.GetComponent<RectTransform>() is { } name)
        {
            name.anchoredPosition += new Vector2(SymbolRoom, 0f);
            name.sizeDelta -= new Vector2(SymbolRoom, 0f);
        }
    }
}
