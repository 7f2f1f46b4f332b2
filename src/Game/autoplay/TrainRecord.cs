namespace Development.Autoplay;

/// <summary>One train at the end of an autoplayed match, as the run report lists it.</summary>
public sealed record TrainRecord
{
    /// <summary><see cref="ObjectNames.PlayerName"/> for the player ("P1" to "P4" when several play), as on the standings board; otherwise the nickname.</summary>
    public required string Name { get; init; }

    public bool IsPlayer { get; init; }

    /// <summary>Which player's train it is (1 to 4); null for a bot's.</summary>
    public int? Player { get; init; }

    /// <summary>The character's colour as "#rrggbb".</summary>
    public required string Colour { get; init; }

    /// <summary>Dominoes standing in the train at the finish (or at the player's run-out, or at the cut).</summary>
    public int Standing { get; init; }

    public int Laid { get; init; }

    public int Collected { get; init; }

    public int KnockDowns { get; init; }

    /// <summary>The train had dominoes and every one of them had fallen when the match was left.</summary>
    public bool AllFell { get; init; }
}
