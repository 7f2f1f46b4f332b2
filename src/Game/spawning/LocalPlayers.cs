namespace Development;

/// <summary>
/// How many people play the next matches on this screen (1 to <see cref="Max"/>), and which device each
/// seat steers with. Player 1 is the one player of a single-player match: the mouse, the keyboard's first
/// keys and the gamepad. With more players, player 1 keeps the mouse and W A S D, player 2 has the arrow
/// keys, players 3 and 4 a gamepad each.
/// </summary>
public static class LocalPlayers
{
    public const int Max = 4;

    private static int count = 1;

    /// <summary>The number of human players; outside 1 to <see cref="Max"/> it is held to the nearer bound.</summary>
    public static int Count
    {
        get => count;
        set => count = Math.Clamp(value, 1, Max);
    }

    /// <summary>Whether more than one person plays.</summary>
    public static bool Shared => count > 1;

    /// <summary>The name a human's train goes by on the board and in the report: "YOU" alone, "P1" to "P4" together.</summary>
    public static string NameOf(int player) => Shared ? "P" + player.ToString(System.Globalization.CultureInfo.InvariantCulture) : ObjectNames.PlayerName;
}
