using Jitter2.Collision;

namespace ToppleTrails.Engine;

/// <summary>
/// Jitter2's broad-phase filter: no contacts for triggers, ignored pairs, or a capsule mover and the
/// parts of its own character. Runs on Jitter2's worker threads in a multithreaded step, so it only reads.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld world;

    public ContactFilter(PhysicsWorld world)
    {
        this.world = world;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = PhysicsWorld.ColliderOf(proxyA);
        var b = PhysicsWorld.ColliderOf(proxyB);
        if (a == null || b == null)
        {
            // Shapes made straight in Jitter2 by other engine parts collide as Jitter2 would.
            return true;
        }

        return world.MayTouch(a, b);
    }
}
