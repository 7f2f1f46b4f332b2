/*
 * Builds one busy scene repeatedly and compares the final poses of its objects. Run sets the
 * thread count and mode before adding anything, then releases and pushes the row, moves the
 * character once per frame and returns the poses in a fixed order. The tests compare two such
 * lists.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests;

/// <summary>The same scene built twice gives the same poses, step for step.</summary>
public class DeterminismTests
{
    /// <summary>A toppling row, a tumbling heap of boxes and a character running through the row.</summary>
    private static List<(Vector3 position, Quaternion rotation)> Run(int threads, bool deterministic, int frames = 240)
    {
        using var host = new HeadlessHost();
        var physics = PhysicsWorld.Current;
        physics.ThreadCount = threads;
        physics.Deterministic = deterministic;
        PhysicsScene.Floor();
        var row = PhysicsScene.DominoRow(20, 0.25f, standing: true);
        var things = new List<GameObject>(row);
        for (var i = 0; i < 12; i++)
        {
            var box = PhysicsScene.Box(new Vector3(-2 + (i % 3) * 0.3f, 1 + i * 0.6f, 2 + (i % 2) * 0.2f), new Vector3(0.4f, 0.4f, 0.4f));
            box.transform.rotation = MathEx.Euler(i * 17, i * 29, 0);
            things.Add(box);
        }

        var runner = PhysicsScene.Character(new Vector3(2, 0, -2));
        things.Add(runner.gameObject);
        host.RunFrames(2);
        PhysicsScene.Release(row);
        PhysicsScene.Push(row[0]);
        for (var f = 0; f < frames; f++)
        {
            // The character starts at z = -2 and gains 0.08 per frame, so it meets the row at z =
            // 0 after about 25 frames.
            runner.Move(new Vector3(0, -0.2f, 0.08f));
            host.RunFrames(1);
        }

        // The list is filled here, before the host is disposed on return; a lazy query would read
        // the objects afterwards.
        return things.Select(t => (t.transform.position, t.transform.rotation)).ToList();
    }

    /// <summary>
    /// Four threads are tried only with the deterministic mode on.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(4, true)]
    public void Building_the_same_scene_twice_gives_identical_poses(int threads, bool deterministic)
    {
        var first = Run(threads, deterministic);
        var second = Run(threads, deterministic);

        // Poses are compared without tolerance, so the smallest drift fails the test.
        Assert.Equal(first, second);
    }

    [Fact]
    public void The_deterministic_mode_gives_the_same_poses_single_and_multithreaded()
    {
        Assert.Equal(Run(1, deterministic: true), Run(4, deterministic: true));
    }

    [Fact]
    public void The_thread_count_is_capped()
    {
        using var host = new HeadlessHost();
        var physics = PhysicsWorld.Current;

        physics.ThreadCount = 64;
        Assert.InRange(physics.ThreadCount, 1, PhysicsWorld.MaxThreadCount);

        physics.ThreadCount = 0;
        Assert.Equal(1, physics.ThreadCount);
    }
}
