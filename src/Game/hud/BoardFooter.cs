using System.Globalization;
using Development.CharacterScripts;

namespace Development.UI;

/// <summary>
/// The line at the foot of the standings board: while the board counts, how to see the final numbers at
/// once; when the counting is over, the player's place.
/// </summary>
public sealed class BoardFooter : Behaviour
{
    public const string JumpHint = "Click or press a key to see the final numbers";

    public AllDominoRanOutUi? screen;
    public Text? line;

    private bool placeShown;

    protected override void LateUpdate()
    {
        if (screen == null || line == null || placeShown)
        {
            return;
        }

        if (screen.Jumped || (screen.playButton != null && screen.playButton.gameObject.activeSelf))
        {
            placeShown = true;
            line.bold = true;
            line.text = PlaceLine(screen);
        }
    }

    /// <summary>"You finished 3rd of 8", from the board's rows; with several players, the best placed one's, who is paid: "P2 finished 3rd of 8, the reward is theirs".</summary>
    public static string PlaceLine(AllDominoRanOutUi screen)
    {
        var rows = screen.PlayerLeaderboards;
        for (var i = 0; i < rows.Count; i++)
        {
            var train = rows[i].PlayerDominoes.DominoController;
            if (Standings.IsPlayer(train))
            {
                var place = Ordinal(i + 1) + " of " + rows.Count.ToString(CultureInfo.InvariantCulture);
                return LocalPlayers.Shared && train.GetComponent<Character>() is { } best
                    ? LocalPlayers.NameOf(best.PlayerNumber) + " finished " + place + ", the reward is theirs"
                    : "You finished " + place;
            }
        }

        return "";
    }

    public static string Ordinal(int place)
    {
        var suffix = (place % 100) is 11 or 12 or 13 ? "th" : (place % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return place.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
