using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace ToppleTrails.Engine;

/// <summary>
/// Jitter2's broad-phase filter: no contacts for triggers, ignored pairs, or a capsule mover and the
/// parts of its own character; bodies with an <see cref="IContactGate"/> tag decide for themselves. Runs on Jitter2's worker threads in a multithreaded step, so it only reads.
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
        var gateA = GateOf(proxyA);
        var gateB = GateOf(proxyB);
        if (gateA != null || gateB != null)
        {
            return (gateA == null || gateA.MayTouch(proxyB)) && (gateB == null || gateB.MayTouch(proxyA));
        }

        var a = PhysicsWorld.ColliderOf(proxyA);
        var b = PhysicsWorld.ColliderOf(proxyB);
        if (a == null || b == null)
        {
            // Shapes made straight in Jitter2 by other engine parts collide as Jitter2 would.
            return true;
        }

        return world.MayTouch(a, b);
    }

    private static IContactGate? GateOf(IDynamicTreeProxy proxy)
        => proxy is RigidBodyShape { RigidBody.Tag: IContactGate gate } ? gate : null;
}
