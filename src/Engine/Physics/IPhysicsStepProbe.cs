namespace ToppleTrails.Engine;

/// <summary>
/// A profiling hook on a world's fixed step (<see cref="PhysicsWorld.Probe"/>): told each moment of every
/// step, in order, on the thread that steps. The game attaches none; the benchmark times the step's parts
/// with one.
/// </summary>
public interface IPhysicsStepProbe
{
    void Mark(PhysicsStepMark mark);
}
