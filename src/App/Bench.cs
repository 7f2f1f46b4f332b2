
/*
 * Measures four headless scenarios and prints median, p95 and max for each. Run calls Measure once
 * per scenario, and each call builds its own world, places standing dominoes, toppling rows and
 * runners, then collects one physics timing per frame through the selector it was given. Report
 * sorts those timings and prints them. No budget is checked, and the exit code is 0 whenever the
 * run completes.
 */
using System.Numerics;
using Development.DominoScripts;
using Development.DominoScripts.Repository;
using Development.InputController;
using Development.Scenes;
using ToppleTrails.Engine;

namespace ToppleTrails.App;

/// <summary>
/// Headless measurements of the costs that grow with the number of dominoes: the physics step with
/// standing and with toppling trains, and the trigger pass with runners among many dominoes.
/// </summary>
public static class Bench
{
    /// <summary>
    /// At 1/60 s a frame this is five seconds of simulated time.
    /// </summary>
    private const int Frames = 300;

    public static int Run(Options options)
    {
        Console.WriteLine($"topple-trails bench: {Environment.ProcessorCount} cores, {Frames} frames a scenario, 1/60 s steps, physics on 1 thread");
        Report("physics step, 2,000 standing dominoes", Measure(options.Seed, standing: 2000, toppling: 0, runners: 0, w => w.LastStepTime));
        Report("physics step, 2,000 toppling dominoes", Measure(options.Seed, standing: 0, toppling: 2000, runners: 0, w => w.LastStepTime));
        Report("trigger pass, 10 runners among 5,000 dominoes", Measure(options.Seed, standing: 5000, toppling: 0, runners: 10, w => w.LastTriggerPassTime));
        Report("physics step, 10 runners among 5,000 dominoes", Measure(options.Seed, standing: 5000, toppling: 0, runners: 10, w => w.LastStepTime));
        return 0;
    }

    private static void Report(string name, List<double> ms)
    {
        // Sorts the caller's list in place, since At and the maximum index into ascending order.
        // For 300 samples the median is index 150 and p95 index 285; the cap keeps q = 1 inside
        // the list. An empty list would throw.
        ms.Sort();
        double At(double q) => ms[Math.Min(ms.Count - 1, (int)(q * ms.Count))];
        Console.WriteLine($"  {name,-48} median {At(0.5),7:0.000} ms   p95 {At(0.95),7:0.000} ms   max {ms[^1],7:0.000} ms");
    }

    /// <summary>
    /// A count of zero skips its loop, which lets one method serve every scenario.
    /// </summary>
    private static List<double> Measure(int seed, int standing, int toppling, int runners, Func<PhysicsWorld, TimeSpan> figure)
    {
        using var host = new HeadlessHost(seed: seed);
        var world = host.World;
        SettingsStore.Current = new SettingsStore();
        var dominoes = new List<Domino>();
        Domino template = null!;
        Development.CharacterScripts.Character character = null!;
        // The templates are assigned inside this callback, so it must have run before the first
        // Instantiate below.
        world.Build(() =>
        {
            TuningDefaults.Create();
            var ground = new GameObject("Ground");
            // Centred half a metre down with a height of 1, the ground has its top at y = 0, the
            // height at which dominoes and runners are placed.
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
            template = Templates.Domino();
            character = Templates.Character(() => new GameObject("Model"), template);
        });

        // Standing dominoes on a grid, 1.2 m apart; toppling ones in rows 0.6 m apart, like laid trains.
        var side = (int)MathF.Ceiling(MathF.Sqrt(standing));
        for (var i = 0; i < standing; i++)
        {
            // Centres the grid on the origin: 5,000 dominoes give a side of 71, so columns run
            // from -35 to 35, or 42 m each way. With none standing the side is 0, but the loop
            // never reaches the division.
            var p = new Vector3((i % side - side / 2) * 1.2f, 0f, (i / side - side / 2) * 1.2f);
            var d = EngineObject.Instantiate(template, p, Quaternion.Identity);
            d.SetNeutralState();
            dominoes.Add(d);
        }

        var rows = new List<List<Domino>>();
        for (var i = 0; i < toppling; i++)
        {
            // Index 0 opens the first row, so rows[^1] exists below. 2,000 dominoes make 20 rows
            // of 100, each from x = -30 to 29.4, with z from -40 to -2.
            if (i % 100 == 0)
            {
                rows.Add(new List<Domino>());
            }

            var p = new Vector3(-30f + (i % 100) * 0.6f, 0f, -40f + (i / 100) * 2f);
            var d = EngineObject.Instantiate(template, p, MathEx.LookRotation(Vector3.UnitX, Vector3.UnitY));
            rows[^1].Add(d);
        }

        DominoControllerRepository.Instance.DominoAmount = 1000;
        var steering = new List<MockInputController>();
        for (var i = 0; i < runners; i++)
        {
            // Spaces the runners evenly on a circle of radius 15 m, 36 degrees apart for ten, well
            // inside the 5,000-domino grid.
            var angle = i * MathF.PI * 2f / runners;
            var runner = EngineObject.Instantiate(character, new Vector3(MathF.Cos(angle) * 15f, 0f, MathF.Sin(angle) * 15f), Quaternion.Identity);
            var input = new MockInputController();
            runner.CharacterController!.InputController = input;
            steering.Add(input);
        }

        // These frames come before the rows are pushed and before sampling, so their cost stays
        // out of the figures.
        host.RunFrames(2);
        foreach (var row in rows)
        {
            Topple.Release(row);
            Topple.PushFirst(row);
        }

        var physics = PhysicsWorld.Of(world);
        var samples = new List<double>(Frames);
        for (var f = 0; f < Frames; f++)
        {
            // Runners circle the middle of the field, crossing the grid.
            var t = f / 60f;
            for (var i = 0; i < steering.Count; i++)
            {
                // The heading turns 0.8 radians a second, about 4 radians over the run; adding i
                // sends each runner a different way.
                var a = t * 0.8f + i;
                steering[i].RotationResultVector = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            }

            host.Frame();
            // Read after the frame, because the selected property holds the time of the last step.
            samples.Add(figure(physics).TotalMilliseconds);
        }

        return samples;
    }
}
