using Development.CharacterScripts;
using Development.DominoScripts;

namespace Development.UI;

/// <summary>
/// The ranking rule that the leaderboard, the reward and the run report share: trains by the length of their
/// line (the dominoes they laid that are still theirs, neither taken by another train nor lost to an obstacle),
/// longest first; equal lines keep the order they were given in (the engine's order of the trains), so the
/// paid place is the player's row on the board.
/// </summary>
public static class Standings
{
    public static bool IsPlayer(DominoController train)
        => train && train.GetComponent<Character>() is { } character && character.IsPlayer;

    /// <summary>The length of a train's line, the one figure the ranking compares.</summary>
    public static int LineLength(DominoController train) => train.Dominoes.Count;

    public static List<DominoController> Rank(IEnumerable<DominoController> trains) => Rank(trains, LineLength);

    /// <summary>The rule over entries that carry a line length of their own (the board's rows, counted at the finish).</summary>
    public static List<T> Rank<T>(IEnumerable<T> entries, Func<T, int> lineLength)
        => entries.OrderByDescending(lineLength).ToList();

    /// <summary>The player's place, 0 for the best; -1 when no train is the player's.</summary>
    public static int PlayerPlace(IEnumerable<DominoController> trains) => Rank(trains).FindIndex(IsPlayer);
}
