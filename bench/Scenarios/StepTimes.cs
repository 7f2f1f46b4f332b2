using System.Diagnostics;
using ToppleTrails.Engine;

namespace ToppleTrails.Scenarios;

/// <summary>
/// The benchmark's stopwatches on a world's fixed step, attached as its <see cref="PhysicsWorld.Probe"/>:
/// the wall time of the last step's parts.
/// </summary>
public sealed class StepTimes : IPhysicsStepProbe
{
    private readonly long[] marks = new long[(int)PhysicsStepMark.Ended + 1];

    /// <summary>The world's stopwatches, attached on first use.</summary>
    public static StepTimes Of(PhysicsWorld physics)
    {
        if (physics.Probe is StepTimes times)
        {
            return times;
        }

        times = new StepTimes();
        physics.Probe = times;
        return times;
    }

    /// <summary>The last whole fixed step: syncing transforms, Jitter2, writing back, the trigger pass.</summary>
    public TimeSpan LastFixedStepTime { get; private set; }

    /// <summary>The last step's simulation (Jitter2 and writing poses back).</summary>
    public TimeSpan LastStepTime { get; private set; }

    /// <summary>The last step's writing of awake bodies back into their transforms.</summary>
    public TimeSpan LastWriteBackTime { get; private set; }

    /// <summary>The last step's trigger pass.</summary>
    public TimeSpan LastTriggerPassTime { get; private set; }

    public void Mark(PhysicsStepMark mark)
    {
        marks[(int)mark] = Stopwatch.GetTimestamp();
        if (mark != PhysicsStepMark.Ended)
        {
            return;
        }

        LastFixedStepTime = Between(PhysicsStepMark.Begun, PhysicsStepMark.Ended);
        LastStepTime = Between(PhysicsStepMark.SimulationStarted, PhysicsStepMark.WrittenBack);
        LastWriteBackTime = Between(PhysicsStepMark.Simulated, PhysicsStepMark.WrittenBack);
        LastTriggerPassTime = Between(PhysicsStepMark.TriggerPassStarted, PhysicsStepMark.Ended);
    }

    private TimeSpan Between(PhysicsStepMark from, PhysicsStepMark to) => Stopwatch.GetElapsedTime(marks[(int)from], marks[(int)to]);
}
