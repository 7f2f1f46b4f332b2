using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// What a clip writes into when it is sampled: offsets from each bone's rest pose, by bone name.
/// A bone is a transform found by name anywhere under the animator's object; <see cref="Root"/> is the
/// animator's own object. Writes to bones the model does not have are skipped silently, so one clip
/// fits every model. Several writes to one bone in one sample add up (moves add, rotations and
/// scales multiply). Only what a clip writes is driven; the other parts of a bone stay free.
/// </summary>
public sealed class PoseTarget
{
    /// <summary>The bone name of the animator's own object.</summary>
    public const string Root = "";

    private readonly BoneTable bones;
    private PoseChannels[] set = Array.Empty<PoseChannels>();
    private Vector3[] moves = Array.Empty<Vector3>();
    private Quaternion[] rotations = Array.Empty<Quaternion>();
    private Vector3[] scales = Array.Empty<Vector3>();
    private Vector2[] sizes = Array.Empty<Vector2>();

    internal PoseTarget(BoneTable bones)
    {
        this.bones = bones;
    }

    /// <summary>Whether the model has a bone of this name.</summary>
    public bool HasBone(string bone) => bones.Resolve(bone) >= 0;

    /// <summary>Turns the bone by <paramref name="rotation"/> in its own rest frame.</summary>
    public void Rotate(string bone, Quaternion rotation)
    {
        var i = Touch(bone, PoseChannels.Rotation);
        if (i >= 0)
        {
            rotations[i] = Quaternion.Normalize(rotations[i] * rotation);
        }
    }

    /// <summary>Turns the bone by Euler angles in degrees (x pitch, y yaw, z roll) in its rest frame.</summary>
    public void Rotate(string bone, float x, float y, float z) => Rotate(bone, MathEx.Euler(x, y, z));

    /// <summary>Moves the bone by <paramref name="offset"/> in its parent's frame.</summary>
    public void Move(string bone, Vector3 offset)
    {
        var i = Touch(bone, PoseChannels.Position);
        if (i >= 0)
        {
            moves[i] += offset;
        }
    }

    /// <summary>Multiplies the bone's rest scale by <paramref name="factor"/>, per axis.</summary>
    public void Scale(string bone, Vector3 factor)
    {
        var i = Touch(bone, PoseChannels.Scale);
        if (i >= 0)
        {
            scales[i] *= factor;
        }
    }

    public void Scale(string bone, float factor) => Scale(bone, new Vector3(factor));

    /// <summary>Grows the size of the bone's <see cref="RectTransform"/> by <paramref name="delta"/>; skipped without one.</summary>
    public void Resize(string bone, Vector2 delta)
    {
        var index = bones.Resolve(bone);
        if (index < 0 || bones[index].Rect == null)
        {
            return;
        }

        var i = Touch(bone, PoseChannels.Size);
        sizes[i] += delta;
    }

    internal int Count => Math.Min(set.Length, bones.Count);

    internal PoseChannels ChannelsOf(int i) => i < set.Length ? set[i] : PoseChannels.None;

    internal Vector3 MoveOf(int i) => i < set.Length && (set[i] & PoseChannels.Position) != 0 ? moves[i] : Vector3.Zero;

    internal Quaternion RotationOf(int i) => i < set.Length && (set[i] & PoseChannels.Rotation) != 0 ? rotations[i] : Quaternion.Identity;

    internal Vector3 ScaleOf(int i) => i < set.Length && (set[i] & PoseChannels.Scale) != 0 ? scales[i] : Vector3.One;

    internal Vector2 SizeOf(int i) => i < set.Length && (set[i] & PoseChannels.Size) != 0 ? sizes[i] : Vector2.Zero;

    /// <summary>Forgets the last sample; every bone is back at "no offset".</summary>
    internal void Clear() => Array.Clear(set);

    /// <summary>Stores a finished pose (the animator's output) so a later blend can start from it.</summary>
    internal void Store(int i, PoseChannels channels, Vector3 move, Quaternion rotation, Vector3 scale, Vector2 size)
    {
        Grow(i);
        set[i] = channels;
        moves[i] = move;
        rotations[i] = rotation;
        scales[i] = scale;
        sizes[i] = size;
    }

    internal void CopyFrom(PoseTarget other)
    {
        Clear();
        for (var i = 0; i < other.set.Length; i++)
        {
            if (other.set[i] != PoseChannels.None)
            {
                Store(i, other.set[i], other.moves[i], other.rotations[i], other.scales[i], other.sizes[i]);
            }
        }
    }

    private int Touch(string bone, PoseChannels channel)
    {
        var i = bones.Resolve(bone);
        if (i < 0)
        {
            return -1;
        }

        Grow(i);
        if (set[i] == PoseChannels.None)
        {
            moves[i] = Vector3.Zero;
            rotations[i] = Quaternion.Identity;
            scales[i] = Vector3.One;
            sizes[i] = Vector2.Zero;
        }

        set[i] |= channel;
        return i;
    }

    private void Grow(int i)
    {
        if (i < set.Length)
        {
            return;
        }

        var size = Math.Max(i + 1, Math.Max(4, set.Length * 2));
        Array.Resize(ref set, size);
        Array.Resize(ref moves, size);
        Array.Resize(ref rotations, size);
        Array.Resize(ref scales, size);
        Array.Resize(ref sizes, size);
    }
}
