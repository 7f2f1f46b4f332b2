namespace Development.UI;

/// <summary>A standings entry and the board row that shows it.</summary>
public sealed class PlayerLeaderboard
{
    public required PlayerDominoes PlayerDominoes { get; set; }

    public required LeaderboardPlace LeaderboardPlace { get; set; }
}
