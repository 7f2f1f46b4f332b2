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

    /// <summary>Run the benchmark scenarios instead of the game.</summary>
    public bool Bench { get; init; }
}
