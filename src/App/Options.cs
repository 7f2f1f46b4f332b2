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

    /// <summary>Where the JSON summary of the autoplayed matches is written.</summary>
    public string? Report { get; init; }

    /// <summary>Print the long-run figures (exceptions, match lengths, bus listeners, memory) at the end.</summary>
    public bool Soak { get; init; }

    /// <summary>Threads of the physics step; the game's default when null.</summary>
    public int? PhysicsThreads { get; init; }

    /// <summary>Run the benchmark scenarios instead of the game.</summary>
    public bool Bench { get; init; }

    /// <summary>Run every benchmark scenario briefly, to show the benchmark works (CI); the figures mean little.</summary>
    public bool BenchQuick { get; init; }

    /// <summary>Add the window scenarios to the benchmark.</summary>
    public bool Render { get; init; }

    /// <summary>Benchmark scenarios to run (all when empty).</summary>
    public IReadOnlyList<string> BenchOnly { get; init; } = [];
}
