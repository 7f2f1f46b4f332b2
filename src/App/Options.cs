namespace ToppleTrails.App;

/// <summary>What the command line asked for, checked.</summary>
public sealed record Options
{
    public bool Headless { get; init; }
    public int Seed { get; init; }
    public string Scene { get; init; } = "Menu";
    public int? Frames { get; init; }
    public string DataDir { get; init; } = "";
    public string? RemoteConfig { get; init; }
    public string? Screenshot { get; init; }
    public float At { get; init; }

    /// <summary>Open the menu's shop on this page, or after an unlock ("unlocked"); null for the plain menu.</summary>
    public string? Shop { get; init; }

    /// <summary>Open the settings screen on this group (from the menu, or the pause panel in a match); null for none.</summary>
    public string? Settings { get; init; }
    /// <summary>A bot brain steers the player and the menus are clicked through.</summary>
    public bool Autoplay { get; init; }

    /// <summary>How many matches an autoplayed run plays.</summary>
    public int Matches { get; init; } = 1;

    /// <summary>How many people share the screen (1 to 4).</summary>
    public int Players { get; init; } = 1;

    /// <summary>Whether --players was given: then it seats the players, not the join screen's stored choice.</summary>
    public bool PlayersGiven { get; init; }

    /// <summary>Open the join screen with this many players seated (for screenshots); null for no.</summary>
    public int? JoinPreview { get; init; }

    /// <summary>Where the JSON summary of the autoplayed matches is written.</summary>
    public string? Report { get; init; }

    /// <summary>A file of held inputs over game time (keys, a stick direction), played into the game; null for none.</summary>
    public string? InputScript { get; init; }

    /// <summary>Print the long-run figures (exceptions, match lengths, bus listeners, memory) at the end.</summary>
    public bool Soak { get; init; }

    /// <summary>Threads of the physics step; the game's default when null.</summary>
    public int? PhysicsThreads { get; init; }

    /// <summary>Where the state hash is written once a second of game time.</summary>
    public string? HashLog { get; init; }

    /// <summary>Where the replay file of the run is written when its match ends; null for none.</summary>
    public string? Record { get; init; }

    /// <summary>A replay file to play again instead of a new run; null for none.</summary>
    public string? Replay { get; init; }

    /// <summary>Write the game's icon as a 256×256 PNG to this file and quit; null to play.</summary>
    public string? SaveIcon { get; init; }

    /// <summary>Time one load of the match after a moment in the menu, print it and quit (headless).</summary>
    public bool TimeLoad { get; init; }
}
