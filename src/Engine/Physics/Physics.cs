using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Game code's door to the physics of the current world: gravity, ray casts, overlap queries and
/// ignored collider pairs. Queries see the bodies as of the last physics step plus colliders made since.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public const int AllLayers = ~0;

    /// <summary>The acceleration of every body that uses gravity; (0, -9.81, 0) unless set.</summary>
    public static Vector3 gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> and reports the nearest
    /// solid collider on the mask's layers within <paramref name="maxDistance"/>. Triggers, disabled
    /// colliders and colliders that contain the origin are not hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => PhysicsWorld.Current.Raycast(origin, direction, out hitInfo, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => PhysicsWorld.Current.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>The colliders on the mask's layers that overlap the sphere; triggers only when asked for.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, bool includeTriggers = false)
    {
        var results = new List<Collider>();
        PhysicsWorld.Current.OverlapSphere(position, radius, results, layerMask, includeTriggers);
        return results.ToArray();
    }

    /// <summary>Like <see cref="OverlapSphere(Vector3, float, int, bool)"/>, adding to a list the caller keeps; returns how many it added.</summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = false)
        => PhysicsWorld.Current.OverlapSphere(position, radius, results, layerMask, includeTriggers);

    /// <summary>Stops (or, with <paramref name="ignore"/> false, restarts) contacts, capsule-mover hits and trigger entries between the two colliders.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
        => WorldOf(collider1).IgnoreCollision(collider1, collider2, ignore);

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2)
        => WorldOf(collider1).GetIgnoreCollision(collider1, collider2);

    /// <summary>Makes every body match its transform now, for a query right after game code moved things.</summary>
    public static void SyncTransforms() => PhysicsWorld.Current.SyncTransforms();

    private static PhysicsWorld WorldOf(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        return collider.physicsWorld ?? PhysicsWorld.Current;
    }
}
