using Development.CharacterScripts;
using Development.DominoScripts;

namespace Development.UI;

/// <summary>
/// The ranking rule that the leaderboard and the reward share: trains by standing dominoes, longest first;
/// equal trains keep the order they were given in (the engine's order of the trains), so the paid place is
/// the player's row on the board.
/// </summary>
public static class Standings
{
    public static bool IsPlayer(DominoController train)
        => train && train.GetComponent<Character>() is { } character && character.IsPlayer;

    public static List<DominoController> Rank(IEnumerable<DominoController> trains)
        => trains.OrderByDescending(t => t.Dominoes.Count).ToList();

    /// <summary>
    /// The index <paramref name="train"/> takes in <see cref="Rank"/> of <paramref name="trains"/> (0 for the
    /// first place), counted without sorting so that the match's own display can ask every frame: the
    /// trains with more standing dominoes, and the equal ones given before it. -1 when it is not among them.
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

        var count = train.Dominoes.Count;
        var place = 0;
        for (var i = 0; i < trains.Count; i++)
        {
            var other = trains[i].Dominoes.Count;
            if (other > count || (other == count && i < index))
            {
                place++;
            }
        }

        return place;
    }
}
