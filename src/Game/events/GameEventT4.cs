/*
 * Passes four values to the handlers on the raising thread, so Raise returns only after the last
 * one has finished.
 */
namespace Development.Events;

/// <summary>An event with four payload values: listeners are called in subscription order, synchronously.</summary>
public class GameEvent<T1, T2, T3, T4>
{
    private readonly ListenerList<Action<T1, T2, T3, T4>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void Subscribe(Action<T1, T2, T3, T4> handler) => listeners.Add(handler);

    public void Unsubscribe(Action<T1, T2, T3, T4> handler) => listeners.Remove(handler);

    /// <summary>
    /// A handler may raise the same event again: the inner raise takes its own snapshot and
    /// completes before the outer one goes on.
    /// </summary>
    public void Raise(T1 first, T2 second, T3 third, T4 fourth)
    {
        var snapshot = listeners.Snapshot;
        foreach (var handler in snapshot)
        {
            if (listeners.StillListening(snapshot, handler))
            {
                handler(first, second, third, fourth);
            }
        }
    }

    internal void Clear() => listeners.Clear();
}
