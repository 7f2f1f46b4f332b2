using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace ToppleTrails.Engine;

/// <summary>
/// One limp part of a ragdoll: a bone of the model and the dynamic Jitter2 box that carries it. The
/// box sits at the centre of the bone's meshes; <see cref="Centre"/> is that point seen from the bone's
/// pivot along the bone's axes, in world units. As the body's tag it decides the body's contacts.
/// </summary>
internal sealed class RagdollBone : IContactGate
{
    public RagdollBone(RagdollPart owner, Transform bone, Transform character, RigidBody body, Vector3 centre, Vector3 size, int depth)
    {
        Size = size;
        Owner = owner;
        Bone = bone;
        Character = character;
        Body = body;
        Centre = centre;
        Depth = depth;
    }

    public RagdollPart Owner { get; }

    public Transform Bone { get; }

    /// <summary>The character the ragdoll belongs to; its own colliders never touch the parts.</summary>
    public Transform Character { get; }

    public RigidBody Body { get; }

    public Vector3 Centre { get; }

    /// <summary>The box's full size along the bone's axes.</summary>
    public Vector3 Size { get; }

    /// <summary>Depth below the model root, so bones are written parents first.</summary>
    public int Depth { get; }

    /// <summary>Parts of the same ragdoll this one passes through: its joint neighbours and those it started inside.</summary>
    public List<RagdollBone> Ignored { get; } = new(4);

    /// <summary>Where the bone's pivot is now, by its body.</summary>
    public Vector3 PivotPosition
    {
        get
        {
            Quaternion rotation = Body.Orientation;
            Vector3 position = Body.Position;
            return position - Vector3.Transform(Centre, rotation);
        }
    }

    public Quaternion PivotRotation => Quaternion.Normalize(Body.Orientation);

    /// <summary>The box's world-space bounds, tight around it.</summary>
    public Bounds WorldBounds
    {
        get
        {
            Vector3 centre = Body.Position;
            return new Bounds(centre, Collider.RotatedExtents(PivotRotation, Size * 0.5f) * 2f);
        }
    }

    /// <summary>Triggers, the character's own colliders and ignored neighbours make no contacts with the part.</summary>
    public bool MayTouch(IDynamicTreeProxy other)
    {
        if (other is not RigidBodyShape { RigidBody: { } body })
        {
            return true;
        }

        if (body.Tag is RagdollBone bone)
        {
            return bone.Owner != Owner || !Ignored.Contains(bone);
        }

        if (PhysicsWorld.ColliderOf(other) is { } collider)
        {
            return !collider.IsTriggerVolume && collider.enabled && !PhysicsWorld.IsBelow(collider.transform, Character);
        }

        return true;
    }

    /// <summary>Puts the bone where its body is.</summary>
    public void WriteBack() => Bone.SetPositionAndRotation(PivotPosition, PivotRotation);
}
