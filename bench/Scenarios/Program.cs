/*
 * Turns the command line into a BenchOptions, checks it, sets the physics thread count and hands
 * over to Bench.Run, whose result becomes the exit code. Parse errors and failed checks end the
 * program before any scenario starts. The thread count is a static default shared by the whole
 * process, so it is set before the run begins.
 */
using System.CommandLine;

namespace ToppleTrails.Scenarios;

/// <summary>The benchmark's flags, parsed with System.CommandLine; a bad flag is one line on stderr and exit code 2.</summary>
public static class Program
{
    public const int UsageError = 2;

    /// <summary>
    /// Has to stay above the options: static fields are initialised in textual order, and the
    /// description of Only joins this array. The names must also match those in Bench.Run, because
    /// a name known only here would pass the check and then select nothing.
    /// </summary>
    public static readonly string[] ScenarioNames = ["match", "finish", "crowd", "steering", "loading", "allocations", "render", "screens", "split"];

    private static readonly Option<int> Seed = new("--seed") { Description = "Seed of the game's random numbers.", DefaultValueFactory = _ => 1 };
    private static readonly Option<bool> Quick = new("--quick") { Description = "Run every scenario briefly (a check that the benchmark works; the figures mean little)." };
    private static readonly Option<bool> Render = new("--render") { Description = "Add the window scenarios (needs a display)." };
    private static readonly Option<string[]> Only = new("--only") { Description = $"Run only these scenarios ({string.Join(", ", ScenarioNames)}).", AllowMultipleArgumentsPerToken = true };
    private static readonly Option<int?> Threads = new("--physics-threads") { Description = "Threads of the physics step (1 to 6; default 4)." };
    private static readonly Option<string?> Game = new("--game") { Description = "The game the loading scenario starts in fresh processes: an executable or a .dll (default: the game built with the benchmark)." };

    public static int Main(string[] args)
    {
        var root = new RootCommand("Topple Trails benchmark: every performance budget measured on the real scenes, printed as figures.");
        foreach (var option in new Option[] { Seed, Quick, Render, Only, Threads, Game })
        {
            root.Options.Add(option);
        }

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            Console.Error.WriteLine($"topple-trails bench: {result.Errors[0].Message}");
            return UsageError;
        }

        // The library prints the help or version text; returning here keeps such a call from going
        // on to run the benchmark.
        if (args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
        {
            result.Invoke();
            return 0;
        }

        var options = new BenchOptions
        {
            Seed = result.GetValue(Seed),
            Quick = result.GetValue(Quick),
            Render = result.GetValue(Render),
            Only = result.GetValue(Only) ?? [],
            PhysicsThreads = result.GetValue(Threads),
            Game = result.GetValue(Game),
        };
        var error = Check(options);
        if (error != null)
        {
            Console.Error.WriteLine($"topple-trails bench: {error}");
            return UsageError;
        }

        Engine.PhysicsWorld.DefaultThreadCount = options.PhysicsThreads ?? App.Program.PhysicsThreads;
        return Bench.Run(options);
    }

    private static string? Check(BenchOptions options)
    {
        // An omitted flag is null, which matches neither bound and so passes.
        if (options.PhysicsThreads is < 1 or > 6)
        {
            return "--physics-threads must be 1 to 6";
        }

        // The comparison is ordinal, so 'Match' is refused although 'match' exists. Just the first
        // unknown name is reported.
        if (options.Only.Except(ScenarioNames).FirstOrDefault() is { } unknown)
        {
            return $"unknown benchmark scenario '{unknown}' (scenarios: {string.Join(", ", ScenarioNames)})";
        }

        // Bench.Run adds this scenario only with --render; asked for alone without it, the run
        // would measure nothing and still exit with 0.
        if (options.Only.Contains("render") && !options.Render)
        {
            return "the render scenario needs --render";
        }

        if (options.Only.Contains("split") && !options.Render)
        {
            return "the split scenario needs --render";
        }

        if (options.Game != null && !File.Exists(options.Game))
        {
            return $"no game at '{options.Game}'";
        }

        return null;
    }
}
