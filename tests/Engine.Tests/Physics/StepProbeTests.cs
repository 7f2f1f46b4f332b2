/*
 * Attaches a recording probe to the PhysicsWorld and checks the sequence of marks it receives
 * during each fixed step. The AfterStep handler writes into the same list as the probe, so one
 * comparison covers the order of marks and event together.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests;

/// <summary>The profiling hook on the fixed step: every moment of every step, in order, around the step's own events.</summary>
public class StepProbeTests
{
    private sealed class Recorder : IPhysicsStepProbe
    {
        public List<string> Seen { get; } = new();

        public void Mark(PhysicsStepMark mark) => Seen.Add(mark.ToString());
    }

    [Fact]
    public void A_probe_is_told_each_step_s_moments_in_order_around_the_after_step_event()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        PhysicsScene.Box(new Vector3(0, 2, 0), Vector3.One);
        var physics = PhysicsWorld.Of(host.World);
        var probe = new Recorder();
        physics.Probe = probe;
        physics.AfterStep += _ => probe.Seen.Add("AfterStep");
        var before = physics.StepCount;

        host.RunFrames(5);

        // Frames and fixed steps need not match one to one, so the expected sequence is repeated
        // by the steps counted.
        var steps = (int)(physics.StepCount - before);
        Assert.True(steps > 0, "the frames ran fixed steps");
        string[] oneStep = ["Begun", "SimulationStarted", "Simulated", "WrittenBack", "AfterStep", "TriggerPassStarted", "Ended"];
        Assert.Equal(Enumerable.Repeat(oneStep, steps).SelectMany(s => s), probe.Seen);

        // With the probe detached only the event handler, still subscribed, may add entries.
        physics.Probe = null;
        probe.Seen.Clear();
        host.RunFrames(2);
        Assert.All(probe.Seen, s => Assert.Equal("AfterStep", s));
    }
}
