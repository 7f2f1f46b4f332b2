using Development.DominoScripts;

namespace Development.UI;

/// <summary>A train and the number of its dominoes that stood at the finish.</summary>
public sealed class PlayerDominoes
{
    public required DominoController DominoController { get; set; }

    public int Dominoes { get; set; }
}
