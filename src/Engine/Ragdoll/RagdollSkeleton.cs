using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// The bones every character model is built with: "body" (pivot at the hips, the torso above it),
/// "head" under it (pivot at the neck), "arm_l"/"arm_r" under it (pivots at the shoulders, hanging
/// down) and "leg_l"/"leg_r" under the model root (pivots at the hips, hanging down). The body comes
/// first; every other part hangs from it: ball-socket and cone at the neck, ball-socket, twist and
/// cone at the shoulders and hips (these models have no knees or elbows). Also measures a bone's
/// meshes for its part's box.
/// </summary>
internal static class RagdollSkeleton
{
    /// <summary>No side of a part's box is thinner than this, so a flat mesh still gives a solid part.</summary>
    public const float MinSize = 0.04f;

    public static readonly RagdollBoneLayout[] Bones =
    [
        new("body", 0.40f, 0f, 0f, new Vector3(0.32f, 0.36f, 0.24f), new Vector3(0f, 0.18f, 0f)),
        new("head", 0.12f, 35f, 0f, new Vector3(0.28f, 0.26f, 0.26f), new Vector3(0f, 0.13f, 0.02f)),
        new("arm_l", 0.06f, 100f, 45f, new Vector3(0.08f, 0.28f, 0.08f), new Vector3(0f, -0.14f, 0f)),
        new("arm_r", 0.06f, 100f, 45f, new Vector3(0.08f, 0.28f, 0.08f), new Vector3(0f, -0.14f, 0f)),
        new("leg_l", 0.13f, 70f, 20f, new Vector3(0.11f, 0.42f, 0.11f), new Vector3(0f, -0.21f, 0f)),
        new("leg_r", 0.13f, 70f, 20f, new Vector3(0.11f, 0.42f, 0.11f), new Vector3(0f, -0.21f, 0f)),
    ];

    /// <summary>The model's bones in the order of <see cref="Bones"/>; null where the model has none of that name.</summary>
    public static Transform?[] Find(Transform model)
    {
        var found = new Transform?[Bones.Length];
        for (var i = 0; i < Bones.Length; i++)
        {
            found[i] = model.FindDeep(Bones[i].Name);
        }

        return found;
    }

    /// <summary>
    /// The box around the meshes of <paramref name="bone"/> and of its children that are not bones
    /// themselves, along the bone's axes and in world units: its centre seen from the pivot and its size.
    /// A bone without meshes gets the layout's box, scaled with the bone.
    /// </summary>
    public static void Measure(Transform bone, ISet<Transform> bones, in RagdollBoneLayout layout, out Vector3 centre, out Vector3 size)
    {
        var inverse = Quaternion.Conjugate(Quaternion.Normalize(bone.rotation));
        var origin = bone.position;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var stack = new Stack<Transform>();
        stack.Push(bone);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            foreach (var renderer in t.GetComponents<MeshRenderer>())
            {
                if (renderer.mesh is not { vertexCount: > 0 } mesh)
                {
                    continue;
                }

                var (lo, hi) = mesh.GetBounds();
                for (var corner = 0; corner < 8; corner++)
                {
                    var local = new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
                    var p = Vector3.Transform(t.TransformPoint(local) - origin, inverse);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }

            for (var i = 0; i < t.childCount; i++)
            {
                var child = t.GetChild(i);
                if (!bones.Contains(child))
                {
                    stack.Push(child);
                }
            }
        }

        if (min.X <= max.X)
        {
            centre = (min + max) * 0.5f;
            size = max - min;
        }
        else
        {
            var scale = bone.lossyScale;
            centre = layout.FallbackCentre * scale;
            size = layout.FallbackSize * Vector3.Abs(scale);
        }

        size = Vector3.Max(size, new Vector3(MinSize));
    }
}
