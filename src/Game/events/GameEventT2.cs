/*
 * Passes two values, unchanged, to each handler still subscribed when its turn comes.
 */
namespace Development.Events;

/// <summary>An event with two payload values: listeners are called in subscription order, synchronously.</summary>
public class GameEvent<T1, T2>
{
    private readonly ListenerList<Action<T1, T2>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void Subscribe(Action<T1, T2> handler) => listeners.Add(handler);

    /// <summary>
    /// Removes one matching entry, or nothing if there is none; a handler subscribed twice is
    /// called twice and needs two removals.
    /// </summary>
    public void Unsubscribe(Action<T1, T2> handler) => listeners.Remove(handler);

    public void Raise(T1 first, T2 second)
    {
        var snapshot = listeners.Snapshot;
        foreach (var handler in snapshot)
        {
            if (listeners.StillListening(snapshot, handler))
            {
                handler(first, second);
            }
        }
    }

    internal void Clear() => listeners.Clear();
}
