namespace ToppleTrails.Engine;

/// <summary>The moments of a fixed step that an <see cref="IPhysicsStepProbe"/> is told of, in this order.</summary>
public enum PhysicsStepMark
{
    /// <summary>The step begins: pending bodies are added and moved transforms synced next.</summary>
    Begun,

    /// <summary>Jitter2's step is about to run.</summary>
    SimulationStarted,

    /// <summary>Jitter2's step is done; awake bodies are written back into their transforms next.</summary>
    Simulated,

    /// <summary>Awake bodies are written back; <see cref="PhysicsWorld.AfterStep"/> is raised next.</summary>
    WrittenBack,

    /// <summary>The trigger pass is about to run.</summary>
    TriggerPassStarted,

    /// <summary>The step is over.</summary>
    Ended,
}
