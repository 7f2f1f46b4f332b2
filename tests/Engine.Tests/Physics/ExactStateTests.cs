using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests;

/// <summary>
/// A scene that moves in every way a match does (a toppling row, a tumbling heap, a character running through
/// standing trigger dominoes, each entry dropping a box at a randomly drawn spot) gives the same exact state,
/// step for step, when it is run again with the same seed: every body's pose and velocity bit for bit, and the
/// world's state hash after every fixed step. The scene must really move, its triggers fire and its draws
/// matter, or the comparison proves nothing: each of those is checked too.
/// </summary>
public class ExactStateTests
{
    /// <summary>On a trigger entry, drops a box above itself at a spot drawn from the game's random numbers.</summary>
    private sealed class BoxDropper : Behaviour
    {
        public static int Entries;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Entries++;
            var spot = transform.position + new Vector3(GameRandom.Range(-0.6f, 0.6f), 2.5f, GameRandom.Range(-0.6f, 0.6f));
            var box = PhysicsScene.Box(spot, new Vector3(0.3f, 0.3f, 0.3f), name: "Dropped");
            box.transform.rotation = MathEx.Euler(GameRandom.Range(0f, 90f), GameRandom.Range(0f, 90f), 0f);
        }
    }

    private sealed record Outcome(
        List<ulong> Hashes,
        List<(Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 Spin)> Bodies,
        int Entries,
        long Draws,
        float RowEndTilt,
        int DroppedLanded);

    private static Outcome Run(int seed, int threads, int frames = 240, Action<int, HeadlessHost>? meddle = null)
    {
        using var host = new HeadlessHost(seed: seed);
        var physics = PhysicsWorld.Current;
        physics.ThreadCount = threads;
        BoxDropper.Entries = 0;
        PhysicsScene.Floor();
        var row = PhysicsScene.DominoRow(20, 0.25f, standing: true);
        for (var i = 0; i < 12; i++)
        {
            var box = PhysicsScene.Box(new Vector3(-2 + (i % 3) * 0.3f, 1 + i * 0.6f, 2 + (i % 2) * 0.2f), new Vector3(0.4f, 0.4f, 0.4f));
            box.transform.rotation = MathEx.Euler(i * 17, i * 29, 0);
        }

        foreach (var gate in PhysicsScene.DominoRow(8, 0.6f, standing: true, start: new Vector3(0, 0, -2)))
        {
            gate.AddComponent<BoxDropper>();
        }

        var runner = PhysicsScene.Character(new Vector3(-1, 0, -2));
        host.RunFrames(2);
        PhysicsScene.Release(row);
        PhysicsScene.Push(row[0]);
        var hashes = new List<ulong>();
        host.World.FixedStepEnded += () => hashes.Add(host.World.ComputeStateHash());
        for (var f = 0; f < frames; f++)
        {
            meddle?.Invoke(f, host);
            runner.Move(new Vector3(0.05f, -0.2f, 0f));
            host.RunFrames(1);
        }

        var bodies = new List<(Vector3, Quaternion, Vector3, Vector3)>();
        var landed = 0;
        foreach (var body in EngineObject.FindObjectsOfType<Rigidbody>())
        {
            bodies.Add((body.transform.position, body.transform.rotation, body.velocity, body.angularVelocity));
            if (body.gameObject.name == "Dropped" && body.transform.position.Y < 0.5f)
            {
                landed++;
            }
        }

        return new Outcome(hashes, bodies, BoxDropper.Entries, GameRandom.Draws, PhysicsScene.Tilt(row[^1]), landed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_same_seed_gives_the_same_exact_state_after_every_step(int threads)
    {
        var first = Run(seed: 5, threads);
        var second = Run(seed: 5, threads);

        // The scene moved: the row fell to its end, the runner went through the gates, the boxes fell down.
        Assert.True(first.RowEndTilt > 45f, $"the last domino of the row leans {first.RowEndTilt:0}°: the row did not topple");
        Assert.True(first.Entries >= 4, $"{first.Entries} trigger entries: the runner did not run through the gates");
        Assert.Equal(first.Entries * 4, first.Draws);
        Assert.Equal(first.Entries, first.DroppedLanded);

        Assert.Equal(first.Hashes.Count, second.Hashes.Count);
        Assert.Equal(first.Hashes, second.Hashes);
        Assert.Equal(first.Bodies, second.Bodies);
    }

    [Fact]
    public void Another_seed_gives_another_state_once_the_first_draw_is_made()
    {
        var five = Run(seed: 5, threads: 1);
        var six = Run(seed: 6, threads: 1);

        Assert.NotEqual(five.Bodies, six.Bodies);
        Assert.NotEqual(five.Hashes[^1], six.Hashes[^1]);
    }

    [Fact]
    public void One_and_four_physics_threads_give_the_same_exact_states()
    {
        var one = Run(seed: 5, threads: 1);
        var four = Run(seed: 5, threads: 4);

        Assert.Equal(one.Hashes, four.Hashes);
        Assert.Equal(one.Bodies, four.Bodies);
    }

    [Fact]
    public void The_state_hash_changes_with_one_bit_of_a_pose_and_with_one_extra_draw()
    {
        var plain = Run(seed: 5, threads: 1, frames: 60);
        var nudged = Run(seed: 5, threads: 1, frames: 60, meddle: (f, host) =>
        {
            if (f == 30)
            {
                var box = EngineObject.FindObjectsOfType<Rigidbody>().First(b => b.gameObject.name == "Box");
                var p = box.transform.position;
                box.transform.position = new Vector3(MathF.BitIncrement(p.X), p.Y, p.Z);
            }
        });
        var drawn = Run(seed: 5, threads: 1, frames: 60, meddle: (f, _) =>
        {
            if (f == 30)
            {
                GameRandom.Range(0, 10);
            }
        });

        var split = plain.Hashes.Count / 2;
        Assert.Equal(plain.Hashes.Take(split - 2), nudged.Hashes.Take(split - 2));
        Assert.NotEqual(plain.Hashes[^1], nudged.Hashes[^1]);
        Assert.Equal(plain.Hashes.Take(split - 2), drawn.Hashes.Take(split - 2));
        Assert.NotEqual(plain.Hashes[^1], drawn.Hashes[^1]);
    }
}
