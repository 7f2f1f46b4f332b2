using System.Diagnostics;
using System.Numerics;
using Development;
using Development.DominoScripts;
using Development.Scenes;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Scenarios;

/// <summary>The scenarios of the real match scene: a whole match, the bot's steering, loading, allocations.</summary>
public static partial class Bench
{
    private const string MatchSceneName = "BaseMap";

    /// <summary>A headless game as the App runs it: the real scenes, an in-memory profile, remote tuning with no source.</summary>
    private static HeadlessHost OpenGame(int seed)
    {
        var world = new GameWorld();
        GameScenes.Register(world);
        var host = new HeadlessHost(world, seed: seed);
        SettingsStore.Current = new SettingsStore();
        var remote = new RemoteSettingsService(null);
        RemoteSettings.Current = remote;
        remote.Fetch(world);
        return host;
    }

    /// <summary>
    /// A whole default match, unattended: from loading the match scene until 15 s after the match finished
    /// (the finish's toppling included), every frame timed from its start to its end.
    /// </summary>
    private static void WholeMatch(BenchReport report, int seed, bool quick)
    {
        report.Section("a whole default match, headless (fixed steps, updates, routines, late updates)");
        using var host = OpenGame(seed);
        host.World.LoadSceneNow(MatchSceneName);
        var maxFrames = quick ? 300 : 60 * 300;
        var frames = new List<double>(maxFrames);
        var finishedAt = -1;
        var characters = 0;
        var bodiesMax = 0;
        void OnFinished(int map, string result, int time, int progress) => finishedAt = frames.Count;
        Development.Events.EventManager.OnMatchFinished.Subscribe(OnFinished);
        Development.InputController.MockInputController? steering = null;
        try
        {
            for (var f = 0; f < maxFrames; f++)
            {
                // Nobody holds the keys: the player runs a slow wandering curve, so its train runs out too.
                steering ??= SteerPlayer();
                if (steering != null)
                {
                    var a = f / 60f * 0.6f;
                    var turn = new Vector2(MathF.Cos(a) + 0.6f * MathF.Sin(2.3f * a), MathF.Sin(a));

                    // A stick's x and y: the player's steering is read relative to the camera.
                    steering.RotationResultVector = new Vector3(Vector2.Normalize(turn), 0f);
                }

                var started = Stopwatch.GetTimestamp();
                host.Frame();
                frames.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (f % 600 == 300)
                {
                    characters = Math.Max(characters, EngineObject.FindObjectsOfType<DominoController>().Count);
                }

                bodiesMax = Math.Max(bodiesMax, PhysicsWorld.Of(host.World).BodyCount);

                // The finish and its toppling: 15 s after the match ends the trains lie still.
                if (finishedAt >= 0 && frames.Count > finishedAt + 15 * 60)
                {
                    break;
                }
            }
        }
        finally
        {
            Development.Events.EventManager.OnMatchFinished.Unsubscribe(OnFinished);
        }

        var figure = new Figure(frames);
        var stock = string.Join(", ", EngineObject.FindObjectsOfType<DominoController>().Select(t => $"{(Development.UI.Standings.IsPlayer(t) ? "player " : "")}{t.Amount}"));
        report.Line("game frame", figure, medianBudget: 1.0, p95Budget: 3);
        report.Note(finishedAt >= 0
            ? $"{frames.Count} frames ({frames.Count / 60f:0.0} s of game time): the match finished at {finishedAt / 60f:0.0} s, then 15 s of its finish; {characters} characters, up to {bodiesMax} physics bodies"
            : $"{frames.Count} frames ({frames.Count / 60f:0.0} s of game time) without the match finishing; {characters} characters, up to {bodiesMax} physics bodies; player {(steering == null ? "not found" : "steered")}; stock left: {stock}");
    }

    /// <summary>Hands the player's character to a mock input the benchmark turns; null until the player is there.</summary>
    private static Development.InputController.MockInputController? SteerPlayer()
    {
        foreach (var train in EngineObject.FindObjectsOfType<DominoController>())
        {
            if (Development.UI.Standings.IsPlayer(train) && train.GetComponent<Development.CharacterScripts.CharacterController>() is { } controller)
            {
                var input = new Development.InputController.MockInputController();
                controller.InputController = input;
                return input;
            }
        }

        return null;
    }

    /// <summary>One bot's steering in a frame on the match map: two probe rays, a nearest-point query and a path.</summary>
    private static void Steering(BenchReport report, int seed, bool quick)
    {
        report.Section("one bot's steering on the match map (two ray casts, one nearest point, one path)");
        using var host = OpenGame(seed);
        host.World.LoadSceneNow(MatchSceneName);
        host.RunFrames(2);
        var waypoints = GameObject.FindGameObjectsWithTag("Waypoint").Select(w => w.transform.position).ToArray();
        var spawns = GameObject.FindGameObjectsWithTag("Respawn").Select(w => w.transform.position).ToArray();
        var from = spawns.Concat(waypoints).ToArray();
        var mask = ~(1 << (LayerMask.NameToLayer("Ground") & 31));
        var path = new NavMeshPath();
        var random = new Random(seed);
        var rounds = quick ? 200 : 20000;
        var whole = new List<double>(rounds);
        var paths = new List<double>(rounds);
        var rays = new List<double>(rounds);
        var corners = 0;
        for (var i = 0; i < rounds; i++)
        {
            var a = from[random.Next(from.Length)];
            var b = waypoints[random.Next(waypoints.Length)];
            var forward = MathEx.NormalizedOrZero(new Vector3(b.X - a.X, 0f, b.Z - a.Z));
            if (forward == Vector3.Zero)
            {
                forward = Vector3.UnitZ;
            }

            var right = Vector3.Cross(Vector3.UnitY, forward);
            var t0 = Stopwatch.GetTimestamp();
            _ = Physics.Raycast(a + 0.8f * forward + 0.25f * right, forward, 7f, mask);
            _ = Physics.Raycast(a + 0.8f * forward - 0.25f * right, forward, 7f, mask);
            var t1 = Stopwatch.GetTimestamp();
            var target = NavMesh.SamplePosition(b, out var hit, 2f, NavMesh.AllAreas) ? hit.position : b;
            var t2 = Stopwatch.GetTimestamp();
            NavMesh.CalculatePath(a, target, path);
            var t3 = Stopwatch.GetTimestamp();
            corners += path.cornerCount;
            whole.Add(Stopwatch.GetElapsedTime(t0, t3).TotalMilliseconds);
            rays.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            paths.Add(Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds);
        }

        report.Line("steering (all four queries)", new Figure(whole), medianBudget: 0.1);
        report.Line("the path query alone", new Figure(paths), p95Budget: 1.0);
        report.Line("the two ray casts", new Figure(rays));
        report.Note($"{rounds} rounds between random spawn points / waypoints and waypoints; {corners / (double)rounds:0.0} corners a path on average");
    }

    /// <summary>
    /// Loading the match scene (the navigation mesh included): again and again in a warm process, as every
    /// match after the first does, and once in a fresh process of the game, where the code of the scene is
    /// compiled on first use. Then the game's start-up to its first menu frame.
    /// </summary>
    private static void Loading(BenchReport report, int seed, bool quick, string? gamePath)
    {
        report.Section("loading the match scene; start-up to the first menu frame");
        var loads = new List<double>();
        using (var host = OpenGame(seed))
        {
            var times = quick ? 3 : 20;
            for (var i = 0; i < times + 1; i++)
            {
                var started = Stopwatch.GetTimestamp();
                host.World.LoadSceneNow(MatchSceneName);
                var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                if (i > 0)
                {
                    loads.Add(ms);
                }

                host.Frame();
            }
        }

        report.Line($"loading \"{MatchSceneName}\" (again, in a warm process)", new Figure(loads), medianBudget: 50, maxBudget: 50);
        var game = new GameProcess(gamePath);
        report.Note($"fresh processes: {game}");

        // One data folder for every launch: the first finds no caches, the later ones find what it left.
        var launches = new List<double>();
        var shared = Directory.CreateTempSubdirectory("topple-bench-");
        try
        {
            for (var i = 0; i < (quick ? 2 : 4); i++)
            {
                var output = game.Run(shared.FullName, "--time-load", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
                var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(App.LoadTimer.Tag, StringComparison.Ordinal))
                    ?? throw new InvalidOperationException($"the fresh process printed no first load: {output}");
                launches.Add(double.Parse(line[App.LoadTimer.Tag.Length..], System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        finally
        {
            shared.Delete(recursive: true);
        }

        // A packaged build (named by --game) is held to its budget: it brings its first-run cache.
        var packaged = gamePath != null;
        report.Value(
            $"loading \"{MatchSceneName}\" the first time, the game's first launch",
            launches[0],
            "ms",
            budget: packaged ? 120 : null,
            detail: packaged ? "a fresh data folder; the package's first-run cache, if any, copied in" : "a fresh data folder: nothing compiled or cut yet");
        report.Line($"loading \"{MatchSceneName}\" the first time, later launches", new Figure(launches.Skip(1).ToList()), medianBudget: 50, maxBudget: 50);
        report.Note($"each launch shows the menu for {App.LoadTimer.MenuSeconds} s first; the first launch leaves the cut navigation mesh and the record of compiled code in the data folder");

        var startups = new List<double>();
        for (var i = 0; i < (quick ? 1 : 5); i++)
        {
            var data = Directory.CreateTempSubdirectory("topple-bench-");
            try
            {
                var started = Stopwatch.GetTimestamp();
                game.Run(data.FullName, "--headless", "--frames", "1", "--scene", "Menu");
                startups.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }

        report.Line("start-up to the first menu frame (a fresh process)", new Figure(startups), medianBudget: 1500, maxBudget: 1500);
    }

    /// <summary>
    /// Bytes allocated per frame in steady play (the match after its first seconds) and garbage collections
    /// during a 300-frame topple of 2,000 dominoes.
    /// </summary>
    /// <summary>"About zero" bytes a frame: less than one small object.</summary>
    private const double SmallObjectBytes = 64;

    private static void SteadyPlay(BenchReport report, HeadlessHost host, int frames, string window, double? budget)
    {
        var bytes = new List<double>(frames);
        var gcBefore = GC.CollectionCount(0);
        var totalBefore = GC.GetTotalAllocatedBytes(precise: true);
        using var sampler = new AllocationSampler();
        for (var f = 0; f < frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        var total = GC.GetTotalAllocatedBytes(precise: true) - totalBefore;
        report.Line($"bytes allocated per frame, steady play {window} (main thread)", new Figure(bytes), "B", medianBudget: budget);
        report.Note($"all threads: {total / (double)frames:0} B a frame on average; {GC.CollectionCount(0) - gcBefore} collections in {frames} frames; {Domino.LiveCount} dominoes on the map");
        report.Note($"most sampled allocations: {sampler.Top(6)}");
    }

    private static void Allocations(BenchReport report, int seed, bool quick)
    {
        report.Section("allocations: steady play, and a whole topple");
        using (var host = OpenGame(seed))
        {
            host.World.LoadSceneNow(MatchSceneName);
            var frames = quick ? 60 : 600;

            // While the trains grow, the map's dominoes grow in number too, and each new one is a clone; once
            // the map holds as many as play keeps alive, collected ones are laid again from the pool.
            host.RunFrames(frames);
            SteadyPlay(report, host, frames, "10–20 s, the map still filling", budget: null);
            host.RunFrames(quick ? 60 : 60 * 30);
            SteadyPlay(report, host, frames, "50–60 s", budget: SmallObjectBytes);
        }

        using var field = BenchField.Open(seed);
        var trains = new List<List<Domino>>();
        var facing = MathEx.LookRotation(Vector3.UnitX, Vector3.UnitY);
        var count = quick ? 400 : 2000;
        for (var t = 0; t < Trains; t++)
        {
            var train = new List<Domino>();
            for (var i = 0; i < count / Trains; i++)
            {
                train.Add(field.Domino(new Vector3(i * 0.6f, 0f, t * 2f), facing));
            }

            trains.Add(train);
        }

        field.Host.RunFrames(3);
        foreach (var train in trains)
        {
            Topple.Release(train);
            Topple.PushFirst(train);
        }

        field.Host.RunFrames(10);

        // Start the window with a clean heap, so a collection owed to earlier scenarios is not counted here.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var toppleFrames = quick ? 60 : 300;
        var perFrame = new List<double>(toppleFrames);
        var gcs = new int[3];
        for (var g = 0; g < 3; g++)
        {
            gcs[g] = GC.CollectionCount(g);
        }

        using var toppleSampler = new AllocationSampler();
        for (var f = 0; f < toppleFrames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            field.Host.Frame();
            perFrame.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        report.Line($"bytes allocated per frame, toppling {count:N0} dominoes", new Figure(perFrame), "B", medianBudget: SmallObjectBytes);
        report.Value($"garbage collections during a {toppleFrames}-frame topple", GC.CollectionCount(0) - gcs[0], "", budget: 0,
            detail: $"gen1 {GC.CollectionCount(1) - gcs[1]}, gen2 {GC.CollectionCount(2) - gcs[2]}");
        report.Note($"most sampled allocations: {toppleSampler.Top(6)}");
    }
}
