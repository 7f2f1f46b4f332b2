using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Ready-made clips for the game's models, posed in code. Character clips move bones named
/// <see cref="LegLeft"/>, <see cref="LegRight"/>, <see cref="ArmLeft"/>, <see cref="ArmRight"/>,
/// <see cref="Body"/> and <see cref="Head"/> (limbs pivot at the hip or shoulder and hang down; x is the
/// swing axis); a model that lacks some of them simply keeps those still. <see cref="Scale"/> and
/// <see cref="Expand"/> grow the animator's own object. Looping clips end where they start, so a
/// loop never jumps.
/// </summary>
public static class ProceduralClips
{
    public const string LegLeft = "leg_l";
    public const string LegRight = "leg_r";
    public const string ArmLeft = "arm_l";
    public const string ArmRight = "arm_r";
    public const string Body = "body";
    public const string Head = "head";

    // Growing clips start from a hundredth, not zero: a zero scale makes matrices (and collider
    // shapes that follow the scale) degenerate for a frame.
    private const float MinimumScale = 0.01f;

    /// <summary>A walking cycle: legs and arms swing in opposition, the body bobs twice a stride.</summary>
    public static AnimationClip Walk(string name = "Walk", float length = 0.8f, float swingDegrees = 28f)
        => Stride(name, length, swingDegrees, armDegrees: swingDegrees * 0.8f, bob: 0.04f, leanDegrees: 2f);

    /// <summary>A running cycle: a wider, quicker swing, a higher bob and a forward lean.</summary>
    public static AnimationClip Run(string name = "Run", float length = 0.5f, float swingDegrees = 50f)
        => Stride(name, length, swingDegrees, armDegrees: swingDegrees * 0.9f, bob: 0.08f, leanDegrees: 10f);

    /// <summary>Standing and breathing: the body swells a little and rises, the head sways slowly.</summary>
    public static AnimationClip Idle(string name = "Idle", float length = 2.4f)
        => new(name, length, isLooping: true, (pose, time) =>
        {
            var phase = Phase(time, length);
            var breath = MathF.Sin(phase);
            pose.Scale(Body, new Vector3(1f + 0.012f * breath, 1f + 0.025f * breath, 1f + 0.012f * breath));
            pose.Move(Body, new Vector3(0f, 0.01f * breath, 0f));
            pose.Rotate(Head, 2f * MathF.Sin(2f * phase), 5f * MathF.Sin(phase), 3f * MathF.Cos(phase));
            pose.Rotate(ArmLeft, 0f, 0f, -2f * breath);
            pose.Rotate(ArmRight, 0f, 0f, 2f * breath);
        });

    /// <summary>
    /// Getting up after a fall: starts lying on the back (the whole model tipped back a quarter turn
    /// about its feet) and rises to standing over its length, curling up on the way (knees and arms
    /// push, body and head lean forward). Ends exactly in the rest pose.
    /// </summary>
    public static AnimationClip GettingUp(string name = "GettingUp", float length = 1.5f)
        => new(name, length, isLooping: false, (pose, time) =>
        {
            var u = time / length;
            var rise = SmoothStep(u);
            var curl = MathF.Sin(MathF.PI * u);
            pose.Rotate(PoseTarget.Root, -90f * (1f - rise), 0f, 0f);
            pose.Rotate(Body, 25f * curl, 0f, 0f);
            pose.Rotate(Head, 20f * curl, 0f, 0f);
            pose.Rotate(LegLeft, -45f * curl, 0f, 0f);
            pose.Rotate(LegRight, -35f * curl, 0f, 0f);
            pose.Rotate(ArmLeft, 50f * curl, 0f, 0f);
            pose.Rotate(ArmRight, 50f * curl, 0f, 0f);
        });

    /// <summary>
    /// An appearance: the object grows from nothing to its own scale, overshooting by about a tenth
    /// on the way (a domino popping up). Ends exactly at the object's scale.
    /// </summary>
    public static AnimationClip Scale(string name = "Scale", float length = 0.2f)
        => new(name, length, isLooping: false, (pose, time) =>
            pose.Scale(PoseTarget.Root, MathF.Max(MinimumScale, EaseOutBack(time / length))));

    /// <summary>
    /// A panel that grows: its rectangle's size grows by <paramref name="grow"/> canvas units, easing out.
    /// On an object without a <see cref="RectTransform"/> nothing moves.
    /// </summary>
    public static AnimationClip Expand(Vector2 grow, string name = "Expand", float length = 0.35f)
        => new(name, length, isLooping: false, (pose, time) => pose.Resize(PoseTarget.Root, grow * EaseOutCubic(time / length)));

    /// <summary>
    /// A panel that grows: its scale goes from its own up to <paramref name="scaleTo"/> times that,
    /// with a small overshoot. <paramref name="scaleFrom"/> 0 makes it pop up from nothing instead.
    /// </summary>
    public static AnimationClip Expand(float scaleTo = 1.2f, float scaleFrom = 1f, string name = "Expand", float length = 0.35f)
        => new(name, length, isLooping: false, (pose, time) =>
        {
            var factor = scaleFrom + (scaleTo - scaleFrom) * EaseOutBack(time / length);
            pose.Scale(PoseTarget.Root, MathF.Max(MinimumScale, factor));
        });

    private static AnimationClip Stride(string name, float length, float swingDegrees, float armDegrees, float bob, float leanDegrees)
        => new(name, length, isLooping: true, (pose, time) =>
        {
            var phase = Phase(time, length);
            var swing = MathF.Sin(phase);
            pose.Rotate(LegLeft, swingDegrees * swing, 0f, 0f);
            pose.Rotate(LegRight, -swingDegrees * swing, 0f, 0f);
            pose.Rotate(ArmLeft, -armDegrees * swing, 0f, 0f);
            pose.Rotate(ArmRight, armDegrees * swing, 0f, 0f);

            // The body is highest when the legs pass each other: twice a stride.
            pose.Move(Body, new Vector3(0f, bob * 0.5f * (1f - MathF.Cos(2f * phase)), 0f));
            pose.Rotate(Body, leanDegrees, 0f, 3f * swing);
        });

    private static float Phase(float time, float length) => 2f * MathF.PI * time / length;

    private static float SmoothStep(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }

    private static float EaseOutCubic(float u)
    {
        var v = 1f - Math.Clamp(u, 0f, 1f);
        return 1f - v * v * v;
    }

    // The usual "back" easing: starts at 0, peaks about 10 % over 1, settles exactly on 1.
    private static float EaseOutBack(float u)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        var v = Math.Clamp(u, 0f, 1f) - 1f;
        return 1f + c3 * v * v * v + c1 * v * v;
    }
}
