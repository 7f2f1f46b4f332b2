using System.Diagnostics;
using Development;
using Development.Autoplay;
using Development.Bots;
using Development.Scenes;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.App;

/// <summary>Starts the game: reads the flags, opens the profile and the tuning, picks a host and runs it.</summary>
public static class Program
{
    /// <summary>
    /// Threads of the game's physics step. Jitter2 spreads a step over its pool only when there is enough work
    /// (many awake bodies), and more than a few threads take cores from the software renderer.
    /// </summary>
    public const int PhysicsThreads = 4;

    public static int Main(string[] args)
    {
        var world = new GameWorld();
        GameScenes.Register(world);
        var (options, error, helpShown) = CommandLine.Parse(args, world.SceneNames.ToArray());
        if (helpShown)
        {
            return 0;
        }

        if (options == null)
        {
            Console.Error.WriteLine($"topple-trails: {error}");
            return CommandLine.UsageError;
        }

        options = Replays.Prepare(options, out var replayProblem);
        if (options == null)
        {
            Console.Error.WriteLine($"topple-trails: {replayProblem}");
            return CommandLine.UsageError;
        }

        InputScript? script = null;
        if (options.InputScript != null)
        {
            try
            {
                script = InputScript.Load(options.InputScript);
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine($"topple-trails: {e.Message}");
                return CommandLine.UsageError;
            }
        }

        if (options.SaveIcon != null)
        {
            return SaveIcon(options.SaveIcon);
        }

        PhysicsWorld.DefaultThreadCount = options.PhysicsThreads ?? PhysicsThreads;
        if (StartUpProblem(options) is { } problem)
        {
            Console.Error.WriteLine($"topple-trails: {problem}");
            return CommandLine.UsageError;
        }

        // One writer per data folder, held for the whole run: two games on one folder would each save
        // their own copy over the other's.
        using var folderLock = DataFolderLock.TryAcquire(options.DataDir, out var refusal);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"topple-trails: {refusal}");
            return options.Headless ? CommandLine.UsageError : ShowStartUpNotice(world, options, refusal!);
        }

        GameWorld.Current = world;
        SoakMonitor? soak = null;
        world.ExceptionHandler = e =>
        {
            soak?.NoteException(e);
            Console.Error.WriteLine($"topple-trails: {e.GetType().Name}: {e.Message}");
        };
        OpenProfile(options.DataDir);
        SeatPlayers(options);
        var remote = Replays.OpenRemote(world, options);
        ReloadWhenTuned(world, options);
        if (options.TimeLoad)
        {
            return LoadTimer.Run(world, options.Seed);
        }

        RunReportWriter? report = null;
        if (options.Report != null)
        {
            try
            {
                report = new RunReportWriter(options.Report, options.Seed, AutoPilot.MatchBoundSeconds);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"topple-trails: cannot write the report {options.Report}: {SafeFile.ReasonOf(e)}");
                return CommandLine.UsageError;
            }
        }

        StateHashLog? hashLog = null;
        if (options.HashLog != null)
        {
            try
            {
                hashLog = new StateHashLog(world, new StreamWriter(options.HashLog, false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"topple-trails: cannot write the hash log {options.HashLog}: {e.Message}");
                return 1;
            }
        }

        using (hashLog)
        using (report)
        {
            var pilot = options.Autoplay ? StartAutoPilot(options, report) : null;
            if (pilot != null && options.Soak)
            {
                soak = new SoakMonitor(world, pilot);
            }

            var code = options.Headless ? RunHeadless(world, options, remote, pilot, script) : RunWindow(world, options, pilot, script);
            code = code == 0 ? Finish(options, pilot, report, soak) : code;
            var replayed = Replays.Finish();
            Replays.CleanUp();
            return code == 0 ? replayed : code;
        }
    }

    private static AutoPilot StartAutoPilot(Options options, RunReportWriter? report)
    {
        var pilot = new GameObject("AutoPilot").AddComponent<AutoPilot>();
        pilot.Matches = options.Matches;
        pilot.KeepRecords = false;
        if (report != null)
        {
            pilot.MatchRecorded += report.Add;
        }

        return pilot;
    }

    /// <summary>After the run: the report (also of a run cut short by --frames) and the soak figures.</summary>
    private static int Finish(Options options, AutoPilot? pilot, RunReportWriter? report, SoakMonitor? soak)
    {
        if (pilot == null)
        {
            return 0;
        }

        pilot.Cut();
        try
        {
            report?.Complete(SettingsStore.Current.SaveFailures);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"topple-trails: could not write the report {options.Report}: {SafeFile.ReasonOf(e)}");
            return 1;
        }

        Console.WriteLine($"autoplay: {pilot.PlayedToEnd} of {options.Matches} matches played to their end screen");
        if (soak == null)
        {
            return 0;
        }

        var lines = soak.Summary(out var passed);
        foreach (var line in lines)
        {
            Console.WriteLine(line);
        }

        return passed ? 0 : 1;
    }

    /// <summary>
    /// The tuning arrives a frame after the first scene is built. A game started in the menu has it long
    /// before the match scene is built, but a match opened straight from the command line would decide its
    /// ending and its other tuned choices on the defaults: so such a scene is built once more when it arrives.
    /// </summary>
    private static void ReloadWhenTuned(GameWorld world, Options options)
    {
        if (options.RemoteConfig == null || options.Scene == Development.GameInfo.MenuScene)
        {
            return;
        }

        void OnCompleted(bool fromServer, bool changed, int status)
        {
            RemoteSettings.Completed -= OnCompleted;
            world.RequestSceneLoad(options.Scene);
        }

        RemoteSettings.Completed += OnCompleted;
    }

    /// <summary>
    /// Caches kept in the data folder between runs: the cut navigation meshes, and the runtime's record of
    /// the code compiled in the last run, which it compiles again on spare cores while the menu is up, so
    /// the first match of a run does not wait for the compiler.
    /// </summary>
    public static void OpenCaches(string dataDir)
    {
        var folder = Path.Combine(dataDir, "cache");
        var profile = Path.Combine(folder, "startup.jit");

        // The game's own names, so a link (or anything but a folder and a file) planted under them is not followed.
        var refused = SafeFile.KindOf(folder) is var kind && kind is not (FileKind.Missing or FileKind.Directory)
            ? $"{folder} {SafeFile.Describe(kind)}"
            : SafeFile.KindOf(profile) is var held && held is not (FileKind.Missing or FileKind.Regular) ? $"{profile} {SafeFile.Describe(held)}" : null;
        if (refused != null)
        {
            Console.Error.WriteLine($"topple-trails: no cache folder ({refused}); the game runs without it");
            return;
        }

        NavMesh.CacheDirectory = folder;
        try
        {
            Directory.CreateDirectory(folder);
            FirstRunCache.CopyInto(folder);
            System.Runtime.ProfileOptimization.SetProfileRoot(folder);
            System.Runtime.ProfileOptimization.StartProfile("startup.jit");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"topple-trails: no cache folder ({e.Message}); the game runs without it");
        }
    }

    private static void OpenProfile(string dataDir)
    {
        OpenCaches(dataDir);
        var store = SettingsStore.Open(dataDir);
        SettingsStore.Current = store;
        store.NewSaveFailure += note => Console.Error.WriteLine($"topple-trails: {note}");
        TextAsset.Refused += line => Console.Error.WriteLine($"topple-trails: {line}");
        AnalyticsClient.Current = AnalyticsClient.Open(dataDir);
        SocialSdk.Current = SocialSdk.Open(dataDir);
        foreach (var problem in store.Problems.Concat(AnalyticsClient.Current.Problems).Concat(SocialSdk.Current.Problems))
        {
            Console.Error.WriteLine($"topple-trails: {problem}");
        }
    }

    /// <summary>
    /// --players seats that many on the default devices; without it the join screen's kept choice does. A
    /// run recorded with --record seats the players given (one by default); a replayed run seats them as
    /// its recording did (the file keeps the count and any other seating).
    /// </summary>
    private static void SeatPlayers(Options options)
    {
        if (Replays.ReplayedSeats() is { } seats)
        {
            LocalPlayers.Use(seats);
        }
        else if (options.PlayersGiven || options.Record != null || options.Replay != null)
        {
            LocalPlayers.Count = options.Players;
        }
        else
        {
            LocalPlayers.Use(PlayersChoice.Load(SettingsStore.Current));
        }
    }

    /// <summary>With --shop (or --settings), a helper that opens the shop (or the settings) once the menu is up.</summary>
    private static void OpenShop(Options options)
    {
        if (options.Shop != null)
        {
            new GameObject("ShopShowcase").AddComponent<ShopShowcase>().page = options.Shop;
        }

        if (options.JoinPreview is { } seated)
        {
            new GameObject("JoinShowcase").AddComponent<JoinShowcase>().players = seated;
        }

        if (options.Settings != null)
        {
            var showcase = new GameObject("SettingsShowcase").AddComponent<SettingsShowcase>();
            showcase.group = options.Settings;
            showcase.pauseAt = options.At; // the clock stops with the pause: the screenshot's moment
        }
    }

    private static int RunHeadless(GameWorld world, Options options, RemoteSettingsService remote, AutoPilot? pilot, InputScript? script)
    {
        using var host = new HeadlessHost(world, seed: options.Seed);
        if (script != null)
        {
            ScriptedInput.Install(world, script);
        }

        Replays.AfterHost(world, options, remote, window: false);
        if (pilot != null)
        {
            pilot.Completed += host.Quit;
        }

        world.LoadSceneNow(options.Scene);
        OpenShop(options);

        // An autoplayed run ends with its last match (every match has a time bound); --frames cuts it shorter.
        var frames = options.Frames ?? (pilot != null || Replays.Player != null ? long.MaxValue : 600);
        var clock = Stopwatch.StartNew();
        long run = 0;
        while (run < frames && !host.ShouldStop && Replays.NextFrame(host))
        {
            host.Frame();
            run++;
        }

        clock.Stop();
        pilot?.Cut(); // while the scene still stands: the host closes the game when it is disposed
        foreach (var problem in remote.Problems)
        {
            Console.Error.WriteLine($"topple-trails: remote config: {problem}");
        }

        var seconds = Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
        Console.WriteLine(
            $"{run} frames ({world.Clock.UnscaledTime:0.0} s of game time) in {clock.Elapsed.TotalSeconds:0.000} s: {run / seconds:0} frames/s; scene {SceneManager.GetActiveScene().name}");
        return 0;
    }

    private static int RunWindow(GameWorld world, Options options, AutoPilot? pilot, InputScript? script)
    {
        GameRandom.Init(options.Seed);
        using var host = OpenWindow(world, options);
        if (host == null)
        {
            return CommandLine.UsageError;
        }

        if (script != null)
        {
            // After the host: the script adds to the devices the host reads.
            ScriptedInput.Install(world, script);
        }

        Replays.AfterHost(world, options, RemoteSettings.Current, window: true);
        Replays.Drive(host, world);

        if (pilot != null)
        {
            pilot.Completed += host.Quit;
        }

        SaveFailureBanner.Create();
        world.LoadSceneNow(options.Scene);
        OpenShop(options);
        host.Run(options.Frames ?? long.MaxValue);
        pilot?.Cut();
        return ScreenshotOutcome(host);
    }

    /// <summary>Checks made before anything is opened; null when the run may start, else one line.</summary>
    private static string? StartUpProblem(Options options)
    {
        if (DataFolder.Prepare(options.DataDir) is { } noFolder)
        {
            return noFolder;
        }

        if (!options.Headless && !options.TimeLoad && DisplayCheck.Problem() is { } noDisplay)
        {
            return noDisplay;
        }

        return options.Screenshot != null && SafeFile.WriteProblem(options.Screenshot) is { } noShot
            ? $"cannot write the screenshot {options.Screenshot}: {noShot}"
            : null;
    }

    private const int WindowIconSize = 64;

    /// <summary>With --save-icon: the game's icon as a PNG (what the packaged build puts beside its .desktop entry).</summary>
    private static int SaveIcon(string path)
    {
        const int Size = 256;
        if (Development.Art.GameIcon.Sizes.Max() != Size || !WindowIcon.SavePng(Size, Development.Art.GameIcon.Draw(Size), path))
        {
            Console.Error.WriteLine($"topple-trails: could not write the icon {path}");
            return 1;
        }

        return 0;
    }

    /// <summary>The window, or null (with the line printed) when it could not be opened after all.</summary>
    private static WindowHost? OpenWindow(GameWorld world, Options options)
    {
        try
        {
            var host = new WindowHost(world)
            {
                ScreenshotPath = options.Screenshot == null ? null : Path.GetFullPath(options.Screenshot),
                ScreenshotAtSeconds = options.At,
                FixedFrameTime = options.Screenshot == null ? null : 1f / 60f,
            };
            WindowIcon.Set(WindowIconSize, Development.Art.GameIcon.Draw(WindowIconSize));
            return host;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"topple-trails: {e.Message}");
            return null;
        }
    }

    private static int ScreenshotOutcome(WindowHost host)
    {
        if (host.ScreenshotError != null)
        {
            Console.Error.WriteLine($"topple-trails: {host.ScreenshotError}");
            return 1;
        }

        if (host.ScreenshotPath != null && !host.ScreenshotTaken)
        {
            Console.Error.WriteLine($"topple-trails: no screenshot was taken ({host.ScreenshotPath})");
            return 1;
        }

        return 0;
    }

    /// <summary>The message of a game that cannot start, shown in the window until it closes; the exit code is the usage error's.</summary>
    private static int ShowStartUpNotice(GameWorld world, Options options, string message)
    {
        GameWorld.Current = world;
        using var host = OpenWindow(world, options);
        if (host != null)
        {
            StartUpNotice.Create(char.ToUpperInvariant(message[0]) + message[1..] + ".");
            host.Run(options.Frames ?? long.MaxValue);
            ScreenshotOutcome(host);
        }

        return CommandLine.UsageError;
    }
}
