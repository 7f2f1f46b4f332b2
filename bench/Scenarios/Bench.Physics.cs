/*
 * Two headless physics benchmarks, each built in a fresh field from the seed and written to the
 * report as sections of timings and budgets. Finish takes each domino total in turn and hands it
 * to FinishRun, which lines up the trains, lets both worlds settle, releases and pushes them, and
 * times the two side by side; Finish then turns the figures into ratios. Crowd stands alone: it
 * steers runners through a grid and times whole frames. Both read the engine's step times straight
 * after each frame, because that object holds only the latest step.
 */
using System.Numerics;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.DominoScripts.Repository;
using Development.InputController;
using Development.Scenes;
using ToppleTrails.Engine;

namespace ToppleTrails.Scenarios;

/// <summary>The physics scenarios: the finish against a bare Jitter2 world, and a crowd among standing dominoes.</summary>
public static partial class Bench
{
    private const float Step = 1f / 60f;
    /// <summary>
    /// Totals are divided by this with whole-number division, so a total that is not a multiple of
    /// 8 would lose its remainder: 2,000 gives 250 a train, 10,000 gives 1,250.
    /// </summary>
    private const int Trains = 8;

    /// <summary>
    /// The finish of a match whose 8 trains hold <c>n</c> dominoes in all: every domino becomes a body and
    /// each train's first one is pushed, as the match end does it. Each frame the game's physics step and a
    /// bare Jitter2 world with the same bodies step once, in turn.
    /// </summary>
    private static void Finish(BenchReport report, int seed, bool quick)
    {
        report.Section($"the finish: {Trains} trains released and pushed; the game's physics step vs a bare Jitter2 world, interleaved");
        foreach (var total in quick ? new[] { 400 } : new[] { 2000, 10000 })
        {
            // At 1/60 s a step, 600 frames are 10 s of toppling and the quick run's 60 are 1 s.
            var frames = quick ? 60 : 600;
            var (game, bare, activeMax, fellGame, fellBare, parts, awake) = FinishRun(seed, total, frames);
            var tag = $"{total:N0} dominoes";
            // Only the 10,000 run is held to a time in milliseconds; smaller totals are reported
            // without a budget.
            report.Line($"game physics step while toppling, {tag}", game, maxBudget: total >= 10000 ? 12 : null, medianBudget: total >= 10000 ? 4 : null);
            report.Line($"  of which Jitter2's step and writing poses back", parts.simulation);
            report.Line($"    of which writing poses back", parts.writeBack);
            report.Line($"  of which the trigger pass", parts.triggers);
            report.Line($"bare Jitter2 step, {tag}", bare);
            // A ratio depends less on the machine than milliseconds do: a game median of 5 ms
            // against a bare 4 ms gives 1.25, right at the budget.
            report.Value($"game ÷ bare (median), {tag}", game.Median / bare.Median, "", budget: 1.25, detail: $"p95 ratio {game.P95 / bare.P95:0.00}");
            if (total >= 10000 || quick)
            {
                report.Value($"worst step ÷ median step, {tag}", game.Max / game.Median, "", budget: 3, detail: $"bare: {bare.Max / bare.Median:0.00}");
            }

            report.Note($"{frames} steps from the release on; at most {activeMax} bodies awake at once, {awake.game} on average ({awake.bare} in the bare world); fallen by the end: {fellGame:N0} in the game, {fellBare:N0} in the bare world");
        }
    }

    private static (Figure game, Figure bare, int activeMax, int fellGame, int fellBare, (Figure simulation, Figure writeBack, Figure triggers) parts, (long game, long bare) awake) FinishRun(int seed, int total, int frames)
    {
        using var field = BenchField.Open(seed);
        var trains = new List<List<Domino>>();
        var facing = MathEx.LookRotation(Vector3.UnitX, Vector3.UnitY);
        var step = DominoControllerRepository.Instance.DominoStep;
        var perTrain = total / Trains;
        for (var t = 0; t < Trains; t++)
        {
            var train = new List<Domino>();
            for (var i = 0; i < perTrain; i++)
            {
                // Each train runs along X, centred near zero, and the trains lie 2 apart in Z: t =
                // 0 sits at -8 and t = 7 at 6.
                var p = new Vector3(-perTrain * step / 2f + i * step, 0f, (t - Trains / 2) * 2f);
                train.Add(field.Domino(p, facing));
            }

            trains.Add(train);
        }

        var physics = PhysicsWorld.Of(field.World);
        var times = StepTimes.Of(physics);
        field.Host.RunFrames(3);
        // The list is flattened train by train, so body t * perTrain is the first domino of train
        // t; the pushes below rely on that order. The mirroring waits for the game's three frames,
        // and the bare world then takes three steps of its own before the release.
        using var bare = BareDominoWorld.Mirroring(physics, trains.SelectMany(t => t).ToList(), Templates.DominoSize, 1f, PhysicsWorld.DefaultFriction, ccd: true);
        bare.Step(Step);
        bare.Step(Step);
        bare.Step(Step);

        foreach (var train in trains)
        {
            Topple.Release(train);
            Topple.PushFirst(train);
        }

        bare.Release();
        for (var t = 0; t < Trains; t++)
        {
            var first = trains[t][0];
            // The push lands 0.1 below the top of the first domino's collider, which must exist by
            // now. With 250 a train, train 3 is pushed at body 750.
            var top = first.Collider!.bounds.max.Y;
            var point = new Vector3(first.transform.position.X, top - 0.1f, first.transform.position.Z);
            bare.Push(t * perTrain, Topple.PushDirection(trains[t]) * 5f, point + new Vector3(0f, 0f, 0f));
        }

        var game = new List<double>(frames);
        var bareSteps = new List<double>(frames);
        var activeMax = 0;
        long gameAwake = 0, bareAwake = 0;
        var simulation = new List<double>(frames);
        var triggerPass = new List<double>(frames);
        var writeBack = new List<double>(frames);
        for (var f = 0; f < frames; f++)
        {
            // Alternate which world goes first, so neither always finds the caches warm.
            if (f % 2 == 0)
            {
                field.Host.Frame();
                bareSteps.Add(bare.Step(Step));
            }
            else
            {
                bareSteps.Add(bare.Step(Step));
                field.Host.Frame();
            }

            game.Add(times.LastFixedStepTime.TotalMilliseconds);
            simulation.Add(times.LastStepTime.TotalMilliseconds);
            triggerPass.Add(times.LastTriggerPassTime.TotalMilliseconds);
            writeBack.Add(times.LastWriteBackTime.TotalMilliseconds);
            // Counted once both worlds have stepped, whichever went first, so the two awake counts
            // belong to the same frame.
            activeMax = Math.Max(activeMax, physics.JitterWorld.RigidBodies.Active.Length);
            gameAwake += physics.JitterWorld.RigidBodies.Active.Length;
            bareAwake += bare.ActiveCount;
        }

        // The awake averages are whole-number divisions and drop the fraction; frames must be
        // above zero.
        return (new Figure(game), new Figure(bareSteps), activeMax, trains.Sum(t => t.Count(d => d.Fell)), bare.FellCount, (new Figure(simulation), new Figure(writeBack), new Figure(triggerPass)), (gameAwake / frames, bareAwake / frames));
    }

    /// <summary>Characters running circles through a grid of standing dominoes: the whole frame and the trigger pass.</summary>
    private static void Crowd(BenchReport report, int seed, bool quick)
    {
        var runners = quick ? 10 : 50;
        var standing = quick ? 1000 : 5000;
        report.Section($"{runners} characters running among {standing:N0} standing dominoes");
        using var field = BenchField.Open(seed);
        // The smallest square side that holds them all: 5,000 gives 71, with the last row only
        // partly filled, and 1,000 gives 32.
        var side = (int)MathF.Ceiling(MathF.Sqrt(standing));
        for (var i = 0; i < standing; i++)
        {
            // Column and row come from the remainder and quotient by side; with 71 a side, columns
            // run from -42 to 42.
            var p = new Vector3((i % side - side / 2) * 1.2f, 0f, (i / side - side / 2) * 1.2f);
            field.Domino(p, Quaternion.Identity).SetNeutralState();
        }

        var steering = new List<MockInputController>();
        for (var i = 0; i < runners; i++)
        {
            var angle = i * MathF.PI * 2f / runners;
            // The start points form a spiral, so no two runners share a radius: with 50 runners it
            // grows from 8 to 37.4, inside the full grid.
            var radius = 8f + 30f * i / runners;
            steering.Add(field.Runner(new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius)));
        }

        var physics = PhysicsWorld.Of(field.World);
        var times = StepTimes.Of(physics);
        var frames = quick ? 60 : 600;
        var frame = new List<double>(frames);
        var triggers = new List<double>(frames);
        var steps = new List<double>(frames);
        // These 30 frames are not measured and run before any steering is set.
        field.Host.RunFrames(30);
        for (var f = 0; f < frames; f++)
        {
            var t = f / 60f;
            for (var i = 0; i < steering.Count; i++)
            {
                // The heading turns 0.8 radians a second, a full circle in about 7.9 s, and each
                // runner is one radian ahead of the one before. It is set before the frame so that
                // frame can use it.
                var a = t * 0.8f + i;
                steering[i].RotationResultVector = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            }

            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            field.Host.Frame();
            frame.Add(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            triggers.Add(times.LastTriggerPassTime.TotalMilliseconds);
            steps.Add(times.LastFixedStepTime.TotalMilliseconds);
        }

        report.Line("game frame", new Figure(frame), medianBudget: 3, p95Budget: 6);
        report.Line("trigger pass alone", new Figure(triggers), medianBudget: 0.5);
        // This time already contains the trigger pass, so the two lines must not be added
        // together.
        report.Line("  the whole physics step (the trigger pass included)", new Figure(steps));
    }
}
