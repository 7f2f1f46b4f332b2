namespace Development.DominoScripts;

/// <summary>A character's domino train: its stock and the dominoes it has stood up.</summary>
public class DominoController : Behaviour
{
}
