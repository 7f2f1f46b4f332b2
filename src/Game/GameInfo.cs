namespace Development;

/// <summary>Names shared by the game's scenes and the host.</summary>
public static class GameInfo
{
    public const string MenuScene = "Menu";
    public const string MatchScene = "BaseMap";

    /// <summary>Every skin side by side with a few dominoes: the art at a glance.</summary>
    public const string LineupScene = "Lineup";
}
