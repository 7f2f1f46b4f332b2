namespace ToppleTrails.Engine;

/// <summary>The state hash: what decides how the game goes on, folded into one number after a fixed step.</summary>
public sealed partial class GameWorld
{
    private readonly StateHasher stateHasher = new();

    /// <summary>Raised after each fixed step, once every fixed-step system ran (state hashes, recordings).</summary>
    public event Action? FixedStepEnded;

    /// <summary>
    /// A hash of the fixed step count, the random generator's state, every <see cref="IHashedState"/>
    /// fixed-step system (the physics bodies) and every live, active <see cref="IHashedState"/> component in
    /// creation order. Two runs with equal hashes after a step are in the same state, bit for bit. It can be
    /// taken after any fixed step; it walks every body and component, so the hash log and the replay check
    /// take it once a second of game time.
    /// </summary>
    public ulong ComputeStateHash()
    {
        var hash = stateHasher;
        hash.Reset();
        hash.Add(Clock.FixedStepCount);
        GameRandom.AddState(hash);
        foreach (var system in FixedStepSystems)
        {
            if (system is IHashedState state)
            {
                state.AddState(hash);
            }
        }

        foreach (var component in components)
        {
            if (component is IHashedState state && !component.IsDestroyed && component.gameObject.activeInHierarchy)
            {
                state.AddState(hash);
            }
        }

        return hash.Value;
    }
}
