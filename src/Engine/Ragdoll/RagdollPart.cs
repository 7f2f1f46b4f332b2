using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace ToppleTrails.Engine;

/// <summary>
/// Lets a character model fall over as a ragdoll and get up again. It sits on the model's root and
/// works on the model's bones by name (see <see cref="RagdollSkeleton"/>); a model missing some bones
/// still works, those parts just stay attached to their parents, and a model without a "body" bone
/// stays as it is.
/// <para>
/// <see cref="GoLimp"/> turns the bones into dynamic Jitter2 boxes (sized by each bone's meshes) joined
/// to the body by constraints, moving off with the velocity the model had in the last frame, and
/// switches off every <see cref="Animator"/> on the model, above it or inside it. The boxes collide with
/// everything solid except the character's own colliders (so switching the character's capsule off, or
/// leaving it on, changes nothing) and their joint neighbours; triggers never see them. While limp the
/// boxes drive the bones after every physics step and in LateUpdate, so game code that moves the
/// character's transform does not move them.
/// </para>
/// <para>
/// <see cref="Recover"/> removes the boxes and their constraints, moves the character (the object with
/// the capsule mover above the model, or the model itself) to where the body lies, on the ground,
/// upright, keeping its yaw, then blends the bones from where they lay back into their rest pose over
/// <see cref="RecoverSeconds"/> in LateUpdate and switches the animators back on. The rest pose is the
/// bones' local pose when this part woke.
/// </para>
/// <para>
/// GoLimp while limp and Recover while not limp do nothing; GoLimp while recovering goes limp again from
/// the pose of the moment. Disabling or destroying the part while limp or recovering removes the
/// boxes at once; disabling also puts the bones back at rest and the animators back on.
/// </para>
/// </summary>
public sealed class RagdollPart : Behaviour
{
    /// <summary>How long the bones take to blend back into their rest pose.</summary>
    public const float RecoverSeconds = 0.5f;

    // A teleport of the character must not fling its ragdoll across the map.
    private const float MaxStartSpeed = 12f;

    // Parts touching only at a face are not counted as starting inside each other.
    private const float OverlapMargin = 0.01f;

    // How far above the body's pivot the ray that looks for the ground starts, and how far it reaches.
    private const float GroundRayLift = 0.5f;
    private const float GroundRayLength = 2.5f;

    /// <summary>The mass used when <see cref="mass"/> is not a positive number.</summary>
    public const float DefaultMass = 20f;

    /// <summary>Mass of the whole ragdoll in kilograms, shared among the parts by their shares in the skeleton.</summary>
    public float mass = DefaultMass;

    private readonly List<RagdollBone> parts = new();
    private readonly List<Constraint> joints = new();
    private readonly Dictionary<Transform, (Vector3 Position, Quaternion Rotation)> restPoses = new();
    private readonly List<Animator> pausedAnimators = new();
    private readonly List<BlendEntry> blend = new();
    private PhysicsWorld? physics;
    private RagdollBone? core;
    private Vector3 lastPosition;
    private bool tracking;
    private Vector3 velocity;
    private float blendTime;
    private bool limp;
    private bool recovering;

    /// <summary>True from <see cref="GoLimp"/> until <see cref="Recover"/>.</summary>
    public bool IsLimp => limp;

    /// <summary>True while the bones blend back into their rest pose after <see cref="Recover"/>.</summary>
    public bool IsRecovering => recovering;

    /// <summary>The limp parts, body first; empty when not limp.</summary>
    internal IReadOnlyList<RagdollBone> Parts => parts;

    /// <summary>Turns the model into a ragdoll; nothing happens if it is one already.</summary>
    public void GoLimp()
    {
        if (limp || physics is not { IsDisposed: false })
        {
            return;
        }

        if (recovering)
        {
            recovering = false;
            blend.Clear();
        }
        else
        {
            PauseAnimators();
        }

        limp = true;
        tracking = false;
        BuildParts(CharacterRoot(), MathEx.ClampMagnitude(velocity, MaxStartSpeed));
        physics.AfterStep += OnAfterStep;
    }

    /// <summary>Ends the ragdoll: the character stands up where its body lies; nothing happens if it is not limp.</summary>
    public void Recover()
    {
        if (!limp)
        {
            return;
        }

        limp = false;
        physics!.AfterStep -= OnAfterStep;
        if (core == null)
        {
            ResumeAnimators();
            return;
        }

        var lying = new (Transform Bone, Vector3 Position, Quaternion Rotation)[parts.Count];
        for (var i = 0; i < parts.Count; i++)
        {
            lying[i] = (parts[i].Bone, parts[i].PivotPosition, parts[i].PivotRotation);
        }

        var hips = core.PivotPosition;
        var body = core.Bone;
        RemoveBodies();
        StandUp(CharacterRoot(), body, hips);

        // The bones lie where they fell, now seen from the moved character, and blend from there.
        blend.Clear();
        foreach (var (bone, position, rotation) in lying)
        {
            bone.SetPositionAndRotation(position, rotation);
        }

        foreach (var (bone, _, _) in lying)
        {
            var rest = restPoses[bone];
            blend.Add(new BlendEntry(bone, bone.localPosition, bone.localRotation, rest.Position, rest.Rotation));
        }

        blendTime = 0f;
        recovering = true;
    }

    protected internal override void Awake()
    {
        physics = PhysicsWorld.Of(World);
        foreach (var bone in RagdollSkeleton.Find(transform))
        {
            if (bone != null)
            {
                restPoses.TryAdd(bone, (bone.localPosition, bone.localRotation));
            }
        }
    }

    protected internal override void LateUpdate()
    {
        if (limp)
        {
            WriteBones();
            return;
        }

        if (recovering)
        {
            StepBlend(Time.deltaTime);
        }

        TrackVelocity();
    }

    protected internal override void OnDisable() => End(restore: true);

    protected internal override void OnDestroy() => End(restore: false);

    private void OnAfterStep(float deltaTime) => WriteBones();

    private void WriteBones()
    {
        for (var i = 0; i < parts.Count; i++)
        {
            parts[i].WriteBack();
        }
    }

    /// <summary>The model's velocity between the last two frames, handed to the parts when it goes limp.</summary>
    private void TrackVelocity()
    {
        var dt = Time.deltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var position = transform.position;
        velocity = tracking ? (position - lastPosition) / dt : Vector3.Zero;
        lastPosition = position;
        tracking = true;
    }

    /// <summary>The object that carries the character (its capsule mover), or the model itself.</summary>
    private Transform CharacterRoot() => GetComponentInParent<CapsuleMover>()?.transform ?? transform;

    private void BuildParts(Transform character, Vector3 startVelocity)
    {
        var bones = RagdollSkeleton.Find(transform);
        if (bones[0] == null)
        {
            return;
        }

        var boneSet = new HashSet<Transform>();
        foreach (var bone in bones)
        {
            if (bone != null)
            {
                boneSet.Add(bone);
            }
        }

        var world = physics!.JitterWorld;
        var totalMass = float.IsFinite(mass) && mass > 0f ? mass : DefaultMass;
        var totalShare = 0f;
        for (var i = 0; i < bones.Length; i++)
        {
            totalShare += bones[i] != null ? RagdollSkeleton.Bones[i].MassShare : 0f;
        }

        for (var i = 0; i < bones.Length; i++)
        {
            if (bones[i] is not { } bone)
            {
                continue;
            }

            ref readonly var layout = ref RagdollSkeleton.Bones[i];
            restPoses.TryAdd(bone, (bone.localPosition, bone.localRotation));
            RagdollSkeleton.Measure(bone, boneSet, layout, out var centre, out var size);
            var rotation = Quaternion.Normalize(bone.rotation);
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(size));
            body.SetMassInertia(totalMass * layout.MassShare / totalShare);
            body.Friction = PhysicsWorld.DefaultFriction;
            body.Position = bone.position + Vector3.Transform(centre, rotation);
            body.Orientation = rotation;
            body.Velocity = startVelocity;
            body.EnableCcd = true;
            var part = new RagdollBone(this, bone, character, body, centre, size, DepthOf(bone));
            body.Tag = part;
            parts.Add(part);
            if (i == 0)
            {
                core = part;
            }
            else
            {
                Join(core!, part, layout);
            }
        }

        IgnoreStartingOverlaps();

        // Parents first, so writing a bone never moves one written before it.
        var order = parts.Select((p, i) => (p, i)).OrderBy(x => x.p.Depth).ThenBy(x => x.i).Select(x => x.p).ToList();
        parts.Clear();
        parts.AddRange(order);
    }

    /// <summary>Hangs <paramref name="part"/> from the body at the part's pivot.</summary>
    private void Join(RagdollBone body, RagdollBone part, in RagdollBoneLayout layout)
    {
        var world = physics!.JitterWorld;
        var anchor = part.Bone.position;
        Vector3 centre = part.Body.Position;
        var axis = MathEx.NormalizedOrZero(centre - anchor);
        if (axis == Vector3.Zero)
        {
            axis = part.Bone.up;
        }

        var socket = world.CreateConstraint<BallSocket>(body.Body, part.Body);
        socket.Initialize(anchor);
        joints.Add(socket);
        var cone = world.CreateConstraint<ConeLimit>(body.Body, part.Body);
        cone.Initialize(axis, AngularLimit.FromDegree(0f, layout.Cone));
        joints.Add(cone);
        if (layout.Twist > 0f)
        {
            var twist = world.CreateConstraint<TwistAngle>(body.Body, part.Body);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(-layout.Twist, layout.Twist));
            joints.Add(twist);
        }

        body.Ignored.Add(part);
        part.Ignored.Add(body);
    }

    /// <summary>Parts that start inside each other would fly apart; they pass through each other instead.</summary>
    private void IgnoreStartingOverlaps()
    {
        for (var i = 0; i < parts.Count; i++)
        {
            var a = parts[i].WorldBounds;
            for (var j = i + 1; j < parts.Count; j++)
            {
                var b = parts[j].WorldBounds;
                var gap = Vector3.Abs(a.center - b.center) - a.extents - b.extents;
                if (gap.X < -OverlapMargin && gap.Y < -OverlapMargin && gap.Z < -OverlapMargin && !parts[i].Ignored.Contains(parts[j]))
                {
                    parts[i].Ignored.Add(parts[j]);
                    parts[j].Ignored.Add(parts[i]);
                }
            }
        }
    }

    private int DepthOf(Transform bone)
    {
        var depth = 0;
        for (var t = bone; t != null && t != transform; t = t.parent)
        {
            depth++;
        }

        return depth;
    }

    /// <summary>
    /// Puts the character upright (keeping its yaw) where the body lies: the standing model's hips over
    /// the lying body's pivot, its feet on the ground found below it (or at the character's old height).
    /// </summary>
    private void StandUp(Transform character, Transform body, Vector3 hips)
    {
        var forward = character.forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() > 1e-8f)
        {
            character.rotation = MathEx.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        }

        PutBonesAtRest();
        var offset = body.position - character.position;
        var ground = character.position.Y;
        var origin = hips + new Vector3(0f, GroundRayLift, 0f);
        if (physics!.Raycast(origin, -Vector3.UnitY, out var hit, GroundRayLength, Physics.DefaultRaycastLayers, character))
        {
            ground = hit.point.Y;
        }

        character.position = new Vector3(hips.X - offset.X, ground, hips.Z - offset.Z);
    }

    private void StepBlend(float deltaTime)
    {
        blendTime += deltaTime;
        var u = MathEx.Clamp01(blendTime / RecoverSeconds);
        var w = u * u * (3f - 2f * u);
        foreach (var entry in blend)
        {
            if (entry.Bone)
            {
                entry.Bone.localPosition = Vector3.Lerp(entry.FromPosition, entry.ToPosition, w);
                entry.Bone.localRotation = Quaternion.Normalize(Quaternion.Slerp(entry.FromRotation, entry.ToRotation, w));
            }
        }

        if (u >= 1f)
        {
            FinishRecovery();
        }
    }

    private void FinishRecovery()
    {
        recovering = false;
        blend.Clear();
        PutBonesAtRest();
        ResumeAnimators();
    }

    private void PutBonesAtRest()
    {
        foreach (var (bone, pose) in restPoses)
        {
            if (bone)
            {
                bone.localPosition = pose.Position;
                bone.localRotation = pose.Rotation;
            }
        }
    }

    private void PauseAnimators()
    {
        pausedAnimators.Clear();
        for (var t = transform.parent; t != null; t = t.parent)
        {
            Pause(t.gameObject.GetComponents<Animator>());
        }

        Pause(GetComponentsInChildren<Animator>(includeInactive: true));
    }

    private void Pause(Animator[] animators)
    {
        foreach (var animator in animators)
        {
            if (animator.enabled)
            {
                animator.enabled = false;
                pausedAnimators.Add(animator);
            }
        }
    }

    private void ResumeAnimators()
    {
        foreach (var animator in pausedAnimators)
        {
            if (animator)
            {
                animator.enabled = true;
            }
        }

        pausedAnimators.Clear();
    }

    private void RemoveBodies()
    {
        if (physics is { IsDisposed: false })
        {
            var world = physics.JitterWorld;
            foreach (var joint in joints)
            {
                world.Remove(joint);
            }

            foreach (var part in parts)
            {
                world.Remove(part.Body);
            }
        }

        joints.Clear();
        parts.Clear();
        core = null;
    }

    /// <summary>Drops the ragdoll at once; with <paramref name="restore"/> the bones go back to rest and the animators back on.</summary>
    private void End(bool restore)
    {
        if (limp)
        {
            limp = false;
            physics!.AfterStep -= OnAfterStep;
            RemoveBodies();
        }
        else if (!recovering)
        {
            return;
        }

        recovering = false;
        blend.Clear();
        if (restore)
        {
            PutBonesAtRest();
            ResumeAnimators();
        }
    }

    private readonly record struct BlendEntry(Transform Bone, Vector3 FromPosition, Quaternion FromRotation, Vector3 ToPosition, Quaternion ToRotation);
}
