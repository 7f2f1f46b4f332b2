/*
 * Keeps the Jitter2 bodies in line with the colliders and rigid bodies of the scene. The Mark
 * methods only queue work; Flush then settles rigid bodies first, colliders second and shape
 * rebuilds last, because each stage can queue work for the next. A collider finds its body by
 * walking up its transform: the nearest participating rigid body, else a static body of its own,
 * while a capsule mover gets its own body. The body list and the pose table are parallel, indexed
 * by the body's Index, and must change together. Settings, sleep requests and trigger flags bypass
 * the queue and act on an existing body directly.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ToppleTrails.Engine;

/// <summary>
/// Bodies: colliders and rigid bodies ask for a (re)build when they wake, sleep or change shape; the
/// requests are carried out together by <see cref="Flush"/> before each step and each query, so a
/// freshly cloned object costs one build however many components it has.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Friction of every body; higher than Jitter2's default so dominoes tip over instead of sliding.</summary>
    public const float DefaultFriction = 0.6f;

    // Jitter2 rejects shapes without volume; scaled-down objects keep a sliver instead.
    private const float MinDimension = 1e-4f;

    /// <summary>
    /// The Pending flag keeps a collider in the queue once however often it changes before a flush,
    /// so three shape edits in a frame cost one entry. FlushCollider clears the flag.
    /// </summary>
    internal void MarkCollider(Collider collider)
    {
        if (!collider.Pending)
        {
            collider.Pending = true;
            pendingColliders.Add(collider);
        }
    }

    internal void MarkRigidbody(Rigidbody rigidbody)
    {
        if (!rigidbody.Pending)
        {
            rigidbody.Pending = true;
            pendingRigidbodies.Add(rigidbody);
        }
    }

    /// <summary>
    /// The collider has already cleared its live flag, so the queued flush finds no desired body
    /// for it and takes it off its old one. Ignored pairs are dropped at once, and only when it has
    /// some.
    /// </summary>
    internal void OnColliderDestroyed(Collider collider)
    {
        MarkCollider(collider);
        if (collider.IgnoreCount > 0)
        {
            ForgetIgnores(collider);
        }
    }

    /// <summary>Carries out the pending builds; cheap when there are none.</summary>
    internal void Flush()
    {
        if (pendingRigidbodies.Count == 0 && pendingColliders.Count == 0 && rebuilds.Count == 0)
        {
            return;
        }

        // The three loops go by index and read Count again on each pass, so entries appended while
        // a loop runs are still handled in this flush. A foreach would throw when its list grew.
        for (var i = 0; i < pendingRigidbodies.Count; i++)
        {
            FlushRigidbody(pendingRigidbodies[i]);
        }

        pendingRigidbodies.Clear();
        for (var i = 0; i < pendingColliders.Count; i++)
        {
            FlushCollider(pendingColliders[i]);
        }

        pendingColliders.Clear();
        for (var i = 0; i < rebuilds.Count; i++)
        {
            Rebuild(rebuilds[i]);
        }

        rebuilds.Clear();
    }

    /// <summary>
    /// A rigid body that starts to participate gets a body, and one that stops loses it; in both
    /// cases the colliders concerned are queued again to choose their body in the next stage.
    /// Nothing happens when the state already fits, for instance when the body was removed and
    /// re-enabled between two flushes.
    /// </summary>
    private void FlushRigidbody(Rigidbody rigidbody)
    {
        rigidbody.Pending = false;
        if (rigidbody.Participates && rigidbody.Body == null)
        {
            rigidbody.Body = CreateBody(PhysicsBodyKind.Rigid, rigidbody.transform, rigidbody, null);
            // This also marks colliders that sit below a nearer rigid body. That is harmless to
            // the result, since DesiredBody walks up from the collider and stops at the nearest
            // participating one.
            foreach (var collider in rigidbody.GetComponentsInChildren<Collider>())
            {
                MarkCollider(collider);
            }
        }
        else if (!rigidbody.Participates && rigidbody.Body is { } body)
        {
            // The links are cut before the body is destroyed, so no collider keeps a pointer to a
            // removed body. Marked again, each collider may join a rigid body higher up or become
            // static.
            foreach (var collider in body.Colliders)
            {
                collider.Body = null;
                collider.Shape = null;
                MarkCollider(collider);
            }

            body.Colliders.Clear();
            DestroyBody(body);
            rigidbody.Body = null;
        }
    }

    private void FlushCollider(Collider collider)
    {
        collider.Pending = false;
        MoveToBody(collider);
        TrackTriggerVolume(collider);
    }

    /// <summary>
    /// An unchanged body is still rebuilt, because a change of shape arrives here by the same route
    /// as a change of owner. On a real move both the old and the new body are queued; an old static
    /// or mover body left without colliders is destroyed in its rebuild.
    /// </summary>
    private void MoveToBody(Collider collider)
    {
        var target = DesiredBody(collider);
        var current = collider.Body;
        if (current == target)
        {
            if (target != null)
            {
                MarkRebuild(target);
            }

            return;
        }

        if (current != null)
        {
            current.Colliders.Remove(collider);
            collider.Shape = null;
            MarkRebuild(current);
        }

        collider.Body = target;
        if (target != null)
        {
            IdOf(collider);
            target.Colliders.Add(collider);
            MarkRebuild(target);
        }
    }

    /// <summary>
    /// May create the body it returns, which also queues that body for a rebuild. Null means the
    /// collider should have no body at all.
    /// </summary>
    private PhysicsBody? DesiredBody(Collider collider)
    {
        if (!collider.Participates)
        {
            return null;
        }

        // Tested before the walk up the parents, so a mover never becomes part of a rigid body
        // above it.
        if (collider is CapsuleMover mover)
        {
            return collider.Body is { Kind: PhysicsBodyKind.Mover } own
                ? own
                : CreateBody(PhysicsBodyKind.Mover, mover.transform, null, mover);
        }

        // The walk starts at the collider's own object. A rigid body that does not participate is
        // passed over and the search goes on above it.
        for (var t = collider.transform; t != null; t = t.parent)
        {
            var rigidbody = t.gameObject.GetComponent<Rigidbody>();
            if (rigidbody != null && rigidbody.Participates)
            {
                return rigidbody.Body ??= CreateBody(PhysicsBodyKind.Rigid, rigidbody.transform, rigidbody, null);
            }
        }

        // A static collider shares its body with no other, so the current one is kept only if this
        // collider is its sole occupant.
        return collider.Body is { Kind: PhysicsBodyKind.Static } body && body.Colliders.Count == 1 && body.Colliders[0] == collider
            ? body
            : CreateBody(PhysicsBodyKind.Static, collider.transform, null, null);
    }

    private PhysicsBody CreateBody(PhysicsBodyKind kind, Transform transform, Rigidbody? rigidbody, CapsuleMover? mover)
    {
        var jb = jitter.CreateRigidBody();
        var body = new PhysicsBody(jb, kind, transform, rigidbody, mover) { Index = bodies.Count };
        jb.Tag = body;
        jb.Friction = DefaultFriction;
        switch (kind)
        {
            case PhysicsBodyKind.Static:
            case PhysicsBodyKind.Mover:
                // Static bodies start out kinematic too; Rebuild turns them static once their
                // shapes are attached. Movers stay kinematic.
                jb.MotionType = MotionType.Kinematic;
                break;
            default:
                ApplyRigidbodySettings(body, created: true);
                break;
        }

        // The table doubles when full, so it has to start with at least one slot. The new entry
        // holds only the transform until Rebuild places the body.
        if (poses.Length == bodies.Count)
        {
            Array.Resize(ref poses, poses.Length * 2);
        }

        poses[bodies.Count] = new SyncedPose { Transform = transform };
        bodies.Add(body);
        MarkRebuild(body);
        return body;
    }

    /// <summary>
    /// Removes by swapping in the last entry, so no other index shifts. With bodies A, B, C,
    /// destroying A puts C in slot 0 with Index 0 and clears pose slot 2. The Removed flag makes a
    /// second call do nothing and lets a queued rebuild skip the body.
    /// </summary>
    private void DestroyBody(PhysicsBody body)
    {
        if (body.Removed)
        {
            return;
        }

        body.Removed = true;
        jitter.Remove(body.Jitter);
        var lastIndex = bodies.Count - 1;
        var last = bodies[lastIndex];
        bodies[body.Index] = last;
        poses[body.Index] = poses[lastIndex];
        last.Index = body.Index;
        bodies.RemoveAt(lastIndex);
        poses[lastIndex] = default;
    }

    private void MarkRebuild(PhysicsBody body)
    {
        if (!body.NeedsRebuild && !body.Removed)
        {
            body.NeedsRebuild = true;
            rebuilds.Add(body);
        }
    }

    /// <summary>Puts the body's shapes together again from its colliders and places it at its transform.</summary>
    private void Rebuild(PhysicsBody body)
    {
        body.NeedsRebuild = false;
        if (body.Removed)
        {
            return;
        }

        var jb = body.Jitter;
        if (jb.Shapes.Count > 0)
        {
            jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        }

        var colliders = body.Colliders;
        // A rigid body without colliders keeps its body, as its Rigidbody still refers to it; the
        // other kinds have no reason to exist without a shape.
        if (colliders.Count == 0 && body.Kind != PhysicsBodyKind.Rigid)
        {
            DestroyBody(body);
            return;
        }

        var t = body.Transform;
        var position = t.position;
        var scale = t.lossyScale;
        var rotation = body.Kind == PhysicsBodyKind.Mover ? Quaternion.Identity : Quaternion.Normalize(t.rotation);
        var inverse = Quaternion.Conjugate(rotation);

        // Centre of volume in the transform's rotated frame: Jitter2 spins a body about its origin.
        var com = Vector3.Zero;
        var volume = 0f;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.GetWorldFrame(out var center, out _, out var absScale);
            var v = c.Volume(absScale);
            // Each centre is weighted by its shape's volume. Volumes 1 and 3 at x = 0 and x = 4
            // give 12 / 4 = 3, so the shapes are later attached at offsets -3 and +1.
            com += Vector3.Transform(center - position, inverse) * v;
            volume += v;
        }

        if (volume > 0)
        {
            com /= volume;
        }
        else if (colliders.Count > 0)
        {
            // With no volume to weigh by, the first collider's centre stands in, which avoids a
            // division by zero.
            colliders[0].GetWorldFrame(out var center, out _, out _);
            com = Vector3.Transform(center - position, inverse);
        }

        shapeScratch.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.GetWorldFrame(out var center, out var shapeRotation, out var absScale);
            var raw = c.CreateShape(absScale);
            var offset = Vector3.Transform(center - position, inverse) - com;
            var localRotation = Quaternion.Normalize(inverse * shapeRotation);
            // The limit is on the squared length, so offsets under 1e-6 units count as none and
            // the shape goes in without a wrapper.
            RigidBodyShape shape = offset.LengthSquared() < 1e-12f && IsIdentity(localRotation)
                ? raw
                : new TransformedShape(raw, offset, JMatrix.CreateFromQuaternion(localRotation));
            // Stores the wrapper when there is one, because PhysicsBody.ColliderOf matches by
            // reference the shape that the body really carries.
            c.Shape = shape;
            shapeScratch.Add(shape);
            TrackTriggerVolume(c);
        }

        // Jitter2 settles a body's proxies when it turns static; shapes added to a body that is static
        // already stay moving proxies, which pair with everything resting on them and wake it.
        var isStatic = body.Kind == PhysicsBodyKind.Static;
        if (isStatic && jb.MotionType == MotionType.Static)
        {
            jb.MotionType = MotionType.Kinematic;
        }

        if (shapeScratch.Count > 0)
        {
            jb.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        }

        shapeScratch.Clear();
        body.ComOffset = com;
        if (body.Rigidbody is { } rigidbody)
        {
            // The shapes were added without touching the mass, so it is set here, after they are
            // attached.
            jb.SetMassInertia(rigidbody.mass);
        }

        // Place reads ComOffset, so the offset must be stored first.
        Place(body, position, t.rotation, scale);
        if (isStatic)
        {
            jb.MotionType = MotionType.Static;
        }

        MarkMoved(body);
    }

    /// <summary>Moves the Jitter2 body to where its transform says (a teleport, no velocity).</summary>
    private void Place(PhysicsBody body, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var jb = body.Jitter;
        if (body.Mover is { } mover)
        {
            jb.Position = mover.WorldCenter();
            jb.Orientation = Quaternion.Identity;
        }
        else
        {
            var normalized = Quaternion.Normalize(rotation);
            // The offset turns with the body: with an offset of (0, 1, 0), a transform at (5, 0,
            // 0) turned 90 degrees about Z puts the body's origin at (4, 0, 0).
            jb.Position = position + Vector3.Transform(body.ComOffset, normalized);
            jb.Orientation = normalized;
        }

        // The pose keeps the transform's values as they were read, with the rotation not
        // normalized.
        ref var pose = ref poses[body.Index];
        pose.Position = position;
        pose.Rotation = rotation;
        pose.Scale = scale;
    }

    /// <summary>A capsule mover moved itself: its body follows at once, so sweeps and triggers see it.</summary>
    internal void OnMoverMoved(CapsuleMover mover)
    {
        // Before the first flush there is no body to move; Rebuild will place it then.
        if (mover.Body is { Removed: false } body)
        {
            var t = body.Transform;
            Place(body, t.position, t.rotation, t.lossyScale);
            MarkMoved(body);
        }
    }

    /// <summary>
    /// Pushes a rigid body's settings into its Jitter2 body (motion type, gravity, CCD, frozen axes),
    /// touching only what differs: Jitter2 wakes a body on some of these writes.
    /// </summary>
    internal void ApplyRigidbodySettings(PhysicsBody body, bool created = false)
    {
        var rigidbody = body.Rigidbody!;
        var jb = body.Jitter;
        var kinematic = rigidbody.isKinematic;
        var motion = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Read before the motion type is written below, since the sleep request depends on the
        // change from kinematic to dynamic.
        var wasDynamic = !created && jb.MotionType == MotionType.Dynamic;
        if (jb.MotionType != motion)
        {
            jb.MotionType = motion;
        }

        if (jb.AffectedByGravity != rigidbody.useGravity)
        {
            jb.AffectedByGravity = rigidbody.useGravity;
        }

        var ccd = !kinematic && rigidbody.collisionDetectionMode != CollisionDetectionMode.Discrete;
        if (jb.EnableCcd != ccd)
        {
            jb.EnableCcd = ccd;
        }

        var axes = ToMotionAxes(rigidbody.constraints);
        if (jb.AllowedMotion != axes)
        {
            jb.AllowedMotion = axes;
        }

        if (kinematic)
        {
            // Jitter2 moves kinematic bodies by their velocity; ours follow their transform only.
            if (jb.Velocity != JVector.Zero)
            {
                jb.Velocity = JVector.Zero;
            }

            if (jb.AngularVelocity != JVector.Zero)
            {
                jb.AngularVelocity = JVector.Zero;
            }

            body.SleepRequested = false;
        }
        else if (created)
        {
            // A new dynamic body takes the velocities held by the Rigidbody and is not asked to
            // sleep, unlike one that turns dynamic later.
            jb.Velocity = rigidbody.StoredVelocity;
            jb.AngularVelocity = rigidbody.StoredAngularVelocity;
        }
        else if (!wasDynamic)
        {
            // A body released where it stands sleeps until something touches or pushes it, so
            // releasing a long train costs nothing until the wave reaches each domino.
            RequestSleep(body);
        }
    }

    /// <summary>
    /// The flag, not the list, tells whether a request still stands: Wake and a switch to kinematic
    /// clear the flag but leave the entry in place.
    /// </summary>
    internal void RequestSleep(PhysicsBody body)
    {
        if (!body.SleepRequested)
        {
            body.SleepRequested = true;
            sleepRequests.Add(body);
        }
    }

    internal void Wake(PhysicsBody body)
    {
        body.SleepRequested = false;
        body.WakeStep = StepCount;
        body.Jitter.SetActivationState(true);
    }

    /// <summary>A trigger flag changed: a new trigger must drop the contacts it had as a solid.</summary>
    internal void OnTriggerFlagChanged(Collider collider)
    {
        if (collider.Body is { Removed: false } body)
        {
            // Only the change to trigger removes contacts. The shape itself stays as it is, so no
            // rebuild is queued in either direction.
            if (collider.isTrigger)
            {
                RemoveContacts(body, null);
            }

            MarkMoved(body);
        }

        TrackTriggerVolume(collider);
    }

    /// <summary>
    /// Starts with all six axes free and takes away the frozen ones, so FreezePositionX with
    /// FreezeRotationZ leaves LinearY, LinearZ, AngularX and AngularY.
    /// </summary>
    private static MotionAxes ToMotionAxes(RigidbodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    /// <summary>
    /// Expects a unit quaternion. W near -1 counts as well, because q and -q are the same rotation;
    /// the tolerance accepts turns up to about 0.16 degrees.
    /// </summary>
    private static bool IsIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-6f;

    /// <summary>
    /// Zero, negative and NaN values fail the comparison and become MinDimension, as does 0.00005.
    /// </summary>
    internal static float Positive(float value) => value > MinDimension ? value : MinDimension;
}
