using System.Runtime;

namespace ToppleTrails.Scenarios;

/// <summary>
/// The game's benchmark: every budget of the game measured in one run on this machine and printed as
/// median, p95 and max with its verdict. Headless unless <c>--render</c> asks for the window scenarios.
/// <c>--quick</c> runs each scenario briefly, only to show that the benchmark still works.
/// </summary>
public static partial class Bench
{
    /// <summary>Threads of the physics step in the game and in the bare Jitter2 world it is compared with.</summary>
    public static int PhysicsThreads => Engine.PhysicsWorld.DefaultThreadCount;

    public static int Run(BenchOptions options)
    {
        var quick = options.Quick;
        var report = new BenchReport(Console.Out);
        Console.WriteLine(
            $"topple-trails bench{(quick ? " (quick: figures not meaningful)" : "")}: {Environment.ProcessorCount} cores, " +
            $"physics on {PhysicsThreads} threads, 1/60 s steps, server GC {GCSettings.IsServerGC}, {(System.Diagnostics.Debugger.IsAttached ? "debugger" : "no debugger")}, " +
            $"{(IsOptimized() ? "Release" : "Debug build: figures not meaningful")}");
        var scenarios = new List<(string name, Action run)>
        {
            ("match", () => WholeMatch(report, options.Seed, quick)),
            ("finish", () => Finish(report, options.Seed, quick)),
            ("crowd", () => Crowd(report, options.Seed, quick)),
            ("steering", () => Steering(report, options.Seed, quick)),
            ("loading", () => Loading(report, options.Seed, quick, options.Game)),
            ("allocations", () => Allocations(report, options.Seed, quick)),
        };
        if (options.Render)
        {
            scenarios.Add(("render", () => Render(report, options.Seed, quick)));
            scenarios.Add(("screens", () => RenderScreens(report, options.Seed, quick)));
            scenarios.Add(("split", () => RenderSplit(report, options.Seed, quick)));
        }

        var failed = 0;
        foreach (var (name, run) in scenarios)
        {
            if (options.Only is { Count: > 0 } only && !only.Contains(name))
            {
                continue;
            }

            try
            {
                run();
            }
            catch (Exception e)
            {
                failed++;
                Console.Error.WriteLine($"topple-trails bench: scenario '{name}' broke: {e}");
            }
        }

        Console.WriteLine();
        Console.WriteLine($"budgets: {report.Met} met, {report.Missed} missed{(report.Missed > 0 ? ": " + string.Join("; ", report.MissedNames) : "")}");
        Console.WriteLine(failed == 0 ? "bench: every scenario ran" : $"bench: {failed} scenario(s) broke");
        return failed == 0 ? 0 : 1;
    }

    private static bool IsOptimized()
    {
        var attribute = typeof(Bench).Assembly.GetCustomAttributes(typeof(System.Diagnostics.DebuggableAttribute), false)
            .OfType<System.Diagnostics.DebuggableAttribute>().FirstOrDefault();
        return attribute == null || !attribute.IsJITOptimizerDisabled;
    }
}
