/*
 * Turns a stored centre and radius into a Jitter2 sphere, a volume and world half extents, all
 * from the radius times MaxOf(absScale); each setter stores its checked value before calling
 * OnShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ToppleTrails.Engine;

/// <summary>A sphere-shaped collider; the largest axis of the object's scale scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    [Serialized]
    private Vector3 centerValue;

    [Serialized]
    private float radiusValue = 0.5f;

    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = CheckFinite(value, "a sphere collider's center");
            OnShapeChanged();
        }
    }

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = CheckNonNegative(value, "a sphere collider's radius");
            OnShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => centerValue;

    /// <summary>
    /// Only the shape's radius goes through PhysicsWorld.Positive; Volume and WorldHalfExtents use
    /// the scaled radius as it is.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 absScale)
        => new SphereShape(PhysicsWorld.Positive(radiusValue * MaxOf(absScale)));

    internal override float Volume(Vector3 absScale)
    {
        // Radius 0.5 at scale (1, 2, 3) gives r = 1.5 and a volume of about 14.14.
        var r = radiusValue * MaxOf(absScale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    /// <summary>
    /// The rotation is unused because a sphere reaches equally far along every axis.
    /// </summary>
    internal override Vector3 WorldHalfExtents(Quaternion worldRotation, Vector3 absScale)
        => new(radiusValue * MaxOf(absScale));
}
