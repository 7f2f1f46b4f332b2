namespace ToppleTrails.Engine;

/// <summary>Hands physics notifications to the enabled behaviours of an object, in component order.</summary>
internal static class PhysicsMessages
{
    public static void SendTriggerEnter(GameObject target, Collider other)
        => Send(target, other, static (b, c) => b.OnTriggerEnter(c));

    public static void SendControllerHit(GameObject target, ControllerHit hit)
        => Send(target, hit, static (b, h) => b.OnControllerColliderHit(h));

    /// <summary>
    /// Calls <paramref name="message"/> on every listening behaviour of <paramref name="target"/>. Components
    /// added by a handler wait for the next message; one that throws goes to the world's exception handler and
    /// the rest still hear it. The messages are static lambdas, so sending allocates nothing.
    /// </summary>
    private static void Send<T>(GameObject target, T argument, Action<Behaviour, T> message)
    {
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is Behaviour b && IsListening(b))
            {
                try
                {
                    message(b, argument);
                }
                catch (Exception e) when (GameWorld.Current.ExceptionHandler is { } handler)
                {
                    handler(e);
                }
            }
        }
    }

    private static bool IsListening(Behaviour b) => b.Awoken && !b.IsDestroyPending && b.isActiveAndEnabled;
}
