using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace ToppleTrails.Engine;

/// <summary>
/// One Jitter2 body and the colliders whose shapes it carries. The body's origin sits at the shapes'
/// centre of volume (Jitter2 treats the origin as the centre of mass); <see cref="ComOffset"/> is that
/// point in the followed transform's rotated, scaled frame.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody jitter, PhysicsBodyKind kind, Transform transform, Rigidbody? rigidbody, CapsuleMover? mover)
    {
        Jitter = jitter;
        Kind = kind;
        Transform = transform;
        Rigidbody = rigidbody;
        Mover = mover;
    }

    public RigidBody Jitter { get; }

    public PhysicsBodyKind Kind { get; }

    /// <summary>The transform the body follows (static, kinematic, mover) or drives (dynamic).</summary>
    public Transform Transform { get; }

    public Rigidbody? Rigidbody { get; }

    public CapsuleMover? Mover { get; }

    public List<Collider> Colliders { get; } = new(1);

    public Vector3 ComOffset { get; set; }

    /// <summary>Index in the world's body list and pose table (swap-removed).</summary>
    public int Index { get; set; }

    /// <summary>Moved since the last trigger pass, so its trigger pairs need a fresh look.</summary>
    public bool Moved { get; set; }

    public bool NeedsRebuild { get; set; }

    public bool Removed { get; set; }

    /// <summary>Turned dynamic and waiting to be put to sleep before the next step.</summary>
    public bool SleepRequested { get; set; }

    /// <summary>The step count at the last wake-up asked for by game code.</summary>
    public long WakeStep { get; set; } = -1;

    public bool IsDynamic => Kind == PhysicsBodyKind.Rigid && Jitter.MotionType == MotionType.Dynamic;

    public Collider? ColliderOf(RigidBodyShape shape)
    {
        var colliders = Colliders;
        if (colliders.Count == 1)
        {
            return colliders[0].Shape == shape ? colliders[0] : null;
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Shape == shape)
            {
                return colliders[i];
            }
        }

        return null;
    }
}
