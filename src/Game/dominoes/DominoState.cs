namespace Development.DominoScripts;

/// <summary>Whether a domino stands in someone's train or is free for anyone.</summary>
public enum DominoState
{
    Neutral = 0,
    Owned = 1,
}
