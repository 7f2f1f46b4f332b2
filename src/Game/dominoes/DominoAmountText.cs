namespace Development.UI;

/// <summary>The number over a character's head: how many dominoes its train still has to lay.</summary>
public sealed class DominoAmountText : Behaviour
{
    public DominoScripts.DominoController? DominoController { get; set; }
}
