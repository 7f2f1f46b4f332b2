using Development.CharacterScripts;
using Development.DominoScripts;

namespace Development.UI;

/// <summary>
/// The ranking rule that the leaderboard, the reward, the match's place display and the run report share: trains by the length of their
/// line (the dominoes they laid that are still theirs, neither taken by another train nor lost to an obstacle),
/// longest first; equal lines keep the order they were given in (the engine's order of the trains), so the
/// paid place is the player's row on the board.
/// </summary>
public static class Standings
{
    public static bool IsPlayer(DominoController train)
        => train && train.GetComponent<Character>() is { } character && character.IsPlayer;

    /// <summary>Whether every player's train has spent its stock: the last of the players sharing the screen has run out.</summary>
    public static bool EveryPlayerOut(IEnumerable<DominoController> trains)
    {
        foreach (var train in trains)
        {
            if (IsPlayer(train) && train.Amount > 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The length of a train's line, the one figure the ranking compares.</summary>
    public static int LineLength(DominoController train) => train.Dominoes.Count;

    public static List<DominoController> Rank(IEnumerable<DominoController> trains) => Rank(trains, LineLength);

    /// <summary>The rule over entries that carry a line length of their own (the board's rows, counted at the finish).</summary>
    public static List<T> Rank<T>(IEnumerable<T> entries, Func<T, int> lineLength)
        => entries.OrderByDescending(lineLength).ToList();

    /// <summary>The player's place, 0 for the best; -1 when no train is the player's.</summary>
    public static int PlayerPlace(IEnumerable<DominoController> trains) => Rank(trains).FindIndex(IsPlayer);

    /// <summary>
    /// The index <paramref name="train"/> takes in <see cref="Rank(IEnumerable{DominoController})"/> of <paramref name="trains"/> (0 for the
    /// first place), counted without sorting so that the match's own display can ask every frame: the
    /// trains with longer lines, and the equal ones given before it. -1 when it is not among them.
    /// </summary>
    public static int PlaceOf(IReadOnlyList<DominoController> trains, DominoController train)
    {
        var index = -1;
        for (var i = 0; i < trains.Count; i++)
        {
            if (trains[i] == train)
            {
                index = i;
                break;
            }
        }

        if (index < 0)
        {
            return -1;
        }

        var count = LineLength(train);
        var place = 0;
        for (var i = 0; i < trains.Count; i++)
        {
            var other = LineLength(trains[i]);
            if (other > count || (other == count && i < index))
            {
                place++;
            }
        }

        return place;
    }
}
