/*
 * Checks the transforms an animator writes for walking, idling, blending, getting up, popping up
 * and expanding, and that bones or scales outside a clip stay as they were. Each test opens a
 * headless host first, builds its model with the shared scene helpers or by hand, starts a state
 * by trigger or Play, then advances time and reads the transforms back. Frames run through the
 * host exercise whole updates, while Step(0f) samples a pose at an exact clip time. Exact equality
 * is asserted where a value must be restored or left untouched, and tolerances elsewhere.
 */
using System.Collections;
using System.Numerics;
using ToppleTrails.Engine;
using static ToppleTrails.Engine.Tests.Animation.AnimationScene;

namespace ToppleTrails.Engine.Tests.Animation;

/// <summary>What the animator writes into a model's bones, and what it leaves alone.</summary>
public sealed class ProceduralPoseTests
{
    /// <summary>Lays a clone of its template from a routine and fires its appearance at once, as a train does.</summary>
    private sealed class Layer : Behaviour
    {
        public Animator? template;
        /// <summary>
        /// Null until the routine has passed its wait, which the drawing test uses to tell the
        /// first frame that has a clone.
        /// </summary>
        public Animator? laid;

        protected internal override void Start() => StartRoutine(Lay());

        private IEnumerator Lay()
        {
            yield return new WaitSeconds(0.05f);
            laid = Instantiate(template!);
            // No yield stands between the cloning and the trigger, so both fall in one resume of
            // the routine, in the middle of a frame.
            laid.SetTrigger("Scale");
        }
    }

    /// <summary>A domino-like object: an empty standing state and a "Scale" appearance fired by its trigger.</summary>
    private static Animator Domino(Vector3 scale, bool template = false)
    {
        var c = new AnimatorController("Domino");
        c.AddState("Standing");
        c.AddState("Scale", ProceduralClips.Scale());
        // A duration of 0 means no blend, so the first pose after the trigger is the clip's own
        // start. No transition leads back to "Standing", so the state stays "Scale" after its clip
        // has ended.
        c.AddAnyStateTransition("Scale", trigger: "Scale", duration: 0f);
        var animator = (template ? GameObject.CreateTemplate("domino") : new GameObject("domino")).AddComponent<Animator>();
        animator.transform.localScale = scale;
        animator.runtimeAnimatorController = c;
        return animator;
    }

    /// <summary>
    /// Height of the bone's turned Z axis, which is the sine of its tilt with a sign for the
    /// direction. A turn of 30 degrees about X gives -0.5 and one of -30 gives 0.5.
    /// </summary>
    private static float Pitch(Transform bone) => Vector3.Transform(Vector3.UnitZ, bone.localRotation).Y;

    [Fact]
    public void Walking_swings_the_legs_in_opposition_and_leaves_missing_and_unknown_bones_alone()
    {
        using var host = new HeadlessHost();
        // Only three of the character's bones are present, plus a "tail". The child count of 4 at
        // the end shows that the clip added no bones for the missing ones.
        var animator = Model(Character(), ProceduralClips.Body, ProceduralClips.LegLeft, ProceduralClips.LegRight, "tail");
        var legLeft = Bone(animator, ProceduralClips.LegLeft);
        var legRight = Bone(animator, ProceduralClips.LegRight);
        var tail = Bone(animator, "tail");
        var tailPose = (tail.localPosition, tail.localRotation, tail.localScale);
        var restLeft = legLeft.localRotation;
        animator.SetTrigger("Walk");
        host.RunSeconds(0.3f);

        // A clip that only turns a leg does not pin where the leg is.
        legLeft.localPosition = new Vector3(5f, 5f, 5f);
        var largest = 0f;
        var opposed = true;
        for (var i = 0; i < 48; i++)
        {
            host.RunFrames(1);
            largest = MathF.Max(largest, AngleFrom(restLeft, legLeft));
            // Legs on opposite sides give a negative product: 0.3 and -0.3 make -0.09, while 0.3
            // and 0.3 make 0.09 and fail. The small allowance covers the moment both pass the
            // middle.
            opposed &= Pitch(legLeft) * Pitch(legRight) <= 1e-4f;
        }

        // The lower bound matters for the next check too, since legs that never moved would give
        // products of 0 and count as opposed.
        Assert.InRange(largest, 20f, 35f);
        Assert.True(opposed);
        Assert.Equal(new Vector3(5f, 5f, 5f), legLeft.localPosition);
        Assert.Equal(tailPose, (tail.localPosition, tail.localRotation, tail.localScale));
        Assert.Equal(4, animator.transform.childCount);
    }

    [Theory]
    [InlineData("Walk")]
    [InlineData("Run")]
    [InlineData("Idle")]
    public void A_looping_clip_ends_where_it_starts(string state)
    {
        using var host = new HeadlessHost();
        var animator = Model(Character());
        var bones = AllBones.Select(b => Bone(animator, b)).ToArray();

        animator.Play(state, 0, 0f);
        // A step of zero seconds writes the pose without moving the time, so the sample is taken
        // exactly where Play put it.
        animator.Step(0f);
        var start = bones.Select(b => (b.localPosition, b.localRotation, b.localScale)).ToArray();
        // Just short of 1, because a looping clip at exactly 1 could wrap to 0 and the start would
        // be compared with itself.
        animator.Play(state, 0, 0.9999f);
        animator.Step(0f);

        for (var i = 0; i < bones.Length; i++)
        {
            Assert.True(MathEx.Angle(start[i].localRotation, bones[i].localRotation) < 0.1f, $"{AllBones[i]} turns on the loop");
            Assert.True(Vector3.Distance(start[i].localPosition, bones[i].localPosition) < 1e-3f, $"{AllBones[i]} jumps on the loop");
            Assert.True(Vector3.Distance(start[i].localScale, bones[i].localScale) < 1e-3f, $"{AllBones[i]} pulses on the loop");
        }
    }

    [Fact]
    public void Bones_the_next_clip_leaves_alone_ease_back_to_rest()
    {
        using var host = new HeadlessHost();
        var animator = Model(Character());
        var leg = Bone(animator, ProceduralClips.LegLeft);
        var rest = leg.localRotation;
        // A quarter into the cycle the leg is well away from rest; the check for more than 20
        // degrees below keeps the test from passing on a leg that had nowhere to return from.
        animator.Play("Walk", 0, 0.25f);
        host.RunFrames(1);
        var walking = AngleFrom(rest, leg);
        Assert.True(walking > 20f);

        animator.SetTrigger("Idle");
        // This frame lets the trigger take effect. Without it the loop could find no transition
        // running, and angles[0] would have nothing to read.
        host.RunFrames(1);
        var angles = new List<float>();
        // The cap of 60 frames ends the loop even if the blend never finishes.
        while (animator.IsInTransition(0) && angles.Count < 60)
        {
            angles.Add(AngleFrom(rest, leg));
            host.RunFrames(1);
        }

        Assert.True(angles[0] > walking * 0.8f, "the blend starts from the walking pose, not from rest");
        // Neighbouring angles are paired, and a rise of less than 2 degrees is let through, so the
        // way back need not be strictly falling.
        Assert.True(angles.Zip(angles.Skip(1)).All(p => p.Second < p.First + 2f), "the leg comes back without jumps");
        Assert.Equal(0f, AngleFrom(rest, leg));
    }

    [Fact]
    public void A_blend_cut_short_by_another_carries_on_from_the_pose_on_screen()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController("Turns");
        foreach (var (name, yaw) in new[] { ("Left", 60f), ("Ahead", 0f), ("Right", -60f) })
        {
            // The clip ignores its time and holds one yaw, so a change in the body's yaw comes
            // only from the blends between states.
            c.AddState(name, new AnimationClip(name, 1f, isLooping: true, (pose, _) => pose.Rotate(ProceduralClips.Body, 0f, yaw, 0f)));
            c.AddAnyStateTransition(name, trigger: name, duration: 0.2f);
        }

        var animator = Model(c, ProceduralClips.Body);
        var body = Bone(animator, ProceduralClips.Body);
        // Brings the angle into -180 to 180 so that differences can be taken across zero: 300
        // becomes 480, wraps to 120 and ends as -60.
        float Yaw() => MathEx.Wrap360(body.localEulerAngles.Y + 180f) - 180f;
        host.RunFrames(2);
        var yaws = new List<float> { Yaw() };

        animator.SetTrigger("Ahead");
        for (var i = 0; i < 7; i++)
        {
            host.RunFrames(1);
            yaws.Add(Yaw());
        }

        // Fired while the first 0.2 s blend is still under way: yaws[7], the last value before it,
        // must lie between 20 and 45, not yet at 0.
        animator.SetTrigger("Right");
        for (var i = 0; i < 20; i++)
        {
            host.RunFrames(1);
            yaws.Add(Yaw());
        }

        Assert.Equal(60f, yaws[0], 2);
        Assert.InRange(yaws[7], 20f, 45f);
        // The yaw may fall by at most 10 degrees a frame and practically never rise. Restarting
        // the second blend from "Ahead" would drop at least 20 degrees to 0, and restarting it
        // from "Left" would jump up towards 60.
        Assert.All(yaws.Zip(yaws.Skip(1)), p => Assert.InRange(p.First - p.Second, -0.01f, 10f));
        Assert.Equal(-60f, yaws[^1], 2);
    }

    [Fact]
    public void Getting_up_starts_on_the_back_and_ends_standing_in_the_rest_pose()
    {
        using var host = new HeadlessHost();
        var animator = Model(Character());
        var root = animator.transform;
        root.localRotation = MathEx.Euler(0f, 40f, 0f);
        var rest = root.localRotation;

        animator.Play("GettingUp");
        animator.Step(0f);
        // Multiplying by the inverse of rest takes the 40 degree heading out, leaving the turn the
        // clip adds. Its up axis must then point along -Z, flat on the back.
        var lyingUp = Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(rest) * root.localRotation);
        Assert.True(Vector3.Distance(lyingUp, -Vector3.UnitZ) < 1e-3f, $"up points {lyingUp}, not backwards");

        // No trigger is fired, so reaching "Idle" shows that the state left by itself when its
        // clip was over.
        host.RunSeconds(2f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(MathEx.Angle(rest, root.localRotation) < 0.01f);
    }

    [Fact]
    public void A_domino_pops_up_from_nothing_past_its_size_and_settles_exactly_on_its_own_scale()
    {
        using var host = new HeadlessHost();
        // Three different sizes, so that a mixed-up axis or a uniform scale would show. The height
        // is 1, which lets the heights below be read as fractions of full size.
        var scale = new Vector3(0.5f, 1f, 0.2f);
        var domino = Domino(scale);
        host.RunFrames(3);
        Assert.Equal(scale, domino.transform.localScale);

        domino.SetTrigger("Scale");
        var heights = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            // The physics moves the domino meanwhile; the appearance only drives its scale.
            domino.transform.localPosition = new Vector3(i, 0f, 0f);
            host.RunFrames(1);
            heights.Add(domino.transform.localScale.Y);
            Assert.Equal(new Vector3(i, 0f, 0f), domino.transform.localPosition);
        }

        // The very first frame must already be small; a full-size value here would be seen as a
        // flash before the growth.
        Assert.InRange(heights[0], 0f, 0.05f);
        Assert.InRange(heights.Max(), 1.05f, 1.15f);
        Assert.Equal(scale, domino.transform.localScale);

        // Once the appearance is over the animator stops writing: the domino's scale is free again.
        domino.transform.localScale = Vector3.One;
        host.RunFrames(5);
        Assert.Equal(Vector3.One, domino.transform.localScale);
    }

    [Fact]
    public void A_domino_laid_and_triggered_in_a_routine_is_drawn_small_in_its_first_frame()
    {
        using var host = new HeadlessHost();
        var layer = new GameObject("train").AddComponent<Layer>();
        layer.template = Domino(Vector3.One, template: true);
        Vector3? firstDrawn = null;

        for (var i = 0; i < 10 && firstDrawn == null; i++)
        {
            // The callback reads the clone's scale while the frame is drawn. It yields null as
            // long as nothing is laid, so the loop stops at the first frame that has a clone.
            host.World.RunFrame(host.FrameTime, () => firstDrawn = layer.laid?.transform.localScale);
        }

        Assert.NotNull(firstDrawn);
        Assert.True(firstDrawn.Value.Y < 0.05f, $"drawn at {firstDrawn} in its first frame");
    }

    [Fact]
    public void Expand_grows_a_panel_by_its_rectangle_or_by_its_scale()
    {
        using var host = new HeadlessHost();
        var sized = new AnimatorController("Leaderboard");
        sized.AddState("Shown");
        // The vector is added to the rectangle's size: 400 x 300 grown by (0, 200) ends at 400 x
        // 500.
        sized.AddState("Expand", ProceduralClips.Expand(new Vector2(0f, 200f)));
        sized.AddAnyStateTransition("Expand", trigger: "Expand", duration: 0f);
        var panel = new GameObject("panel");
        var rect = panel.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(400f, 300f);
        var panelAnimator = panel.AddComponent<Animator>();
        panelAnimator.runtimeAnimatorController = sized;

        var scaled = new AnimatorController("Badge");
        scaled.AddState("Shown");
        // The factor multiplies the object's own scale on all three axes: (2, 2, 1) times 1.5 ends
        // at (3, 3, 1.5).
        scaled.AddState("Expand", ProceduralClips.Expand(scaleTo: 1.5f));
        scaled.AddAnyStateTransition("Expand", trigger: "Expand", duration: 0f);
        var badge = Model(scaled);
        badge.transform.localScale = new Vector3(2f, 2f, 1f);

        host.RunFrames(1);
        panelAnimator.SetTrigger("Expand");
        badge.SetTrigger("Expand");
        host.RunSeconds(0.5f);

        Assert.Equal(new Vector2(400f, 500f), rect.sizeDelta);
        Assert.Equal(new Vector3(3f, 3f, 1.5f), badge.transform.localScale);
    }

    [Fact]
    public void A_cloned_model_shares_the_controller_and_animates_only_its_own_bones()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("character");
        var animator = template.AddComponent<Animator>();
        var controller = Character();
        animator.runtimeAnimatorController = controller;
        animator.speed = 2f;
        AddBones(template, AllBones);
        var templateLeg = template.transform.FindDeep(ProceduralClips.LegLeft)!;
        var templateRest = templateLeg.localRotation;

        var copy = EngineObject.Instantiate(animator);
        copy.SetTrigger("Walk");
        host.RunSeconds(0.2f);

        Assert.Same(controller, copy.runtimeAnimatorController);
        Assert.Equal(2f, copy.speed);
        Assert.Equal(Animator.StringToHash("Walk"), Hash(copy));
        Assert.True(AngleFrom(templateRest, Bone(copy, ProceduralClips.LegLeft)) > 1f);
        // The template's leg must be exactly as before; it would have turned if the clone had kept
        // hold of the template's bones instead of finding its own.
        Assert.Equal(templateRest, templateLeg.localRotation);
        Assert.Equal(IdleHash, Hash(animator));
    }
}
