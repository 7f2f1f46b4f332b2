using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ToppleTrails.Engine;

/// <summary>
/// Puts an object under physics: its colliders (on the object and below it) become one Jitter2 body.
/// A dynamic body drives the transform after each physics step; a kinematic one follows the transform
/// and pushes dynamic bodies without being pushed. Turning a body dynamic (<see cref="isKinematic"/> off)
/// leaves it asleep where it stands until a contact, a force, a velocity or <see cref="WakeUp"/> wakes it.
/// </summary>
public sealed class Rigidbody : Component
{
    [Serialized]
    private float massValue = 1f;

    [Serialized]
    private bool kinematic;

    [Serialized]
    private bool gravity = true;

    [Serialized]
    private float maxAngular = 7f;

    [Serialized]
    private CollisionDetectionMode detection;

    [Serialized]
    private RigidbodyConstraints freeze;

    private bool live;

    public float mass
    {
        get => massValue;
        set
        {
            if (!float.IsFinite(value) || value <= 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a rigid body's mass must be a positive number");
            }

            massValue = value;
            Body?.Jitter.SetMassInertia(value);
        }
    }

    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value)
            {
                return;
            }

            kinematic = value;
            ApplySettings();
        }
    }

    public bool useGravity
    {
        get => gravity;
        set
        {
            gravity = value;
            ApplySettings();
        }
    }

    /// <summary>The fastest this body may spin, in radians per second (7 unless set).</summary>
    public float maxAngularVelocity
    {
        get => maxAngular;
        set
        {
            if (!(value >= 0))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a maximum angular velocity must be at least 0");
            }

            maxAngular = value;
        }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => detection;
        set
        {
            detection = value;
            ApplySettings();
        }
    }

    /// <summary>World axes along or about which the body may not move.</summary>
    public RigidbodyConstraints constraints
    {
        get => freeze;
        set
        {
            freeze = value;
            ApplySettings();
        }
    }

    /// <summary>Linear velocity in world space; always zero for a kinematic body.</summary>
    public Vector3 velocity
    {
        get => Body is { } body ? (kinematic ? Vector3.Zero : body.Jitter.Velocity) : StoredVelocity;
        set
        {
            CheckFinite(value, "a velocity");
            if (Body is not { } body)
            {
                StoredVelocity = value;
            }
            else if (!kinematic && value != (Vector3)body.Jitter.Velocity)
            {
                // Writing a body's velocity costs Jitter2 more than a field: the same value is left alone.
                WriteVelocity(body, value, angular: false);
            }
        }
    }

    /// <summary>Angular velocity in world space (radians per second), capped at <see cref="maxAngularVelocity"/>; zero for a kinematic body.</summary>
    public Vector3 angularVelocity
    {
        get => Body is { } body ? (kinematic ? Vector3.Zero : body.Jitter.AngularVelocity) : StoredAngularVelocity;
        set
        {
            CheckFinite(value, "an angular velocity");
            var capped = MathEx.ClampMagnitude(value, maxAngular);
            if (Body is not { } body)
            {
                StoredAngularVelocity = capped;
            }
            else if (!kinematic && capped != (Vector3)body.Jitter.AngularVelocity)
            {
                WriteVelocity(body, capped, angular: true);
            }
        }
    }

    /// <summary>The body's centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => Body is { } body ? body.Jitter.Position : transform.position;

    internal PhysicsWorld? physicsWorld { get; private set; }

    internal PhysicsBody? Body { get; set; }

    /// <summary>The Jitter2 body, for engine parts that join bodies with constraints (ragdolls).</summary>
    internal RigidBody? JitterBody
    {
        get
        {
            physicsWorld?.Flush();
            return Body?.Jitter;
        }
    }

    internal bool Pending { get; set; }

    internal bool Participates => live && !IsDestroyed;

    /// <summary>Velocities set before the body was built; handed over when it is.</summary>
    internal Vector3 StoredVelocity { get; private set; }

    internal Vector3 StoredAngularVelocity { get; private set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, "a force");
        if (DynamicBody() is not { } body)
        {
            return;
        }

        var jb = body.Jitter;
        JVector f = force;
        switch (mode)
        {
            case ForceMode.Force:
                jb.AddForce(f, true);
                break;
            case ForceMode.Acceleration:
                jb.AddForce(f * jb.Mass, true);
                break;
            case ForceMode.Impulse:
                jb.ApplyImpulse(f, true);
                break;
            default:
                jb.ApplyImpulse(f * jb.Mass, true);
                break;
        }

        physicsWorld!.Wake(body);
    }

    /// <summary>Applies a force at a point in world space, so it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, "a force");
        CheckFinite(position, "a force's position");
        if (DynamicBody() is not { } body)
        {
            return;
        }

        var jb = body.Jitter;
        JVector f = force;
        JVector at = position;
        switch (mode)
        {
            case ForceMode.Force:
                jb.AddForce(f, at, true);
                break;
            case ForceMode.Acceleration:
                jb.AddForce(f * jb.Mass, at, true);
                break;
            case ForceMode.Impulse:
                jb.ApplyImpulse(f, at, true);
                break;
            default:
                jb.ApplyImpulse(f * jb.Mass, at, true);
                break;
        }

        physicsWorld!.Wake(body);
    }

    public void WakeUp()
    {
        if (DynamicBody() is { } body)
        {
            physicsWorld!.Wake(body);
        }
    }

    /// <summary>Puts the body to sleep before the next step (if nothing touches it, it stays still).</summary>
    public void Sleep()
    {
        if (DynamicBody() is { } body)
        {
            physicsWorld!.RequestSleep(body);
        }
    }

    /// <summary>True while the body rests and the simulation skips it.</summary>
    public bool IsSleeping()
    {
        physicsWorld?.Flush();
        if (Body is not { } body || kinematic)
        {
            return false;
        }

        if (body.SleepRequested)
        {
            return true;
        }

        return !body.Jitter.IsActive && body.WakeStep != physicsWorld!.StepCount;
    }

    protected internal override void OnLiveChanged(bool value)
    {
        live = value;
        physicsWorld ??= PhysicsWorld.Of(World);
        physicsWorld.MarkRigidbody(this);
    }

    protected internal override void OnDestroy()
    {
        live = false;
        physicsWorld?.MarkRigidbody(this);
    }

    private PhysicsBody? DynamicBody()
    {
        physicsWorld?.Flush();
        return Body is { } body && !kinematic ? body : null;
    }

    /// <summary>
    /// How a velocity is written into this body. Jitter2's own setters count every write as a push that
    /// restarts the time the body's whole island must rest before it sleeps, even a write of a speed far below
    /// the resting one: a domino leaning still against its neighbours, whose spin of a few billionths of a
    /// radian a second was doubled every step, kept its fallen train (over a thousand bodies) awake for good,
    /// and woke it again the step after it slept. So into an awake dynamic body (free on every axis) the value
    /// goes straight into its simulation data: it sleeps when its speed has stayed below the resting speed for
    /// the resting time, as a body left alone does, and moves on while it is faster. A sleeping body given a
    /// speck of speed (under a hundredth of the resting one, a turn of a fraction of a degree a second) is
    /// left as it slept: it rests, and written, a spin doubled every step would grow in it unchecked until it
    /// woke the island with a jolt. Anything else goes through Jitter2's setter and wakes a sleeping body
    /// unless it is zero.
    /// </summary>
    private const float SpeckOfRest = 0.01f;

    /// <summary>Writes the linear or the <paramref name="angular"/> velocity of a body as <see cref="WriteOf"/> says.</summary>
    private void WriteVelocity(PhysicsBody body, Vector3 value, bool angular)
    {
        switch (WriteOf(body, value, angular))
        {
            case Write.Data when angular:
                body.Jitter.Data.AngularVelocity = value;
                break;
            case Write.Data:
                body.Jitter.Data.Velocity = value;
                break;
            case Write.Waking:
                if (angular)
                {
                    body.Jitter.AngularVelocity = value;
                }
                else
                {
                    body.Jitter.Velocity = value;
                }

                WakeFor(body, value);
                break;
        }
    }

    private static Write WriteOf(PhysicsBody body, Vector3 value, bool angular)
    {
        var jb = body.Jitter;
        if (jb.MotionType != MotionType.Dynamic || jb.AllowedMotion != MotionAxes.All)
        {
            return Write.Waking;
        }

        if (body.SleepRequested)
        {
            // Turned dynamic this frame and about to be put to sleep: a velocity given now wakes it, as ever.
            return Write.Waking;
        }

        if (jb.IsActive)
        {
            return Write.Data;
        }

        var (angularRest, linearRest) = jb.DeactivationThreshold;
        var speck = (angular ? angularRest : linearRest) * SpeckOfRest;
        return value != Vector3.Zero && value.LengthSquared() < speck * speck ? Write.None : Write.Waking;
    }

    /// <summary>
    /// A velocity written into a body wakes it, unless it is zero: a sleeping body already stands still,
    /// and game code that scales or clears velocities every step must not keep a whole field of resting
    /// bodies awake.
    /// </summary>
    private void WakeFor(PhysicsBody body, Vector3 value)
    {
        if (value != Vector3.Zero)
        {
            physicsWorld!.Wake(body);
        }
    }

    private void ApplySettings()
    {
        if (Body is { Removed: false } body)
        {
            physicsWorld!.ApplyRigidbodySettings(body);
        }
    }

    private static void CheckFinite(Vector3 value, string what)
    {
        if (!PhysicsWorld.IsFinite(value))
        {
            throw new ArgumentException($"{what} must be finite, got {value}", nameof(value));
        }
    }

    private enum Write
    {
        /// <summary>Left as it is.</summary>
        None,

        /// <summary>Into the body's simulation data, waking nothing.</summary>
        Data,

        /// <summary>Through Jitter2's setter, waking the body unless zero.</summary>
        Waking,
    }
}
