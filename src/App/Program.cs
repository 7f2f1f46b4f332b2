using System.Diagnostics;
using Development.Scenes;
using ToppleTrails.Engine;

namespace ToppleTrails.App;

/// <summary>Starts the game: reads the flags, opens the profile and the tuning, picks a host and runs it.</summary>
public static class Program
{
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

        if (options.Bench)
        {
            return Bench.Run(options);
        }

        if (!options.Headless && !WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("topple-trails: no display to open a window on (set DISPLAY, or run with --headless)");
            return CommandLine.UsageError;
        }

        GameWorld.Current = world;
        world.ExceptionHandler = e => Console.Error.WriteLine($"topple-trails: {e.GetType().Name}: {e.Message}");
        OpenProfile(options.DataDir);
        var remote = new RemoteSettingsService(options.RemoteConfig);
        RemoteSettings.Current = remote;
        remote.Fetch(world);
        ReloadWhenTuned(world, options);

        return options.Headless ? RunHeadless(world, options, remote) : RunWindow(world, options);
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

    private static void OpenProfile(string dataDir)
    {
        var store = SettingsStore.Open(dataDir);
        SettingsStore.Current = store;
        AnalyticsClient.Current = AnalyticsClient.Open(dataDir);
        SocialSdk.Current = SocialSdk.Open(dataDir);
        foreach (var problem in store.Problems)
        {
            Console.Error.WriteLine($"topple-trails: {problem}");
        }
    }

    /// <summary>With --shop, a helper that opens the shop once the menu is up.</summary>
    private static void OpenShop(Options options)
    {
        if (options.Shop != null)
        {
            new GameObject("ShopShowcase").AddComponent<ShopShowcase>().page = options.Shop;
        }
    }

    private static int RunHeadless(GameWorld world, Options options, RemoteSettingsService remote)
    {
        using var host = new HeadlessHost(world, seed: options.Seed);
        world.LoadSceneNow(options.Scene);
        OpenShop(options);
        var frames = options.Frames ?? 600;
        var clock = Stopwatch.StartNew();
        var run = 0;
        while (run < frames && !host.ShouldStop)
        {
            host.Frame();
            run++;
        }

        clock.Stop();
        foreach (var problem in remote.Problems)
        {
            Console.Error.WriteLine($"topple-trails: remote config: {problem}");
        }

        var seconds = Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
        Console.WriteLine(
            $"{run} frames ({run * host.FrameTime:0.0} s of game time) in {clock.Elapsed.TotalSeconds:0.000} s: {run / seconds:0} frames/s; scene {SceneManager.GetActiveScene().name}");
        return 0;
    }

    private static int RunWindow(GameWorld world, Options options)
    {
        GameRandom.Init(options.Seed);
        using var host = new WindowHost(world)
        {
            ScreenshotPath = options.Screenshot == null ? null : Path.GetFullPath(options.Screenshot),
            ScreenshotAtSeconds = options.At,
            FixedFrameTime = options.Screenshot == null ? null : 1f / 60f,
        };
        world.LoadSceneNow(options.Scene);
        OpenShop(options);
        host.Run(options.Frames ?? long.MaxValue);
        if (host.ScreenshotPath != null && !host.ScreenshotTaken)
        {
            Console.Error.WriteLine($"topple-trails: no screenshot was taken ({host.ScreenshotPath})");
            return 1;
        }

        return 0;
    }
}
