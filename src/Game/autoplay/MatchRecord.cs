namespace Development.Autoplay;

/// <summary>
/// One autoplayed match for the run report. The finish figures (result, time, progress, place, reward)
/// are null when the match ended without a finish: the quick ending has none, and neither has a match cut
/// short by the frame limit or left after the time bound.
/// </summary>
public sealed record MatchRecord
{
    public int Mode { get; init; }

    /// <summary>The repositories' values as the match read them, under their remote keys, in a fixed order.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Tuning { get; init; } = Array.Empty<KeyValuePair<string, object>>();

    public int NeutralLaid { get; init; }

    public string? Result { get; init; }

    public int? Time { get; init; }

    public int? Progress { get; init; }

    /// <summary>The player's place, 0 for the first.</summary>
    public int? Place { get; init; }

    /// <summary>The coins paid for the place (the doubling button pays the same again).</summary>
    public int? Reward { get; init; }

    public int CoinsBefore { get; init; }

    public int CoinsAfter { get; init; }

    public IReadOnlyList<TrainRecord> Trains { get; init; } = Array.Empty<TrainRecord>();

    public IReadOnlyList<AnalyticsEvent> Events { get; init; } = Array.Empty<AnalyticsEvent>();

    /// <summary>The match reached its end screen (result panel, or play button and reward).</summary>
    public bool Ended { get; init; }

    /// <summary>Game seconds from the match scene's load to its end screen, or to the cut.</summary>
    public double Seconds { get; init; }

    /// <summary>
    /// The share of the frames of play (the player's spawn to its run-out, knock-downs left out) with the
    /// player's character in the central part of the view; null when there was no frame of play.
    /// </summary>
    public double? PlayerInView { get; init; }
}
