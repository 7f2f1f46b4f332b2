/*
 * Turns the argument array into a checked Options record, a one-line error, or word that help was
 * shown. Parse drives it: Build readies the options, MissingValue scans the raw words, the library
 * parses, and Check then judges the flags against one another. The first problem found ends the
 * work, so the order of these steps decides which message the player sees. The options are static
 * fields used twice, to register them on the root command and as keys to read their values back,
 * so a new flag has to be added in both places.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace ToppleTrails.App;

/// <summary>The game's flags, parsed with System.CommandLine; a bad flag is one line on stderr and exit code 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// Program also exits with this code when a replay, an input script, the data folder or the
    /// window stops the start, not just for a bad flag.
    /// </summary>
    public const int UsageError = 2;

    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window (simulation, tests, CI)." };
    private static readonly Option<int> Seed = new("--seed") { Description = "Seed of the game's random numbers.", DefaultValueFactory = _ => 1 };
    private static readonly Option<string> Scene = new("--scene") { Description = "Scene to open: Menu, BaseMap or Lineup.", DefaultValueFactory = _ => "Menu" };
    /// <summary>
    /// Null means the flag was absent, which leaves the limit to Program: a headless run without
    /// autoplay or a replay then stops after 600 frames, while a window runs on.
    /// </summary>
    private static readonly Option<int?> Frames = new("--frames") { Description = "Stop after this many frames." };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder of the settings and analytics files." };
    private static readonly Option<string?> RemoteConfig = new("--remote-config") { Description = "Remote tuning: a JSON file or an http(s) URL." };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save a PNG of the window to FILE, then quit." };
    private static readonly Option<int?> Threads = new("--physics-threads") { Description = "Threads of the physics step (1 to 6; default 4)." };
    private static readonly Option<string?> SettingsGroup = new("--settings") { Description = "Open the settings screen on a group (sound, controls, display, accessibility), from the menu or the match's pause panel; for screenshots." };
    private static readonly Option<string?> Shop = new("--shop") { Description = "Open the menu's skin shop on a page (common, rare, legendary), after one unlock (unlocked), or looking at a locked skin (locked); for screenshots." };
    private static readonly Option<int?> JoinPreview = new("--join-preview") { Description = "Open the menu's join screen with N players (1 to 4) seated on the devices --players gives them; for screenshots." };
    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "A bot brain steers your character and the menus are clicked through; never spends coins." };
    /// <summary>
    /// Nullable so that an absent flag differs from \"--matches 1\"; Parse fills in the 1, and
    /// Check still refuses a given value without --autoplay.
    /// </summary>
    private static readonly Option<int?> Matches = new("--matches") { Description = "How many matches --autoplay plays (default 1)." };
    /// <summary>
    /// Nullable for the same reason: Parse stores both the count, 1 when absent, and PlayersGiven,
    /// which decides whether the join screen's kept choice is used.
    /// </summary>
    private static readonly Option<int?> Players = new("--players") { Description = "Players sharing the screen, 1 to 4 (default 1): player 1 on the mouse and W A S D, player 2 on the arrow keys, players 3 and 4 on the first and second gamepad; with --autoplay a bot brain steers each. Wins over the players chosen on the join screen." };
    private static readonly Option<string?> Report = new("--report") { Description = "Write a JSON summary of every autoplayed match to FILE." };
    private static readonly Option<string?> InputScript = new("--input-script") { Description = "Hold the inputs of FILE over game time: lines 'SECONDS TOKENS' (keys W A S D Up Down Left Right Space Escape Enter Tab, stick:X,Y, padN:BUTTON and padN:stick:X,Y for gamepad N, or - for nothing)." };
    private static readonly Option<string?> HashLog = new("--hash-log") { Description = "Write the game's state hash once a second of game time to FILE (\"second hash\" lines), to compare runs." };
    private static readonly Option<string?> Record = new("--record") { Description = "Write the match played to FILE when it ends (version, seed, tuning, the player's input each fixed step), for --replay." };
    private static readonly Option<string?> Replay = new("--replay") { Description = "Play the match recorded in FILE again (headless or in the window), checking the state hash once a second." };
    private static readonly Option<bool> Soak = new("--soak") { Description = "With --autoplay: print exceptions, match lengths, bus listeners and memory at the end; exit 1 if a check fails." };
    private static readonly Option<bool> TimeLoad = new("--time-load") { Description = "Headless: show the menu 1.5 s, load the match once, print how long it took (ms) and quit; the benchmark's loading scenario runs this." };
    private static readonly Option<string?> SaveIcon = new("--save-icon") { Description = "Write the game's icon as a 256x256 PNG to FILE and quit." };
    /// <summary>
    /// Besides timing the screenshot, the value is handed to the settings showcase as the moment to
    /// pause, since game time stands still from then on.
    /// </summary>
    private static readonly Option<float> At = new("--at") { Description = "Game seconds after start at which --screenshot is taken (while paused, real seconds count on).", DefaultValueFactory = _ => 1f };

    /// <summary>The latest game time a screenshot may be asked for: an hour is longer than any run of matches.</summary>
    public const float MaxAtSeconds = 3600f;

    /// <summary>What each option that takes a value expects, in the words of its error messages.</summary>
    private static readonly Dictionary<string, string> Expected = new()
    {
        ["--seed"] = "a whole number",
        ["--scene"] = "a scene name",
        ["--frames"] = "a whole number of frames, 1 or more",
        ["--data-dir"] = "a folder",
        ["--remote-config"] = "a JSON file or an http(s) URL",
        ["--screenshot"] = "a file name",
        ["--at"] = $"a number of seconds from 0 to {MaxAtSeconds:0}",
        ["--shop"] = "a page name",
        ["--settings"] = "a settings group",
        ["--physics-threads"] = "a whole number from 1 to 6",
        ["--matches"] = "a whole number of matches, 1 or more",
        ["--report"] = "a file name",
        ["--players"] = "a whole number of players from 1 to 4",
        ["--join-preview"] = "a whole number of players from 1 to 4",
    };

    /// <summary>
    /// Makes a new root on each call but over the same static option objects, so whatever is set on
    /// an option is shared by all the roots built.
    /// </summary>
    public static RootCommand Build()
    {
        // Has to come before any parsing: without these parsers the library would convert the
        // numbers itself, with no bounds and in its own wording. A repeated call just sets
        // equivalent parsers again.
        CheckNumbers();
        var root = new RootCommand("Topple Trails: stand up your domino train, topple everyone else's.");
        // An option left out of this array is unknown to the parser, and its name would be
        // reported as an unknown option.
        foreach (var option in new Option[] { Headless, Seed, Scene, Frames, DataDir, RemoteConfig, Screenshot, At, Shop, SettingsGroup, JoinPreview, Threads, Autoplay, Matches, Players, Report, Soak, InputScript, TimeLoad, HashLog, Record, Replay, SaveIcon })
        {
            root.Options.Add(option);
        }

        return root;
    }

    /// <summary>Parses and checks the flags; on failure returns null and a one-line message.</summary>
    public static (Options? options, string? error, bool helpShown) Parse(string[] args, IReadOnlyCollection<string> scenes)
    {
        var root = Build();
        // Done on the raw words before the library parses, so \"--frames --headless\" is answered
        // with what --frames expects. It also runs before the help test, so \"--frames --help\"
        // reports the missing value and shows no help.
        if (MissingValue(root, args) is { } missing)
        {
            return (null, missing, false);
        }

        var result = root.Parse(args);
        // Looked at before the errors because the library reports a stray word there too, in its
        // own less helpful words.
        if (result.UnmatchedTokens.Count > 0)
        {
            var token = result.UnmatchedTokens[0];
            // A leading dash alone does not make an option: a stray \"-5\" is reported as an
            // unexpected value, a stray \"--fast\" as an unknown option.
            return (null, token.StartsWith('-') && !IsNumber(token)
                ? $"unknown option '{token}' (--help lists them)"
                : $"unexpected value '{token}': every value follows its option, as in --frames 600", false);
        }

        // Messages added by the number parsers come out here; with several bad values the first
        // one is shown, keeping the output to one line.
        if (result.Errors.Count > 0)
        {
            return (null, result.Errors[0].Message, false);
        }

        if (args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
        {
            // Invoking the result lets the library print its help or version text. Both other
            // parts of the tuple stay null, and Main tells this case from a failure by the flag
            // and exits with 0.
            result.Invoke();
            return (null, null, true);
        }

        // Reached once the words have parsed without error. Values the player left out get their
        // defaults here, except those where null carries meaning, such as PhysicsThreads, for
        // which Program has its own default.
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
            PhysicsThreads = result.GetValue(Threads),
            Shop = result.GetValue(Shop),
            Settings = result.GetValue(SettingsGroup),
            Autoplay = result.GetValue(Autoplay),
            Matches = result.GetValue(Matches) ?? 1,
            Players = result.GetValue(Players) ?? 1,
            PlayersGiven = result.GetValue(Players) != null,
            JoinPreview = result.GetValue(JoinPreview),
            Report = result.GetValue(Report),
            Soak = result.GetValue(Soak),
            InputScript = result.GetValue(InputScript),
            HashLog = result.GetValue(HashLog),
            Record = result.GetValue(Record),
            Replay = result.GetValue(Replay),
            TimeLoad = result.GetValue(TimeLoad),
            SaveIcon = result.GetValue(SaveIcon),
        };
        // The record already holds 1 for an absent --matches, so whether it was given has to be
        // passed separately.
        var error = Check(options, scenes, matchesGiven: result.GetValue(Matches) != null);
        return error == null ? (options, null, false) : (null, error, false);
    }

    /// <summary>
    /// Tests names and combinations that no single option can judge, and returns the first conflict
    /// as a message or null when there is none.
    /// </summary>
    private static string? Check(Options options, IReadOnlyCollection<string> scenes, bool matchesGiven)
    {
        // The names come from the scenes Program registered, passed as an array, so the match is
        // exact and case counts.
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

        if (options.JoinPreview != null && options.Scene != Development.GameInfo.MenuScene)
        {
            return "--join-preview opens the menu's join screen; leave out --scene or use --scene Menu";
        }

        // The path goes to the window host, which a headless run does not open, so the picture
        // would not be taken.
        if (options.Screenshot != null && options.Headless)
        {
            return "--screenshot needs the window; leave out --headless";
        }

        // A replay is let through here; --matches together with --replay is caught further down
        // with a message of its own. Since matchesGiven is tested and not the number, even
        // \"--matches 1\" needs --autoplay.
        if (!options.Autoplay && options.Replay == null && (matchesGiven || options.Report != null || options.Soak))
        {
            return "--matches, --report and --soak need --autoplay";
        }

        foreach (var (name, file) in new[] { ("--report", options.Report), ("--hash-log", options.HashLog), ("--save-icon", options.SaveIcon), ("--screenshot", options.Screenshot), ("--input-script", options.InputScript) })
        {
            // Null means not given and is fine. An empty argument, as in --report \"\", gets past
            // MissingValue because it is a word without a leading dash, so it is stopped here.
            if (file is "")
            {
                return $"{name} needs a file name";
            }
        }

        // These flags would bring in other input or tuning than the recording holds, or start a
        // second recording, so the run could no longer be compared with its state hashes.
        if (options.Replay != null && (options.Autoplay || matchesGiven || options.InputScript != null || options.RemoteConfig != null || options.Record != null))
        {
            return "--replay plays the recorded run as it was: leave out --autoplay, --matches, --input-script, --remote-config and --record";
        }

        if (options.Record is "" || options.Replay is "")
        {
            return "--record and --replay need a file name";
        }

        // Program hands such a run to LoadTimer, which takes just the world and the seed and
        // returns before a pilot or window exists, so these flags would have no effect.
        if (options.TimeLoad && (options.Autoplay || options.Screenshot != null || options.Shop != null || options.Frames != null))
        {
            return "--time-load runs on its own; leave out --autoplay, --screenshot, --shop and --frames";
        }

        return null;
    }

    /// <summary>An option that takes a value given as the last word or followed by another option: "--frames needs ...".</summary>
    private static string? MissingValue(RootCommand root, string[] args)
    {
        // Matches whole words only: the joined form \"--frames=600\" equals no option name and is
        // left to the library.
        for (var i = 0; i < args.Length; i++)
        {
            var option = root.Options.FirstOrDefault(o => o.Name == args[i] || o.Aliases.Contains(args[i]));
            // A bool option is switched on by its presence, so nothing has to follow it.
            if (option == null || option.ValueType == typeof(bool))
            {
                continue;
            }

            // A dash followed by a number counts as a value, so \"--seed -5\" passes, while
            // \"--seed --headless\" and a closing \"--seed\" do not. A file name that starts with
            // a dash is refused in this form as well.
            if (i + 1 == args.Length || (args[i + 1].StartsWith('-') && !IsNumber(args[i + 1])))
            {
                // The message repeats the word as typed but looks up the text by the option's main
                // name; options without an entry, such as --record, get the general wording.
                return $"{args[i]} needs a value after it: {Expected.GetValueOrDefault(option.Name, "a value")}";
            }
        }

        return null;
    }

    /// <summary>
    /// Accepts fractions and exponents too, whatever the system's language, because it only
    /// separates numbers from option names; the bounds are checked by the option's own parser.
    /// </summary>
    private static bool IsNumber(string token) => double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    /// <summary>Every number is read in the invariant culture and held to its bounds, with a message in plain words.</summary>
    private static void CheckNumbers()
    {
        // The seed's option is not nullable, so a failed parse must still return a number. The 0
        // does not reach the game, as the error added with it makes Parse return a message. An
        // absent --seed gives 1 from the default factory.
        Seed.CustomParser = r => WholeNumber(r, "--seed", int.MinValue, int.MaxValue) ?? 0;
        // The bounds here and the wording in Expected are separate, so a changed limit has to be
        // changed in both.
        Frames.CustomParser = r => WholeNumber(r, "--frames", 1, int.MaxValue);
        Matches.CustomParser = r => WholeNumber(r, "--matches", 1, int.MaxValue);
        Players.CustomParser = r => WholeNumber(r, "--players", 1, 4);
        JoinPreview.CustomParser = r => WholeNumber(r, "--join-preview", 1, 4);
        Threads.CustomParser = r => WholeNumber(r, "--physics-threads", 1, 6);
        At.CustomParser = r =>
        {
            var token = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
            // The range test also turns away \"NaN\" and \"Infinity\", which TryParse accepts: NaN
            // fails both comparisons and infinity exceeds the upper bound.
            if (float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds is >= 0f and <= MaxAtSeconds)
            {
                return seconds;
            }

            r.AddError($"--at needs {Expected["--at"]} (got '{token}')");
            return 0f;
        };
    }

    /// <summary>
    /// Reads the option's last token and returns it if it lies within min and max, both included;
    /// otherwise it records an error and returns null. The name must have an entry in Expected, or
    /// building the message throws.
    /// </summary>
    private static int? WholeNumber(ArgumentResult result, string name, int min, int max)
    {
        var token = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
        // Only a leading sign is allowed, so \"1e3\", \"600.0\" and \"1,000\" fail, as does
        // 3000000000, which overflows an int. \"--players 5\" parses but is out of bounds and
        // gives \"--players needs a whole number of players from 1 to 4 (got '5')\".
        if (int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) && number >= min && number <= max)
        {
            return number;
        }

        result.AddError($"{name} needs {Expected[name]} (got '{token}')");
        return null;
    }

    /// <summary>$XDG_DATA_HOME/topple-trails, or ~/.local/share/topple-trails.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative path is ignored like an unset variable, since it would make the folder depend
        // on where the game was started. With /data the result is /data/topple-trails; with plain
        // \"data\" it is the folder under the user's home.
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "topple-trails");
    }
}
