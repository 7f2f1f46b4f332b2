using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Ragdoll;

/// <summary>
/// A character as the game builds one, from primitives: a root with a capsule mover, and under it a
/// model about 1.1 m tall facing +Z with the named bones, each holding a cube mesh.
/// </summary>
internal static class RagdollScene
{
    public static readonly string[] AllBones = { "body", "head", "arm_l", "arm_r", "leg_l", "leg_r" };

    /// <summary>The character root (capsule mover) and the model's ragdoll part; the bones come from <paramref name="bones"/>, all by default.</summary>
    public static (CapsuleMover mover, RagdollPart ragdoll) Character(Vector3 feet, params string[] bones)
    {
        var root = new GameObject("Character") { layer = LayerMask.NameToLayer("Character") };
        root.transform.position = feet;
        var mover = root.AddComponent<CapsuleMover>();
        mover.radius = 0.3f;
        mover.height = 1.1f;
        mover.center = new Vector3(0, 0.55f, 0);

        var model = new GameObject("model");
        model.transform.SetParent(root.transform, worldPositionStays: false);
        var wanted = bones.Length == 0 ? AllBones : bones;
        var body = wanted.Contains("body") ? Bone("body", model.transform, new Vector3(0, 0.45f, 0), new Vector3(0.32f, 0.36f, 0.24f), new Vector3(0, 0.18f, 0)) : null;

        // Without a body the upper bones hang from the model root at the same places.
        var upper = body ?? model.transform;
        var lift = body == null ? new Vector3(0, 0.45f, 0) : Vector3.Zero;
        if (wanted.Contains("head"))
        {
            Bone("head", upper, lift + new Vector3(0, 0.36f, 0), new Vector3(0.28f, 0.26f, 0.26f), new Vector3(0, 0.13f, 0.02f));
        }

        foreach (var (name, x) in new[] { ("arm_l", -0.2f), ("arm_r", 0.2f) })
        {
            if (wanted.Contains(name))
            {
                Bone(name, upper, lift + new Vector3(x, 0.33f, 0), new Vector3(0.08f, 0.28f, 0.08f), new Vector3(0, -0.14f, 0));
            }
        }

        foreach (var (name, x) in new[] { ("leg_l", -0.09f), ("leg_r", 0.09f) })
        {
            if (wanted.Contains(name))
            {
                Bone(name, model.transform, new Vector3(x, 0.45f, 0), new Vector3(0.11f, 0.42f, 0.11f), new Vector3(0, -0.21f, 0));
            }
        }

        return (mover, model.AddComponent<RagdollPart>());
    }

    /// <summary>Bodies in the Jitter2 world beyond those of the engine's colliders and rigid bodies, and all joints.</summary>
    public static (int bodies, int joints) RagdollCounts()
    {
        var physics = PhysicsWorld.Current;
        var data = physics.JitterWorld.RawData;
        return (physics.JitterWorld.RigidBodies.Count - physics.BodyCount, data.Constraints.Length + data.SmallConstraints.Length);
    }

    /// <summary>The lowest point of any limp part.</summary>
    public static float LowestPoint(RagdollPart ragdoll)
        => ragdoll.Parts.Count == 0 ? float.PositiveInfinity : ragdoll.Parts.Min(p => p.WorldBounds.min.Y);

    public static Transform BoneOf(RagdollPart ragdoll, string name) => ragdoll.transform.FindDeep(name)!;

    private static Transform Bone(string name, Transform parent, Vector3 pivot, Vector3 meshSize, Vector3 meshCentre)
    {
        var bone = new GameObject(name).transform;
        bone.SetParent(parent, worldPositionStays: false);
        bone.localPosition = pivot;
        var mesh = new GameObject(name + " mesh");
        mesh.transform.SetParent(bone, worldPositionStays: false);
        mesh.transform.localPosition = meshCentre;
        mesh.transform.localScale = meshSize;
        mesh.AddComponent<MeshRenderer>().SetPrimitive(PrimitiveType.Cube);
        return bone;
    }
}
