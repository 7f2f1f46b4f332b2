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
}
