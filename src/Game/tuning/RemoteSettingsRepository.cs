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

    protected override void InitDefault()
    {
        MatchNeutralDominoAmount = MatchNeutralDominoAmountDefault;
        BotsAmount = BotsAmountDefault;
        BotsRadiusSpawn = BotsRadiusSpawnDefault;
        MatchEnd = MatchEndDefault;
        MatchRewards = TryParseMatchRewards(MatchRewardsDefault) ?? Array.Empty<int>();
    }

    protected override void RemoteSettingsOnCompleted(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse)
    {
        MatchNeutralDominoAmount = RemoteSettings.GetInt(MatchNeutralDominoAmountKey, MatchNeutralDominoAmountDefault);
        BotsAmount = RemoteSettings.GetInt(BotsAmountKey, BotsAmountDefault);
        BotsRadiusSpawn = RemoteSettings.GetFloat(BotsRadiusSpawnKey, BotsRadiusSpawnDefault);
        MatchEnd = RemoteSettings.GetInt(MatchEndKey, MatchEndDefault);

        // A reward list that does not parse keeps the previous one; the other listeners still hear the fetch.
        var parsed = TryParseMatchRewards(RemoteSettings.GetString(MatchRewardsKey, MatchRewardsDefault));
        if (parsed != null)
        {
            MatchRewards = parsed;
        }
    }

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
