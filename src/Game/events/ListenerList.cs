namespace Development.Events;

/// <summary>
/// The ordered listeners of one event. Subscribing or unsubscribing while the event is being raised is
/// safe: the raise walks the list as it was, skipping handlers removed meanwhile, and handlers added
/// meanwhile hear the next raise.
/// </summary>
internal sealed class ListenerList<THandler> where THandler : Delegate
{
    private THandler[] handlers = Array.Empty<THandler>();

    public int Count => handlers.Length;

    public THandler[] Snapshot => handlers;

    public void Add(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var grown = new THandler[handlers.Length + 1];
        handlers.CopyTo(grown, 0);
        grown[^1] = handler;
        handlers = grown;
    }

    public void Remove(THandler handler)
    {
        // Delegates are equal when receiver and method are equal, which is what a listener is.
        var index = Array.IndexOf(handlers, handler);
        if (index < 0)
        {
            return;
        }

        var shrunk = new THandler[handlers.Length - 1];
        Array.Copy(handlers, 0, shrunk, 0, index);
        Array.Copy(handlers, index + 1, shrunk, index, handlers.Length - index - 1);
        handlers = shrunk;
    }

    /// <summary>Whether a handler from a snapshot is still subscribed.</summary>
    public bool StillListening(THandler[] snapshot, THandler handler)
        => ReferenceEquals(snapshot, handlers) || Array.IndexOf(handlers, handler) >= 0;

    public void Clear() => handlers = Array.Empty<THandler>();
}
