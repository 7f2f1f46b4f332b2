using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ToppleTrails.Engine;

/// <summary>
/// Base of every collider: a shape that blocks (solid) or reports overlaps (<see cref="isTrigger"/>).
/// It joins the physics world when it wakes on an active object and leaves it when disabled, deactivated
/// or destroyed. With a <see cref="Rigidbody"/> on its object or above, it moves with that body; without
/// one it is static scenery that follows its transform when game code moves it. The object's scale
/// scales the shape.
/// </summary>
public abstract class Collider : Component
{
    [Serialized]
    private bool trigger;

    private bool enabledSelf = true;
    private bool live;

    /// <summary>A trigger reports overlaps (<see cref="Behaviour.OnTriggerEnter"/>) and never blocks anything.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value)
            {
                return;
            }

            trigger = value;
            physicsWorld?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>A disabled collider takes no part in contacts, triggers or queries.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value)
            {
                return;
            }

            enabledSelf = value;
            physicsWorld?.MarkCollider(this);
            OnEnabledChanged();
        }
    }

    /// <summary>The collider's box in world space, worked out from its transform and shape.</summary>
    public Bounds bounds
    {
        get
        {
            GetWorldFrame(out var center, out var rotation, out var absScale);
            return new Bounds(center, WorldHalfExtents(rotation, absScale) * 2f);
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (Body != null)
            {
                return Body.Rigidbody;
            }

            for (var t = transform; t != null; t = t.parent)
            {
                if (t.gameObject.GetComponent<Rigidbody>() is { } rigidbody)
                {
                    return rigidbody;
                }
            }

            return null;
        }
    }

    internal PhysicsWorld? physicsWorld { get; private set; }

    internal PhysicsBody? Body { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>Key of the collider in the world's pair tables; 0 until first needed.</summary>
    internal int Id { get; set; }

    internal bool Pending { get; set; }

    internal int IgnoreCount { get; set; }

    /// <summary>Place in the world's list of trigger volumes, or -1 when it is not in it.</summary>
    internal int TriggerSlot { get; set; } = -1;

    internal bool Participates => live && enabledSelf && !IsDestroyed;

    /// <summary>A trigger volume in the physics sense; a capsule mover never is one.</summary>
    internal virtual bool IsTriggerVolume => trigger;

    /// <summary>The shape's centre in the collider's local space (before scale).</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Turns the Jitter2 shape (built along its local axes) into the collider's frame.</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>The Jitter2 shape at the given absolute scale, centred on its own origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 absScale);

    internal abstract float Volume(Vector3 absScale);

    internal abstract Vector3 WorldHalfExtents(Quaternion worldRotation, Vector3 absScale);

    internal virtual void GetWorldFrame(out Vector3 worldCenter, out Quaternion worldRotation, out Vector3 absScale)
    {
        var t = transform;
        var rotation = t.rotation;
        var scale = t.lossyScale;
        absScale = Vector3.Abs(scale);
        worldCenter = t.position + Vector3.Transform(LocalCenter * scale, rotation);
        worldRotation = rotation * ShapeRotation;
    }

    protected virtual void OnEnabledChanged()
    {
    }

    /// <summary>Shape data changed: the body is rebuilt before the next step or query.</summary>
    protected void OnShapeChanged() => physicsWorld?.MarkCollider(this);

    protected internal override void OnLiveChanged(bool value)
    {
        live = value;
        physicsWorld ??= PhysicsWorld.Of(World);
        physicsWorld.MarkCollider(this);
    }

    protected internal override void OnDestroy()
    {
        live = false;
        physicsWorld?.OnColliderDestroyed(this);
    }

    protected static Vector3 CheckFinite(Vector3 value, string what)
        => PhysicsWorld.IsFinite(value) ? value : throw new ArgumentException($"{what} must be finite, got {value}", nameof(value));

    protected static float CheckNonNegative(float value, string what)
        => float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{what} must be a finite number of at least 0");

    internal static float MaxOf(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    /// <summary>Half extents of a rotated box, as an axis-aligned box.</summary>
    internal static Vector3 RotatedExtents(Quaternion rotation, Vector3 half)
        => Vector3.Abs(Vector3.Transform(Vector3.UnitX, rotation)) * half.X
            + Vector3.Abs(Vector3.Transform(Vector3.UnitY, rotation)) * half.Y
            + Vector3.Abs(Vector3.Transform(Vector3.UnitZ, rotation)) * half.Z;
}
