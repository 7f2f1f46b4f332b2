using System.CommandLine;

namespace ToppleTrails.App;

/// <summary>The game's flags, parsed with System.CommandLine; a bad flag is one line on stderr and exit code 2.</summary>
public static class CommandLine
{
    public const int UsageError = 2;

    private static readonly string[] BenchScenarios = ["match", "finish", "crowd", "steering", "loading", "allocations", "render"];

    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window (simulation, tests, CI)." };
    private static readonly Option<int> Seed = new("--seed") { Description = "Seed of the game's random numbers.", DefaultValueFactory = _ => 1 };
    private static readonly Option<string> Scene = new("--scene") { Description = "Scene to open: Menu, BaseMap or Lineup.", DefaultValueFactory = _ => "Menu" };
    private static readonly Option<int?> Frames = new("--frames") { Description = "Stop after this many frames." };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder of the settings and analytics files." };
    private static readonly Option<string?> RemoteConfig = new("--remote-config") { Description = "Remote tuning: a JSON file or an http(s) URL." };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save a PNG of the window to FILE, then quit." };
    private static readonly Option<bool> Bench = new("--bench") { Description = "Measure every performance budget (headless unless --render) and print the figures." };
    private static readonly Option<bool> BenchQuick = new("--bench-quick") { Description = "Run every benchmark scenario briefly (a check that the benchmark works)." };
    private static readonly Option<bool> Render = new("--render") { Description = "With --bench: add the window scenarios (needs a display)." };
    private static readonly Option<string[]> Only = new("--only") { Description = "With --bench: run only these scenarios (match, finish, crowd, steering, loading, allocations, render).", AllowMultipleArgumentsPerToken = true };
    private static readonly Option<int?> Threads = new("--physics-threads") { Description = "Threads of the physics step (1 to 6; default 4)." };
    private static readonly Option<string?> SettingsGroup = new("--settings") { Description = "Open the settings screen on a group (sound, controls, display, accessibility), from the menu or the match's pause panel; for screenshots." };
    private static readonly Option<string?> Shop = new("--shop") { Description = "Open the menu's skin shop on a page (common, rare, legendary), or after one unlock (unlocked); for screenshots." };
    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "A bot brain steers your character and the menus are clicked through; never spends coins." };
    private static readonly Option<int?> Matches = new("--matches") { Description = "How many matches --autoplay plays (default 1)." };
    private static readonly Option<string?> Report = new("--report") { Description = "Write a JSON summary of every autoplayed match to FILE." };
    private static readonly Option<bool> Soak = new("--soak") { Description = "With --autoplay: print exceptions, match lengths, bus listeners and memory at the end; exit 1 if a check fails." };
    private static readonly Option<float> At = new("--at") { Description = "Game seconds after start at which --screenshot is taken.", DefaultValueFactory = _ => 1f };

    public static RootCommand Build()
    {
        var root = new RootCommand("Topple Trails: stand up your domino train, topple everyone else's.");
        foreach (var option in new Option[] { Headless, Seed, Scene, Frames, DataDir, RemoteConfig, Screenshot, At, Shop, SettingsGroup, Bench, BenchQuick, Render, Only, Threads, Autoplay, Matches, Report, Soak })
        {
            root.Options.Add(option);
        }

        return root;
    }

    /// <summary>Parses and checks the flags; on failure returns null and a one-line message.</summary>
    public static (Options? options, string? error, bool helpShown) Parse(string[] args, IReadOnlyCollection<string> scenes)
    {
        var root = Build();
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            return (null, result.Errors[0].Message, false);
        }

        if (args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
        {
            result.Invoke();
            return (null, null, true);
        }

        var options = new Options
        {
            Headless = result.GetValue(Headless),
            Seed = result.GetValue(Seed),
            Scene = result.GetValue(Scene) ?? "Menu",
            Frames = result.GetValue(Frames),
            DataDir = result.GetValue(DataDir) ?? DefaultDataDir(),
            RemoteConfig = result.GetValue(RemoteConfig),
            Screenshot = result.GetValue(Screenshot),
            At = result.GetValue(At),
            Bench = result.GetValue(Bench) || result.GetValue(BenchQuick),
            BenchQuick = result.GetValue(BenchQuick),
            Render = result.GetValue(Render),
            BenchOnly = result.GetValue(Only) ?? [],
            PhysicsThreads = result.GetValue(Threads),
            Shop = result.GetValue(Shop),
            Settings = result.GetValue(SettingsGroup),
            Autoplay = result.GetValue(Autoplay),
            Matches = result.GetValue(Matches) ?? 1,
            Report = result.GetValue(Report),
            Soak = result.GetValue(Soak),
        };
        var error = Check(options, scenes, matchesGiven: result.GetValue(Matches) != null);
        return error == null ? (options, null, false) : (null, error, false);
    }

    private static string? Check(Options options, IReadOnlyCollection<string> scenes, bool matchesGiven)
    {
        if (!scenes.Contains(options.Scene))
        {
            return $"unknown scene '{options.Scene}' (scenes: {string.Join(", ", scenes)})";
        }

        if (options.Shop != null && !Development.Scenes.ShopShowcase.Choices.Contains(options.Shop))
        {
            return $"unknown shop page '{options.Shop}' (pages: {string.Join(", ", Development.Scenes.ShopShowcase.Choices)})";
        }

        if (options.Settings != null && !Development.Scenes.SettingsShowcase.Choices.Contains(options.Settings))
        {
            return $"unknown settings group '{options.Settings}' (groups: {string.Join(", ", Development.Scenes.SettingsShowcase.Choices)})";
        }

        if (options.Shop != null && options.Scene != Development.GameInfo.MenuScene)
        {
            return "--shop opens the menu's shop; leave out --scene or use --scene Menu";
        }

        if (options.Frames is <= 0)
        {
            return "--frames must be a positive number of frames";
        }

        if (options.At < 0 || float.IsNaN(options.At) || float.IsInfinity(options.At))
        {
            return "--at must be a number of seconds, 0 or more";
        }

        if (options.Screenshot != null && options.Headless)
        {
            return "--screenshot needs the window; leave out --headless";
        }

        if (options.Matches <= 0)
        {
            return "--matches must be a positive number of matches";
        }

        if (!options.Autoplay && (matchesGiven || options.Report != null || options.Soak))
        {
            return "--matches, --report and --soak need --autoplay";
        }

        if (options.Report is "")
        {
            return "--report needs a file name";
        }

        if (options.PhysicsThreads is < 1 or > 6)
        {
            return "--physics-threads must be 1 to 6";
        }

        if (options.Render && !options.Bench)
        {
            return "--render goes with --bench";
        }

        // "first-load" is the loading scenario's own fresh process, not listed for people.
        if (options.BenchOnly.Except(BenchScenarios).Except(["first-load"]).FirstOrDefault() is { } unknown)
        {
            return $"unknown benchmark scenario '{unknown}' (scenarios: {string.Join(", ", BenchScenarios)})";
        }

        if (options.Screenshot is "")
        {
            return "--screenshot needs a file name";
        }

        return null;
    }

    /// <summary>$XDG_DATA_HOME/topple-trails, or ~/.local/share/topple-trails.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "topple-trails");
    }
}
