using System.Buffers;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ToppleTrails.Engine;

/// <summary>
/// A character's upright capsule, moved by code rather than by forces. <see cref="Move"/> sweeps it
/// against solid colliders, slides it along what it hits, steps it up low edges and keeps it on the
/// ground, then reports every collider it touched to the object's behaviours through
/// <see cref="Behaviour.OnControllerColliderHit"/>. It is a kinematic solid for everything else:
/// dynamic bodies bounce off it, trigger volumes see it, ray casts hit it. Disabling it
/// (<see cref="Collider.enabled"/>) takes it out of all of that.
/// </summary>
public sealed class CapsuleMover : Collider
{
    private const int MaxSlides = 3;

    [Serialized]
    private Vector3 centerValue;

    [Serialized]
    private float radiusValue = 0.5f;

    [Serialized]
    private float heightValue = 2f;

    /// <summary>The highest edge the capsule walks up onto without being stopped.</summary>
    public float stepOffset = 0.3f;

    /// <summary>The steepest slope, in degrees, the capsule climbs by stepping.</summary>
    public float slopeLimit = 45f;

    /// <summary>The gap the capsule keeps from what it touches, so the next move starts clear of it.</summary>
    public float skinWidth = 0.02f;

    private readonly List<MoverHit> hits = new();
    private readonly List<Vector3> hitDirections = new();
    private readonly List<float> hitLengths = new();

    /// <summary>The capsule's centre in the object's local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = CheckFinite(value, "a capsule mover's center");
            OnShapeChanged();
        }
    }

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = CheckNonNegative(value, "a capsule mover's radius");
            OnShapeChanged();
        }
    }

    /// <summary>Full height, caps included.</summary>
    public float height
    {
        get => heightValue;
        set
        {
            heightValue = CheckNonNegative(value, "a capsule mover's height");
            OnShapeChanged();
        }
    }

    /// <summary>Distance moved in the last <see cref="Move"/> divided by the frame time.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>The last move ended touching something below.</summary>
    public bool isGrounded { get; private set; }

    public CollisionFlags collisionFlags { get; private set; }

    internal override bool IsTriggerVolume => false;

    internal override Vector3 LocalCenter => centerValue;

    /// <summary>
    /// Moves by <paramref name="motion"/> as far as solid colliders let it: up by the step offset, across,
    /// then down onto the ground, sliding along walls (up to three slides). Does nothing while the mover
    /// is disabled or inactive, or for a motion that is not finite. Every collider touched is reported
    /// once, after the move, with the normal of the surface facing the mover.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!Participates || physicsWorld is not { } physics || !PhysicsWorld.IsFinite(motion))
        {
            return CollisionFlags.None;
        }

        physics.Flush();
        Dimensions(out var r, out var halfLength);
        var start = WorldCenter();
        hits.Clear();
        hitDirections.Clear();
        hitLengths.Clear();
        var clear = physics.Depenetrate(this, r, halfLength, start);
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var step = isGrounded && horizontal.LengthSquared() > 1e-12f ? Math.Clamp(stepOffset, 0f, heightValue) : 0f;
        var position = clear;
        var flags = MoveInPhases(physics, ref position, motion, step, r, halfLength, out var ground);
        if (step > 0f && ground.Y < MathF.Cos(slopeLimit * MathF.PI / 180f) && position.Y > clear.Y + 1e-4f)
        {
            // Stepping carried the capsule up a slope too steep to climb: move again without stepping.
            hits.Clear();
            hitDirections.Clear();
            hitLengths.Clear();
            position = clear;
            flags = MoveInPhases(physics, ref position, motion, 0f, r, halfLength, out _);
        }

        var moved = position - start;
        transform.position += moved;
        physics.OnMoverMoved(this);
        var dt = Time.deltaTime;
        velocity = dt > 0f ? moved / dt : Vector3.Zero;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        collisionFlags = flags;
        ReportHits();
        return flags;
    }

    /// <summary>The capsule's centre in world space.</summary>
    internal Vector3 WorldCenter() => transform.TransformPoint(centerValue);

    internal override void GetWorldFrame(out Vector3 worldCenter, out Quaternion worldRotation, out Vector3 absScale)
    {
        worldCenter = WorldCenter();
        worldRotation = Quaternion.Identity;
        absScale = Vector3.Abs(transform.lossyScale);
    }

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
        return new Vector3(r, r + halfLength, r);
    }

    private void Dimensions(out float r, out float halfLength) => Dimensions(Vector3.Abs(transform.lossyScale), out r, out halfLength);

    private void Dimensions(Vector3 absScale, out float r, out float halfLength)
    {
        r = PhysicsWorld.Positive(radiusValue * MathF.Max(absScale.X, absScale.Z));
        halfLength = MathF.Max(0f, heightValue * absScale.Y * 0.5f - r);
    }

    private CollisionFlags MoveInPhases(PhysicsWorld physics, ref Vector3 position, Vector3 motion, float step, float r, float halfLength, out Vector3 ground)
    {
        var flags = CollisionFlags.None;
        var travelled = 0f;
        ground = Vector3.UnitY;

        // Up: the step offset, plus any upward part of the motion.
        var rise = step + MathF.Max(motion.Y, 0f);
        var before = position.Y;
        if (rise > 0f)
        {
            flags |= Sweep(physics, ref position, new Vector3(0f, rise, 0f), r, halfLength, slide: false, ref travelled, out _);
        }

        var stepped = MathF.Min(step, position.Y - before);

        // Across, sliding along what is in the way.
        flags |= Sweep(physics, ref position, new Vector3(motion.X, 0f, motion.Z), r, halfLength, slide: true, ref travelled, out _);

        // Down: back over the step, plus any downward part of the motion, landing on the ground.
        var fall = stepped + MathF.Max(-motion.Y, 0f);
        if (fall > 0f)
        {
            var down = Sweep(physics, ref position, new Vector3(0f, -fall, 0f), r, halfLength, slide: false, ref travelled, out var landed);
            flags |= down;
            if (landed is { } hit)
            {
                ground = hit.Normal;
            }
        }

        return flags;
    }

    /// <summary>One phase: sweeps along <paramref name="delta"/>, stopping short of contacts by the skin, sliding if asked.</summary>
    private CollisionFlags Sweep(PhysicsWorld physics, ref Vector3 position, Vector3 delta, float r, float halfLength, bool slide, ref float travelled, out MoverHit? last)
    {
        last = null;
        var flags = CollisionFlags.None;
        var skin = MathF.Max(0f, skinWidth);
        var wanted = delta;
        var remaining = delta;
        var previousNormal = Vector3.Zero;
        for (var i = 0; i < (slide ? MaxSlides : 1); i++)
        {
            var length = remaining.Length();
            if (length < 1e-6f)
            {
                break;
            }

            // The sweep looks a skin further than the move, so that the capsule stops a skin short of
            // what it meets and the next move never starts touching it.
            var dir = remaining / length;
            var reach = length + skin;
            if (!physics.SweepMover(this, r, halfLength, position, dir * reach, out var hit))
            {
                position += remaining;
                travelled += length;
                break;
            }

            var facing = MathF.Max(-Vector3.Dot(dir, hit.Normal), 0.2f);
            var advance = Math.Clamp(hit.Fraction * reach - skin / facing, 0f, length);
            position += dir * advance;
            travelled += advance;
            flags |= Classify(hit.Point, position, halfLength);
            Record(hit, dir, travelled);
            last = hit;
            if (!slide)
            {
                break;
            }

            remaining = dir * (length - advance);
            remaining -= hit.Normal * Vector3.Dot(remaining, hit.Normal);
            if (previousNormal != Vector3.Zero && Vector3.Dot(remaining, previousNormal) < 0f)
            {
                // Caught between two surfaces: only the crease between them is left.
                var crease = Vector3.Cross(previousNormal, hit.Normal);
                if (crease.LengthSquared() < 1e-8f)
                {
                    break;
                }

                crease = Vector3.Normalize(crease);
                remaining = crease * Vector3.Dot(remaining, crease);
            }

            if (Vector3.Dot(remaining, wanted) <= 0f)
            {
                break;
            }

            previousNormal = hit.Normal;
        }

        return flags;
    }

    private static CollisionFlags Classify(Vector3 point, Vector3 center, float halfLength)
    {
        if (point.Y < center.Y - halfLength)
        {
            return CollisionFlags.Below;
        }

        return point.Y > center.Y + halfLength ? CollisionFlags.Above : CollisionFlags.Sides;
    }

    private void Record(MoverHit hit, Vector3 direction, float travelled)
    {
        // One report per collider and move: sliding along a wall touches it more than once.
        for (var i = 0; i < hits.Count; i++)
        {
            if (hits[i].Collider == hit.Collider)
            {
                return;
            }
        }

        hits.Add(hit);
        hitDirections.Add(direction);
        hitLengths.Add(travelled);
    }

    private void ReportHits()
    {
        var count = hits.Count;
        if (count == 0)
        {
            return;
        }

        // A handler may move this mover again; the reports of this move are taken out first.
        var taken = ArrayPool<MoverHit>.Shared.Rent(count);
        var directions = ArrayPool<Vector3>.Shared.Rent(count);
        var lengths = ArrayPool<float>.Shared.Rent(count);
        hits.CopyTo(taken);
        hitDirections.CopyTo(directions);
        hitLengths.CopyTo(lengths);
        hits.Clear();
        hitDirections.Clear();
        hitLengths.Clear();
        try
        {
            for (var i = 0; i < count; i++)
            {
                var hit = taken[i];
                var report = new ControllerHit(this, hit.Collider, hit.Point, hit.Normal, directions[i], lengths[i]);
                PhysicsMessages.SendControllerHit(gameObject, report);
            }
        }
        finally
        {
            ArrayPool<MoverHit>.Shared.Return(taken, clearArray: true);
            ArrayPool<Vector3>.Shared.Return(directions);
            ArrayPool<float>.Shared.Return(lengths);
        }
    }
}
