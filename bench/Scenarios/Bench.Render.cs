using System.Diagnostics;
using System.Numerics;
using Development.Art;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.Scenes;
using Raylib_cs;
using ToppleTrails.Engine;

namespace ToppleTrails.Scenarios;

/// <summary>
/// The window scenarios at 1280×720, frame rate not capped: a default match against a bare Jitter2 step
/// plus a bare instanced draw of the same boxes (interleaved frame by frame), and fields of 4,000 and
/// 10,000 dominoes toppling in view.
/// </summary>
public static partial class Bench
{
    /// <summary>The window scenarios need a display: under CI, xvfb-run gives one.</summary>
    private static void RequireDisplay()
    {
        if (!WindowHost.HasDisplay())
        {
            throw new InvalidOperationException("--render needs a display (run under xvfb-run)");
        }
    }

    private static void Render(BenchReport report, int seed, bool quick)
    {
        RequireDisplay();

        RenderMatch(report, seed, quick);
        foreach (var count in quick ? new[] { 400 } : new[] { 4000, 10000 })
        {
            RenderTopple(report, seed, quick, count);
        }
    }

    /// <summary>How many of the game's frames run back to back between bare frames.</summary>
    private const int FrameBlock = 10;

    private static void RenderMatch(BenchReport report, int seed, bool quick)
    {
        report.Section("render: a default match at 1280×720 in a window, frame rate not capped");
        var world = new GameWorld();
        GameScenes.Register(world);
        GameRandom.Init(seed);
        SettingsStore.Current = new SettingsStore();
        var remote = new RemoteSettingsService(null);
        RemoteSettings.Current = remote;
        remote.Fetch(world);
        using var host = new WindowHost(world) { FixedFrameTime = 1f / 60f, TargetFrameRate = 0 };
        world.LoadSceneNow(MatchSceneName);
        host.Run(quick ? 10 : 300);

        using var bareDraw = new BareInstancedDraw();
        var dominoes = EngineObject.FindObjectsOfType<Domino>().Select(d => (d.transform.position, d.transform.rotation)).ToList();
        using var barePhysics = new BareDominoWorld(dominoes, Templates.DominoSize, 1f, PhysicsWorld.DefaultFriction, ccd: true, threads: PhysicsThreads);
        var frames = quick ? 30 : 900;
        var sampled = new WindowFrames(frames);
        var bare = new List<double>(frames);
        var boxes = BareInstancedDraw.BoxesOf(world);
        for (var f = 0; f < frames && !host.ShouldStop; f += FrameBlock)
        {
            if (f % 60 == 0)
            {
                boxes = BareInstancedDraw.BoxesOf(world);
            }

            // The game's frames come back to back, as in play (each one's game work runs while the last
            // one's picture is finished), in blocks between the bare frames; the last of a block waits for its
            // picture to be shown.
            var block = Math.Min(FrameBlock, frames - f);
            for (var i = 0; i < block && !host.ShouldStop; i++)
            {
                sampled.Frame(host, world, present: i == block - 1);
            }

            for (var i = 0; i < block && Camera.main is { } camera; i++)
            {
                var bareStarted = Stopwatch.GetTimestamp();
                barePhysics.Step(1f / 60f);
                bareDraw.DrawFrame(camera, boxes);
                bare.Add(Stopwatch.GetElapsedTime(bareStarted).TotalMilliseconds);
            }
        }

        var frame = sampled.Whole;
        var yardstick = new Figure(bare);
        report.Line("game frame (simulation, drawing, swap)", frame);
        report.AtLeast("frames per second (1000 ÷ median frame)", 1000.0 / frame.Median, "fps", 120,
            detail: $"p95 frame: {1000.0 / frame.P95:0} fps; {boxes.Length} mesh renderers, drawn in one instanced call per mesh, each copy in its own colour; {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}");
        sampled.ReportParts(report);
        report.Line($"bare Jitter2 step + one instanced draw of the same {boxes.Length} boxes", yardstick);
        report.Value("game frame ÷ bare frame (median)", frame.Median / yardstick.Median, "", budget: 1.3, detail: $"p95 ratio {frame.P95 / yardstick.P95:0.00}");

        // The scene's objects leave the game's events and its tuning, which outlive the world.
        world.Shutdown();
    }

    /// <summary>
    /// Rows of the game's dominoes (pips and all), each row painted in a train colour, on a drawn ground under
    /// a camera that sees them all, released and pushed together, drawn by the game. (Unpainted dominoes wear
    /// transparent black and are not drawn at all, so they must be painted to be measured.)
    /// </summary>
    private static void RenderTopple(BenchReport report, int seed, bool quick, int count)
    {
        const int PerRow = 100;
        var rows = count / PerRow;
        var width = PerRow * 0.6f;
        var depth = rows * 1.0f;
        report.Section($"render: {count:N0} dominoes toppling in view ({rows} rows of {PerRow})");
        var world = new GameWorld();
        GameRandom.Init(seed);
        using var host = new WindowHost(world) { FixedFrameTime = 1f / 60f, TargetFrameRate = 0 };
        var look = new Vector3(width / 2f, 0f, depth / 2f);
        var eye = look + new Vector3(0f, MathF.Max(width, depth) * 0.75f, -MathF.Max(width, depth) * 0.55f);
        using var field = BenchField.In(
            world,
            () =>
            {
                Props.CameraAndLight(eye, look, new Vector4(0.62f, 0.84f, 0.98f, 1f));
                var grass = new Vector3(MathF.Max(width, depth) / 10f + 4f, 1f, MathF.Max(width, depth) / 10f + 4f);
                Props.Shape("Ground", PrimitiveType.Plane, look, grass, new Vector4(0.55f, 0.82f, 0.45f, 1f));
            },
            () => DominoModel.Build());
        var facing = MathEx.LookRotation(Vector3.UnitX, Vector3.UnitY);
        var trains = new List<List<Domino>>();
        for (var r = 0; r < rows; r++)
        {
            // Each row in a train colour, as the trains of a finish are.
            var row = new List<Domino>();
            var colour = Colors.ColorList[r % Colors.ColorList.Length];
            for (var i = 0; i < PerRow; i++)
            {
                var domino = field.Domino(new Vector3(i * 0.6f, 0f, r * 1.0f), facing);
                domino.Color = colour;
                row.Add(domino);
            }

            trains.Add(row);
        }

        host.Run(5);
        var physics = PhysicsWorld.Of(world);
        using var bare = BareDominoWorld.Mirroring(physics, trains.SelectMany(t => t).ToList(), Templates.DominoSize, 1f, PhysicsWorld.DefaultFriction, ccd: true);
        using var bareDraw = new BareInstancedDraw();
        bare.Step(1f / 60f);
        foreach (var row in trains)
        {
            Topple.Release(row);
            Topple.PushFirst(row);
        }

        // The bare world's trains get the same push at the same point.
        bare.Release();
        for (var r = 0; r < rows; r++)
        {
            var first = trains[r][0];
            var top = first.Collider!.bounds.max.Y;
            var point = new Vector3(first.transform.position.X, top - 0.1f, first.transform.position.Z);
            bare.Push(r * PerRow, Topple.PushDirection(trains[r]) * 5f, point);
        }

        var frames = quick ? 30 : 600;
        var sampled = new WindowFrames(frames);
        var bareSteps = new List<double>(frames);
        var bareDraws = new List<double>(frames);
        var camera = Camera.main;
        long gameAwake = 0, bareAwake = 0;
        for (var f = 0; f < frames && !host.ShouldStop; f++)
        {
            // Alternate which world steps first, so neither always finds the caches warm.
            if (f % 2 == 0)
            {
                sampled.Frame(host, world);
                bareSteps.Add(bare.Step(1f / 60f));
            }
            else
            {
                bareSteps.Add(bare.Step(1f / 60f));
                sampled.Frame(host, world);
            }

            gameAwake += physics.JitterWorld.RigidBodies.Active.Length;
            bareAwake += bare.ActiveCount;
            if (camera != null)
            {
                var boxes = DominoBoxes(trains);
                var started = Stopwatch.GetTimestamp();
                bareDraw.DrawFrame(camera, boxes);
                bareDraws.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        }

        var frame = sampled.Whole;
        var fell = trains.Sum(t => t.Count(d => d.Fell));
        report.Line("frame time", frame, maxBudget: count >= 10000 ? null : 50);
        report.AtLeast("frames per second (1000 ÷ median frame)", 1000.0 / frame.Median, "fps", count >= 10000 ? 30 : 60,
            detail: $"worst frame {frame.Max:0.0} ms; {fell:N0} fallen after {frames} frames, {bare.FellCount:N0} in the bare world");
        sampled.ReportParts(report);
        sampled.ReportWorst(report, 3, bareSteps, bareDraws);
        var bareStep = new Figure(bareSteps);
        var bareDrawn = new Figure(bareDraws);
        report.Line("  bare Jitter2 step of the same bodies", bareStep);
        report.Line($"  bare instanced draw of the same {count:N0} blocks and the ground (clear, one call, swap)", bareDrawn);
        report.Value("physics: game step ÷ bare step (median)", sampled.Physics.Median / bareStep.Median, "", budget: 1.25,
            detail: $"p95 ratio {sampled.Physics.P95 / bareStep.P95:0.00}; {gameAwake / Math.Max(1, frames)} bodies awake on average, {bareAwake / Math.Max(1, frames)} in the bare world");
        report.Value("drawing: game drawing ÷ bare draw (median)", sampled.Drawing.Median / bareDrawn.Median, "", budget: 1.25,
            detail: $"p95 ratio {sampled.Drawing.P95 / bareDrawn.P95:0.00}");
        world.Shutdown();
    }

    /// <summary>
    /// What the bare draw draws: each domino's block as a unit cube stretched over its mesh's bounds, and
    /// every other mesh renderer (the ground) as one box, as raylib wants the matrices.
    /// </summary>
    private static Matrix4x4[] DominoBoxes(List<List<Domino>> trains)
    {
        var boxes = new List<Matrix4x4>();
        foreach (var other in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            if (other.enabled && other.gameObject.activeInHierarchy && other.mesh != null && other.GetComponentInParent<Domino>() == null)
            {
                boxes.Add(BoxOver(other));
            }
        }

        foreach (var domino in trains.SelectMany(t => t))
        {
            var block = domino.GetComponentInChildren<MeshRenderer>();
            if (block?.mesh == null)
            {
                continue;
            }

            boxes.Add(BoxOver(block));
        }

        return boxes.ToArray();
    }

    /// <summary>A unit cube stretched over a renderer's mesh bounds (a flat mesh gets a thin box), in raylib's layout.</summary>
    private static Matrix4x4 BoxOver(MeshRenderer renderer)
    {
        var (min, max) = renderer.mesh!.GetBounds();
        var local = Matrix4x4.CreateScale(Vector3.Max(max - min, new Vector3(0.01f))) * Matrix4x4.CreateTranslation((min + max) / 2f);
        return Matrix4x4.Transpose(local * renderer.transform.localToWorldMatrix);
    }

    /// <summary>Window frames timed one by one, with what each spent drawing and on physics and what it drew.</summary>
    private sealed class WindowFrames(int capacity)
    {
        private readonly List<double> times = new(capacity);
        private readonly List<double> drawing = new(capacity);
        private readonly List<double> physics = new(capacity);
        private readonly List<DrawStats> drawn = new(capacity);
        private readonly List<double> simulation = new(capacity);
        private readonly List<double> writeBack = new(capacity);
        private readonly List<double> triggers = new(capacity);
        private readonly List<int> awake = new(capacity);
        private readonly List<(int gen0, int gen1, int gen2)> collections = new(capacity);

        public Figure Whole => new(times);

        public Figure Physics => new(physics);

        public Figure Drawing => new(drawing);

        /// <summary>
        /// One frame. With <paramref name="present"/> its picture is shown before the frame counts as done
        /// (so what is drawn next, the bare frames, starts on a finished window); without it the next frame
        /// shows it, as in play.
        /// </summary>
        public void Frame(WindowHost host, GameWorld world, bool present = true)
        {
            var steps = StepTimes.Of(PhysicsWorld.Of(world));
            var (gen0, gen1, gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            var started = Stopwatch.GetTimestamp();
            host.Frame();
            var presenting = Stopwatch.GetTimestamp();
            if (present)
            {
                host.Present();
            }

            var presented = Stopwatch.GetElapsedTime(presenting).TotalMilliseconds;
            times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            collections.Add((GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2));
            awake.Add(PhysicsWorld.Of(world).JitterWorld.RigidBodies.Active.Length);
            drawn.Add(host.LastFrameDrawn);
            drawing.Add(host.LastDrawTime.TotalMilliseconds + presented);
            physics.Add(steps.LastFixedStepTime.TotalMilliseconds);
            simulation.Add(steps.LastStepTime.TotalMilliseconds);
            writeBack.Add(steps.LastWriteBackTime.TotalMilliseconds);
            triggers.Add(steps.LastTriggerPassTime.TotalMilliseconds);
        }

        /// <summary>
        /// The slowest frames, one line each: when they came, what their parts took, how many bodies were awake
        /// and whether a garbage collection ran in them; and the frame with the most bodies awake. Each beside the
        /// bare world's step and the bare draw of the same frame (<paramref name="bareSteps"/>,
        /// <paramref name="bareDraws"/>): a slow step in both worlds is the simulation's own, one in the game's
        /// alone is the game's (or the machine's).
        /// </summary>
        public void ReportWorst(BenchReport report, int count, IReadOnlyList<double> bareSteps, IReadOnlyList<double> bareDraws)
        {
            var busiest = awake.IndexOf(awake.Max());
            foreach (var i in Enumerable.Range(0, times.Count).OrderByDescending(i => times[i]).Take(count).Order())
            {
                report.Note(Describe("slow frame", i, bareSteps, bareDraws));
            }

            report.Note(Describe("most bodies awake", busiest, bareSteps, bareDraws) + $"; median frame {new Figure(times).Median:0.0} ms with {awake.Order().ElementAt(awake.Count / 2)} awake");
        }

        private string Describe(string what, int i, IReadOnlyList<double> bareSteps, IReadOnlyList<double> bareDraws)
        {
            var (gen0, gen1, gen2) = collections[i];
            var gc = gen0 + gen1 + gen2 == 0 ? "no garbage collection" : $"garbage collections gen0 {gen0}, gen1 {gen1}, gen2 {gen2}";
            var bare = i < bareSteps.Count && i < bareDraws.Count ? $" (bare: step {bareSteps[i]:0.0}, draw {bareDraws[i]:0.0})" : "";
            return $"{what}: frame {i}, {times[i]:0.0} ms (physics {physics[i]:0.0}, drawing {drawing[i]:0.0}){bare}, {awake[i]} bodies awake, {gc}";
        }

        /// <summary>The frames' parts, and what the game's renderer handed to the GPU: thousands of triangles, draw calls and renderers.</summary>
        public void ReportParts(BenchReport report)
        {
            report.Line("  of which drawing (scene, labels, canvases, swap)", new Figure(drawing));
            report.Line("  of which the physics step", new Figure(physics));
            report.Line("    of which Jitter2's step and writing poses back", new Figure(simulation));
            report.Line("      of which writing poses back", new Figure(writeBack));
            report.Line("    of which the trigger pass", new Figure(triggers));
            report.Line("  triangles drawn per frame", new Figure(drawn.Select(d => d.Triangles / 1000.0)), "k");
            report.Line("  draw calls per frame", new Figure(drawn.Select(d => (double)d.Calls)), "");
            report.Line("  renderers drawn per frame", new Figure(drawn.Select(d => (double)d.Renderers)), "");
        }
    }
}
