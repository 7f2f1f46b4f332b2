namespace ToppleTrails.App.Benchmarks;

/// <summary>The window scenarios: frames per second at 1280×720 against a bare instanced draw.</summary>
public static partial class Bench
{
    private static void Render(BenchReport report, int seed, bool quick)
    {
        report.Section("render: not measured yet");
        _ = seed;
        _ = quick;
    }
}
