namespace Development;

/// <summary>
/// Which part of the window each player's view takes when several share the screen: two side by side,
/// three or four in quadrants (player 1 top left, 2 top right, 3 bottom left, 4 bottom right); one player
/// has the whole window. Shares of the window from its top-left corner, so the split follows a resize.
/// </summary>
public static class SplitScreen
{
    public static Rect ViewOf(int player, int players)
    {
        if (players <= 1)
        {
            return new Rect(0f, 0f, 1f, 1f);
        }

        var i = Math.Clamp(player, 1, LocalPlayers.Max) - 1;
        if (players == 2)
        {
            return new Rect(i * 0.5f, 0f, 0.5f, 1f);
        }

        return new Rect(i % 2 * 0.5f, i / 2 * 0.5f, 0.5f, 0.5f);
    }
}
