using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ToppleTrails.Engine;

/// <summary>
/// A capsule-shaped collider: <see cref="height"/> from end to end (caps included) along the local
/// axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z), with <see cref="radius"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    // Jitter2's capsule runs along its local Y axis; these turn Y onto X and onto Z.
    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    [Serialized]
    private Vector3 centerValue;

    [Serialized]
    private float radiusValue = 0.5f;

    [Serialized]
    private float heightValue = 2f;

    [Serialized]
    private int directionValue = 1;

    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = CheckFinite(value, "a capsule collider's center");
            OnShapeChanged();
        }
    }

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = CheckNonNegative(value, "a capsule collider's radius");
            OnShapeChanged();
        }
    }

    /// <summary>Full length, caps included; below twice the radius the capsule is a sphere.</summary>
    public float height
    {
        get => heightValue;
        set
        {
            heightValue = CheckNonNegative(value, "a capsule collider's height");
            OnShapeChanged();
        }
    }

    /// <summary>The local axis the capsule runs along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => directionValue;
        set
        {
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a capsule's direction is 0 (X), 1 (Y) or 2 (Z)");
            }

            directionValue = value;
            OnShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => centerValue;

    internal override Quaternion ShapeRotation => directionValue switch
    {
        0 => YToX,
        2 => YToZ,
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 absScale)
    {
        Dimensions(absScale, out var r, out var halfLength);
        return new CapsuleShape(PhysicsWorld.Positive(r), 2f * halfLength);
    }

    internal override float Volume(Vector3 absScale)
    {
        Dimensions(absScale, out var r, out var halfLength);
        return MathF.PI * r * r * (2f * halfLength + 4f / 3f * r);
    }

    internal override Vector3 WorldHalfExtents(Quaternion worldRotation, Vector3 absScale)
    {
        Dimensions(absScale, out var r, out var halfLength);
        return Vector3.Abs(Vector3.Transform(Vector3.UnitY, worldRotation)) * halfLength + new Vector3(r);
    }

    private void Dimensions(Vector3 absScale, out float r, out float halfLength)
    {
        var (along, across) = directionValue switch
        {
            0 => (absScale.X, MathF.Max(absScale.Y, absScale.Z)),
            2 => (absScale.Z, MathF.Max(absScale.X, absScale.Y)),
            _ => (absScale.Y, MathF.Max(absScale.X, absScale.Z)),
        };
        r = radiusValue * across;
        halfLength = MathF.Max(0f, heightValue * along * 0.5f - r);
    }
}
