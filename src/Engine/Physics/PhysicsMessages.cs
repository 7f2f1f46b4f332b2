namespace ToppleTrails.Engine;

/// <summary>Hands physics notifications to the enabled behaviours of an object, in component order.</summary>
internal static class PhysicsMessages
{
    public static void SendTriggerEnter(GameObject target, Collider other)
    {
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is Behaviour b && IsListening(b))
            {
                try
                {
                    b.OnTriggerEnter(other);
                }
                catch (Exception e) when (GameWorld.Current.ExceptionHandler is { } handler)
                {
                    handler(e);
                }
            }
        }
    }

    public static void SendControllerHit(GameObject target, ControllerHit hit)
    {
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is Behaviour b && IsListening(b))
            {
                try
                {
                    b.OnControllerColliderHit(hit);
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
