/*
 * Takes the handler array once per raise and checks each handler against the live list just before
 * calling it.
 */
namespace Development.Events;

/// <summary>An event without payload: listeners are called in subscription order, synchronously.</summary>
public class GameEvent
{
    private readonly ListenerList<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void Subscribe(Action handler) => listeners.Add(handler);

    public void Unsubscribe(Action handler) => listeners.Remove(handler);

    public void Raise()
    {
        var snapshot = listeners.Snapshot;
        // An exception from a handler leaves this loop, so the handlers after it are not called.
        foreach (var handler in snapshot)
        {
            if (listeners.StillListening(snapshot, handler))
            {
                handler();
            }
        }
    }

    internal void Clear() => listeners.Clear();
}
