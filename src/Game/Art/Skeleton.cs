namespace Development.Art;

/// <summary>
/// The bones of a character model, placed where its joints are: the body pivots at the hips, the head at
/// the neck, arms at the shoulders and legs at the hips, all unrotated at unit scale so the animation
/// clips and the ragdoll can swing them about x.
/// </summary>
internal readonly record struct Skeleton(Transform Root, Transform Body, Transform Head, Transform ArmLeft, Transform ArmRight, Transform LegLeft, Transform LegRight)
{
    public const float HipHeight = 0.45f;
    public const float NeckHeight = 0.36f;
    public const float ShoulderHeight = 0.32f;
    public const float ShoulderWidth = 0.24f;
    public const float HipWidth = 0.11f;

    public static Skeleton Build(ModelBuilder builder, GameObject root)
    {
        var body = builder.Node(ProceduralClips.Body, root.transform, new Vector3(0f, HipHeight, 0f)).transform;
        var head = builder.Node(ProceduralClips.Head, body, new Vector3(0f, NeckHeight, 0f)).transform;
        var armLeft = builder.Node(ProceduralClips.ArmLeft, body, new Vector3(-ShoulderWidth, ShoulderHeight, 0f)).transform;
        var armRight = builder.Node(ProceduralClips.ArmRight, body, new Vector3(ShoulderWidth, ShoulderHeight, 0f)).transform;
        var legLeft = builder.Node(ProceduralClips.LegLeft, root.transform, new Vector3(-HipWidth, HipHeight, 0f)).transform;
        var legRight = builder.Node(ProceduralClips.LegRight, root.transform, new Vector3(HipWidth, HipHeight, 0f)).transform;
        return new Skeleton(root.transform, body, head, armLeft, armRight, legLeft, legRight);
    }

    /// <summary>The two arms with the sign of their side (-1 left, +1 right).</summary>
    public IEnumerable<(Transform bone, float side, string suffix)> Arms()
    {
        yield return (ArmLeft, -1f, "_l");
        yield return (ArmRight, 1f, "_r");
    }

    /// <summary>The two legs with the sign of their side (-1 left, +1 right).</summary>
    public IEnumerable<(Transform bone, float side, string suffix)> Legs()
    {
        yield return (LegLeft, -1f, "_l");
        yield return (LegRight, 1f, "_r");
    }
}
