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
}
