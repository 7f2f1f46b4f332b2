namespace ToppleTrails.Engine;

/// <summary>
/// A component or engine system whose state decides how a match goes on: it adds that state to the
/// world's state hash (<see cref="GameWorld.ComputeStateHash"/>) in an order that does not depend on the run.
/// </summary>
public interface IHashedState
{
    void AddState(StateHasher hash);
}
