namespace ToppleTrails.Scenarios;

/// <summary>What the benchmark's command line asked for, checked.</summary>
public sealed record BenchOptions
{
    /// <summary>Seed of the game's random numbers in every scenario.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Run every scenario briefly, to show the benchmark works (CI); the figures mean little.</summary>
    public bool Quick { get; init; }

    /// <summary>Add the window scenarios.</summary>
    public bool Render { get; init; }

    /// <summary>Scenarios to run (all when empty).</summary>
    public IReadOnlyList<string> Only { get; init; } = [];

    /// <summary>Threads of the physics step; the game's default when null.</summary>
    public int? PhysicsThreads { get; init; }

    /// <summary>
    /// The game the fresh-process scenarios start: its executable or its .dll. Null for the game built with
    /// the benchmark; a packaged build can be named here to measure its first launch.
    /// </summary>
    public string? Game { get; init; }
}
