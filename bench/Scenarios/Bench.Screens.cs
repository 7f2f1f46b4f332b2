using System.Diagnostics;
using Development;
using Development.Scenes;
using Development.UI;
using Raylib_cs;
using ToppleTrails.Engine;

namespace ToppleTrails.Scenarios;

/// <summary>
/// Every screen of the game drawn in a window at 1280×720 and at 1920×1080, frame rate not capped, each
/// against a bare yardstick drawn in the same frames: one instanced draw of the same boxes (one unit cube
/// per mesh renderer) from the same camera into the same window. The end screens play a match with short
/// trains (40 dominoes a train), as the screenshots do, so that a match ends in seconds.
/// </summary>
public static partial class Bench
{
    /// <summary>Screens held to the match's frame: no slower than the match at 20 s in the same run.</summary>
    private static readonly string[] HeldToTheMatch =
        ["shop, common page", "shop, rare page", "shop, legendary page", "counting board (mode 1)", "final board with the reward (mode 1)", "result panel (mode 0)"];

    private const string MatchAt20 = "match at 20 s";

    private static void RenderScreens(BenchReport report, int seed, bool quick)
    {
        RequireDisplay();

        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080) })
        {
            report.Section($"screens at {width}×{height} in a window, frame rate not capped: each against one instanced draw of its boxes");
            var medians = new Dictionary<string, double>();
            var fps = height >= 1080 ? 40 : 60;
            double? p95Budget = height >= 1080 ? null : 25;
            foreach (var screen in Screens(quick))
            {
                foreach (var (name, frame) in RenderScreen(report, screen, width, height, seed, quick, fps, p95Budget))
                {
                    medians[name] = frame;
                }
            }

            if (medians.TryGetValue(MatchAt20, out var match))
            {
                foreach (var name in HeldToTheMatch.Where(medians.ContainsKey))
                {
                    report.Value($"{name} ÷ {MatchAt20} (median frame)", medians[name] / match, "", budget: 1.0, detail: $"{medians[name]:0.0} ÷ {match:0.0} ms");
                }
            }
        }
    }

    /// <summary>One window and one scene, and the screens it passes through in order, each sampled while it is up.</summary>
    private sealed record ScreenRun(string Scene, string? Tuning, Action<GameWorld>? Setup, float WarmSeconds, (string name, Func<bool> up, float seconds, Action? enter)[] Shows);

    private static IEnumerable<ScreenRun> Screens(bool quick)
    {
        const string ShortTrains = """{ "match_end": 1, "train_domino_default": 40 }""";
        const string QuickEnding = """{ "match_end": 0, "train_domino_default": 40 }""";
        var seconds = quick ? 0.3f : 5f;
        static Func<bool> Always() => () => true;

        yield return new ScreenRun(GameInfo.MenuScene, null, null, 1f, [("menu with its turning preview", Always(), seconds, null)]);
        foreach (var page in new[] { "common", "rare", "legendary" })
        {
            yield return new ScreenRun(GameInfo.MenuScene, null, _ => Showcase(page), 1.5f, [($"shop, {page} page", Always(), seconds, null)]);
        }

        yield return new ScreenRun(GameInfo.MenuScene, null, _ => Showcase(ShopShowcase.Unlocked), 1.5f, [("shop, NEW SKIN! panel", Always(), seconds, null)]);
        yield return new ScreenRun(MatchSceneName, null, null, 20f, [(MatchAt20, Always(), seconds, null)]);
        yield return new ScreenRun(MatchSceneName, null, null, 8f, [("pause panel", Always(), seconds, () => EngineObject.FindObjectOfType<PauseUi>()?.Pause())]);
        yield return new ScreenRun(MatchSceneName, ShortTrains, null, 0f,
        [
            ("finish, every train toppling", () => Ending() is { MatchFinished: true }, AllDominoRanOutUi.DelayBeforeDropDominoes, null),
            ("counting board (mode 1)", () => Ending() is { MatchFinished: true, rewardPanel.activeSelf: false }, quick ? 0.3f : 30f, null),
            ("final board with the reward (mode 1)", () => Ending() is { rewardPanel.activeSelf: true }, seconds, null),
        ]);
        yield return new ScreenRun(MatchSceneName, QuickEnding, null, 0f,
            [("result panel (mode 0)", () => EngineObject.FindObjectOfType<PlayerDominoRanOutUi>() is { resultPanel.activeSelf: true }, seconds, null)]);
    }

    private static AllDominoRanOutUi? Ending() => EngineObject.FindObjectOfType<AllDominoRanOutUi>();

    /// <summary>
    /// A match pauses when its window loses the focus (a window of the run before closing, another opening):
    /// on the way to a screen the benchmark gives the time back, as a player would press resume.
    /// </summary>
    private static void KeepPlaying()
    {
        if (EngineObject.FindObjectOfType<PauseUi>() is { IsPaused: true } pause)
        {
            pause.Resume();
        }
    }

    private static void Showcase(string page) => new GameObject("ShopShowcase").AddComponent<ShopShowcase>().page = page;

    /// <summary>Plays one run's screens in a window; returns each sampled screen's median frame.</summary>
    private static List<(string name, double frame)> RenderScreen(BenchReport report, ScreenRun run, int width, int height, int seed, bool quick, double fps, double? p95Budget)
    {
        var world = new GameWorld();
        GameScenes.Register(world);
        GameRandom.Init(seed);
        SettingsStore.Current = new SettingsStore();
        string? tuning = null;
        if (run.Tuning != null)
        {
            tuning = Path.Combine(Path.GetTempPath(), $"topple-bench-{Environment.ProcessId}.json");
            File.WriteAllText(tuning, run.Tuning);
        }

        var results = new List<(string, double)>();
        try
        {
            var tuned = false;
            void OnTuned(bool fromServer, bool changed, int status) => tuned = true;
            var remote = new RemoteSettingsService(tuning);
            RemoteSettings.Current = remote;
            RemoteSettings.Completed += OnTuned;
            remote.Fetch(world);
            using var host = new WindowHost(world, width, height) { TargetFrameRate = 0 };

            // The tuning reaches the scene's repositories a few frames after the start: as the game does
            // with a match opened from the command line, the scene is built once more when it has.
            host.FixedFrameTime = 1f / 60f;
            world.LoadSceneNow(run.Scene);
            for (var f = 0; f < 600 && (!tuned || f < 2) && !host.ShouldStop; f++)
            {
                host.Frame();
            }

            RemoteSettings.Completed -= OnTuned;
            world.LoadSceneNow(run.Scene);
            run.Setup?.Invoke(world);

            // Warm up with long steps (fewer drawn frames), then every frame is one 1/60 s step.
            host.FixedFrameTime = 0.1f;
            var started = world.Clock.Time;
            for (var f = 0; world.Clock.Time - started < run.WarmSeconds && f < 3000 && !host.ShouldStop; f++)
            {
                KeepPlaying();
                host.Frame();
            }

            host.FixedFrameTime = 1f / 60f;
            using var bareDraw = new BareInstancedDraw();
            foreach (var (name, up, seconds, enter) in run.Shows)
            {
                // Wait for the screen (a match's ending comes when it comes), at most two minutes of game time.
                host.FixedFrameTime = 0.1f;
                var waited = world.Clock.UnscaledTime;
                while (!up() && world.Clock.UnscaledTime - waited < 120 && !host.ShouldStop)
                {
                    KeepPlaying();
                    host.Frame();
                }

                host.FixedFrameTime = 1f / 60f;
                if (!up())
                {
                    report.Note($"{name}: did not come up within two minutes of game time; not measured");
                    continue;
                }

                enter?.Invoke();
                host.Run(10);
                // A screen entered by an action (the pause panel) stays as the action left it; the others play on.
                var sample = SampleScreen(host, world, bareDraw, up, (int)(seconds * 60f), quick, keepPlaying: enter == null);
                Report(report, name, sample, fps, p95Budget);
                results.Add((name, sample.Frames.Median));
            }

            // The scene's objects leave the game's events, which outlive the world.
            world.Shutdown();
        }
        finally
        {
            if (tuning != null)
            {
                File.Delete(tuning);
            }
        }

        return results;
    }

    /// <summary>What one screen's frames took: whole frames (three blocks in four), their parts (the others), what they drew, and the bare frames between.</summary>
    private sealed record ScreenSample(Figure Frames, Figure Scene, Figure Interface, Figure Swap, Figure Triangles, Figure Calls, Figure Bare, int Kept, int Patched, int Count);

    private static ScreenSample SampleScreen(WindowHost host, GameWorld world, BareInstancedDraw bareDraw, Func<bool> up, int frames, bool quick, bool keepPlaying)
    {
        frames = Math.Max(frames, quick ? 10 : 120);
        var whole = new List<double>();
        var scene = new List<double>();
        var ui = new List<double>();
        var swap = new List<double>();
        var triangles = new List<double>();
        var calls = new List<double>();
        var bare = new List<double>();
        var kept = 0;
        var patched = 0;
        var boxes = BareInstancedDraw.BoxesOf(world);
        for (var f = 0; f < frames && up() && !host.ShouldStop; f++)
        {
            // Frames run in blocks. The whole-frame figures come from blocks of frames shown back to back, as
            // in play (each one's game work runs while the last one's picture is finished); every fourth block
            // has its parts timed instead (the GPU finishes each part before the next, which costs a little).
            // After each block come as many bare frames; the last frame of a block waits for its picture to be shown.
            var timed = f / FrameBlock % 4 == 3;
            var endsBlock = f % FrameBlock == FrameBlock - 1 || f == frames - 1;
            host.TimeDrawParts = timed;
            if (keepPlaying)
            {
                KeepPlaying();
            }

            var started = Stopwatch.GetTimestamp();
            host.Frame();
            if (endsBlock)
            {
                host.Present();
            }

            var took = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (timed)
            {
                var parts = host.LastDrawParts;
                scene.Add(parts.Scene.TotalMilliseconds);
                ui.Add(parts.Interface.TotalMilliseconds);
                swap.Add(parts.Swap.TotalMilliseconds);
            }
            else
            {
                whole.Add(took);
            }

            triangles.Add(host.LastFrameDrawn.Triangles / 1000.0);
            calls.Add(host.LastFrameDrawn.Calls);
            kept += host.LastSceneKept ? 1 : 0;
            patched += host.LastScenePatched ? 1 : 0;
            if (f % 30 == 0)
            {
                boxes = BareInstancedDraw.BoxesOf(world);
            }

            for (var i = 0; endsBlock && i <= f % FrameBlock && Camera.main is { } camera; i++)
            {
                var bareStarted = Stopwatch.GetTimestamp();
                bareDraw.DrawFrame(camera, boxes);
                bare.Add(Stopwatch.GetElapsedTime(bareStarted).TotalMilliseconds);
            }
        }

        host.Present();
        host.TimeDrawParts = false;
        return new ScreenSample(new Figure(whole), new Figure(scene), new Figure(ui), new Figure(swap), new Figure(triangles), new Figure(calls), new Figure(bare), kept, patched, whole.Count + scene.Count);
    }

    private static void Report(BenchReport report, string name, ScreenSample s, double fps, double? p95Budget)
    {
        report.Line($"{name}: frame", s.Frames, p95Budget: p95Budget);
        report.AtLeast($"  {name}: frames per second", 1000.0 / s.Frames.Median, "fps", fps,
            detail: $"p95 {1000.0 / s.Frames.P95:0} fps; {s.Kept} of {s.Count} frames showed the kept 3D picture, {s.Patched} it with what moved drawn again");
        report.Line("  3D (previews and scene), frames timed apart", s.Scene);
        report.Line("  interface (labels, canvases, overlay)", s.Interface);
        report.Line("  swap", s.Swap);
        report.Line("  triangles drawn per frame", s.Triangles, "k");
        report.Line("  draw calls per frame (3D)", s.Calls, "");
        report.Line("  bare yardstick: one instanced draw of the same boxes", s.Bare);
        report.Value("  frame ÷ bare (median)", s.Frames.Median / s.Bare.Median, "");
    }
}
