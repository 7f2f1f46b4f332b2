using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ToppleTrails.Engine;

/// <summary>A box-shaped collider (<see cref="size"/> along the object's local axes, around <see cref="center"/>).</summary>
public sealed class BoxCollider : Collider
{
    [Serialized]
    private Vector3 centerValue;

    [Serialized]
    private Vector3 sizeValue = Vector3.One;

    /// <summary>The box's centre in the object's local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = CheckFinite(value, "a box collider's center");
            OnShapeChanged();
        }
    }

    /// <summary>The box's full size in the object's local space; a side of 0 keeps a sliver.</summary>
    public Vector3 size
    {
        get => sizeValue;
        set
        {
            sizeValue = Vector3.Abs(CheckFinite(value, "a box collider's size"));
            OnShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => centerValue;

    internal override RigidBodyShape CreateShape(Vector3 absScale)
    {
        var s = sizeValue * absScale;
        return new BoxShape(PhysicsWorld.Positive(s.X), PhysicsWorld.Positive(s.Y), PhysicsWorld.Positive(s.Z));
    }

    internal override float Volume(Vector3 absScale)
    {
        var s = sizeValue * absScale;
        return s.X * s.Y * s.Z;
    }

    internal override Vector3 WorldHalfExtents(Quaternion worldRotation, Vector3 absScale)
        => RotatedExtents(worldRotation, sizeValue * absScale * 0.5f);
}
