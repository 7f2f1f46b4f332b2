/*
 * Passes one value to each handler of a ListenerList, whose arrays are replaced, not edited, so a
 * running raise keeps its order.
 */
namespace Development.Events;

/// <summary>An event with one payload value: listeners are called in subscription order, synchronously.</summary>
public class GameEvent<T>
{
    private readonly ListenerList<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void Subscribe(Action<T> handler) => listeners.Add(handler);

    public void Unsubscribe(Action<T> handler) => listeners.Remove(handler);

    public void Raise(T value)
    {
        var snapshot = listeners.Snapshot;
        foreach (var handler in snapshot)
        {
            // If A unsubscribes B during the raise, B is no longer found here and is skipped.
            if (listeners.StillListening(snapshot, handler))
            {
                handler(value);
            }
        }
    }

    internal void Clear() => listeners.Clear();
}
