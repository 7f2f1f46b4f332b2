/*
 * Sets up rows of twenty dominoes and measures their tilt, height or sleep state after running the
 * host. Rows start either dynamic or as standing kinematic triggers, which Release must turn into
 * bodies before Push can topple them.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests;

/// <summary>A row of dominoes pushed at one end falls to the other end; an untouched row stands.</summary>
public class DominoChainTests
{
    private const int Count = 20;
    private const float Spacing = 0.25f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pushed_row_of_twenty_topples_to_the_last(bool releasedFromStanding)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var row = PhysicsScene.DominoRow(Count, Spacing, standing: releasedFromStanding);
        host.RunFrames(5);
        if (releasedFromStanding)
        {
            PhysicsScene.Release(row);
        }

        PhysicsScene.Push(row[0]);
        var fell = host.RunUntil(() => PhysicsScene.Tilt(row[^1]) > 60f, maxFrames: 600);

        Assert.True(fell, $"the last domino leans only {PhysicsScene.Tilt(row[^1]):F1} degrees; tilts: "
            + string.Join(", ", row.Select(d => PhysicsScene.Tilt(d).ToString("F0"))));
        // The limit is lower here because fallen dominoes come to rest leaning on the next one.
        // First contact across the 0.15 gap happens at about 14 degrees, so 30 still means a real
        // fall.
        Assert.All(row, d => Assert.True(PhysicsScene.Tilt(d) > 30f, $"{d.name} still stands"));
    }

    [Fact]
    public void An_untouched_row_still_stands_after_a_while()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        // The row is dynamic because kinematic dominoes could not fall, and the test would then
        // prove nothing.
        var row = PhysicsScene.DominoRow(Count, Spacing, standing: false);

        host.RunSeconds(3);

        Assert.All(row, d => Assert.True(PhysicsScene.Tilt(d) < 2f, $"{d.name} leans {PhysicsScene.Tilt(d):F1} degrees"));
        Assert.All(row, d => Assert.InRange(d.transform.position.Y, -0.02f, 0.01f));
    }

    [Fact]
    public void Released_dominoes_cost_no_simulation_until_the_wave_reaches_them()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var row = PhysicsScene.DominoRow(Count, Spacing, standing: true);
        host.RunFrames(2);

        PhysicsScene.Release(row);
        PhysicsScene.Push(row[0]);
        host.RunFrames(3);

        // The first two are left out, as the push may already have woken both; the other 18 must
        // still sleep after their release.
        var asleep = row.Skip(2).Count(d => d.GetComponent<Rigidbody>()!.IsSleeping());
        Assert.Equal(Count - 2, asleep);
    }
}
