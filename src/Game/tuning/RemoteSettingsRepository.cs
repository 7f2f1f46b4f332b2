using System.Globalization;

namespace Development;

/// <summary>Match tuning: neutral dominoes, bots, how a match ends and the coin rewards by place.</summary>
public sealed class RemoteSettingsRepository : TuningRepository<RemoteSettingsRepository>
{
    public const string MatchNeutralDominoAmountKey = "match_neutral_domino_spawn";
    public const string BotsAmountKey = "bots_value";
    public const string BotsRadiusSpawnKey = "bots_radius_spawn";
    public const string MatchEndKey = "match_end";
    public const string MatchRewardsKey = "match_rewards";

    // A reward list that does not parse keeps the previous one; the other keys and repositories still hear the fetch.
    public static readonly TuningKey<RemoteSettingsRepository>[] Keys =
    [
        new TuningKey<RemoteSettingsRepository, int>(MatchNeutralDominoAmountKey, r => r.MatchNeutralDominoAmountDefault, r => r.MatchNeutralDominoAmount, (r, v) => r.MatchNeutralDominoAmount = v),
        new TuningKey<RemoteSettingsRepository, int>(BotsAmountKey, r => r.BotsAmountDefault, r => r.BotsAmount, (r, v) => r.BotsAmount = v),
        new TuningKey<RemoteSettingsRepository, float>(BotsRadiusSpawnKey, r => r.BotsRadiusSpawnDefault, r => r.BotsRadiusSpawn, (r, v) => r.BotsRadiusSpawn = v),
        new TuningKey<RemoteSettingsRepository, int>(MatchEndKey, r => r.MatchEndDefault, r => r.MatchEnd, (r, v) => r.MatchEnd = v),
        new TuningKey<RemoteSettingsRepository, string>(MatchRewardsKey, r => r.MatchRewardsDefault, r => r.MatchRewards.ToArray(), (r, v) => r.MatchRewards = TryParseMatchRewards(v) ?? r.MatchRewards),
    ];

    public int MatchNeutralDominoAmountDefault;
    public int BotsAmountDefault;
    public float BotsRadiusSpawnDefault;
    public int MatchEndDefault;
    public string MatchRewardsDefault = "0";

    public int MatchNeutralDominoAmount { get; set; }

    public int BotsAmount { get; set; }

    public float BotsRadiusSpawn { get; set; }

    public int MatchEnd { get; set; }

    /// <summary>Coins by final place, entry 0 for the best place.</summary>
    public int[] MatchRewards { get; set; } = Array.Empty<int>();

    /// <summary>
    /// Comma-separated decimal integers, blanks around each allowed. Throws <see cref="FormatException"/> on an
    /// empty or non-numeric piece and <see cref="OverflowException"/> outside the 32-bit range.
    /// </summary>
    public static int[] ParseMatchRewards(string rewards)
    {
        var pieces = rewards.Split(',');
        var result = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            result[i] = int.Parse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
        }

        return result;
    }

    protected override IReadOnlyList<TuningKey<RemoteSettingsRepository>> DeclaredKeys => Keys;

    private static int[]? TryParseMatchRewards(string rewards)
    {
        try
        {
            return ParseMatchRewards(rewards);
        }
        catch (FormatException)
        {
            return null;
        }
        catch (OverflowException)
        {
            return null;
        }
    }
}
