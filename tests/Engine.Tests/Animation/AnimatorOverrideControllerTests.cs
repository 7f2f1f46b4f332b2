/*
 * Checks that an override controller swaps clips while leaving the states of the graph below it
 * alone. RunGraph builds a small graph from Marker clips, each of which turns the body by its own
 * yaw, so BodyYaw tells from the bone alone which clip is playing. Two tests run frames on a
 * HeadlessHost to see the pose follow a controller change; the other two work on the controllers
 * only and look at the swap table, its errors and nested overrides.
 */
using ToppleTrails.Engine;
using static ToppleTrails.Engine.Tests.Animation.AnimationScene;

namespace ToppleTrails.Engine.Tests.Animation;

/// <summary>Override controllers: clips swapped over the same graph, as a character picks one of several running clips.</summary>
public sealed class AnimatorOverrideControllerTests
{
    /// <summary>A clip that only turns the body by a fixed yaw, so the bone shows which clip plays.</summary>
    private static AnimationClip Marker(string name, float yaw)
        => new(name, 1f, isLooping: true, (pose, _) => pose.Rotate(ProceduralClips.Body, 0f, yaw, 0f));

    /// <summary>
    /// Brings the yaw into the range from -180 up to 180, so a negative marker can be compared
    /// directly: a body at -40 may read as 320, and 320 + 180 = 500 wraps to 140, less 180 gives
    /// -40.
    /// </summary>
    private static float BodyYaw(Animator animator) => MathEx.Wrap360(Bone(animator, ProceduralClips.Body).localEulerAngles.Y + 180f) - 180f;

    /// <summary>
    /// Run and Sprint share one clip on purpose: the clip list must name it once. Idle is added
    /// first, which fixes the order the tests expect.
    /// </summary>
    private static (AnimatorController Controller, AnimationClip Take, AnimationClip Idle) RunGraph()
    {
        var take = Marker("DefaultTake", 30f);
        var idle = Marker("Breathe", 0f);
        var c = new AnimatorController("Runner");
        c.AddState("Idle", idle);
        c.AddState("Run", take);
        c.AddState("Sprint", take);
        return (c, take, idle);
    }

    [Fact]
    public void Overriding_the_running_clip_changes_the_pose_but_not_the_state_or_its_time()
    {
        using var host = new HeadlessHost();
        var (controller, _, _) = RunGraph();
        var animator = Model(controller, ProceduralClips.Body);
        var runClips = new List<AnimationClip> { Marker("RunFast", -40f) };
        animator.Play("Run");
        host.RunFrames(10);
        // Taken before the swap: a later time afterwards shows that Run went on playing and was
        // not started again.
        var before = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        Assert.Equal(30f, BodyYaw(animator), 2);

        // The game's way: an override on top of the current controller, first clip of the default-take name.
        var overrides = new AnimatorOverrideController(animator.runtimeAnimatorController);
        var pairs = new List<KeyValuePair<AnimationClip, AnimationClip>>();
        foreach (var clip in overrides.animationClips)
        {
            if (clip.name == "DefaultTake")
            {
                // With a single clip in the list the draw can only give index 0, so the yaw of -40
                // expected below is certain.
                pairs.Add(new KeyValuePair<AnimationClip, AnimationClip>(clip, runClips[GameRandom.Range(0, runClips.Count)]));
                break;
            }
        }

        overrides.ApplyOverrides(pairs);
        animator.runtimeAnimatorController = overrides;
        host.RunFrames(1);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Run"));
        Assert.True(info.normalizedTime > before);
        Assert.Equal(-40f, BodyYaw(animator), 2);
    }

    [Fact]
    public void Override_keys_are_the_original_clips_and_a_bad_key_changes_nothing()
    {
        var (controller, take, idle) = RunGraph();
        var fast = Marker("RunFast", -40f);
        var overrides = new AnimatorOverrideController(controller);

        // The running clip is used by two states but listed once, in state order.
        Assert.Equal(new[] { idle, take }, overrides.animationClips);
        Assert.Same(take, overrides[take]);

        var stranger = Marker("Stranger", 5f);
        // The good pair stands before the bad one, so applying pairs one by one until the error
        // would leave the take swapped; the check after the throw rules that out.
        var bad = new List<KeyValuePair<AnimationClip, AnimationClip>> { new(take, fast), new(stranger, fast) };
        var error = Assert.Throws<ArgumentException>(() => overrides.ApplyOverrides(bad));
        Assert.Contains("Stranger", error.Message);
        Assert.Same(take, overrides[take]);

        overrides["DefaultTake"] = fast;
        var listed = new List<KeyValuePair<AnimationClip, AnimationClip?>>();
        overrides.GetOverrides(listed);
        // Clips without a swap are listed too, with null as their value.
        Assert.Equal(new[] { (idle, (AnimationClip?)null), (take, (AnimationClip?)fast) }, listed.Select(p => (p.Key, p.Value)));

        // Null undoes a swap.
        overrides.ApplyOverrides(new List<KeyValuePair<AnimationClip, AnimationClip>> { new(take, null!) });
        Assert.Same(take, overrides[take]);
    }

    [Fact]
    public void An_override_over_an_override_keeps_the_inner_swaps_it_leaves_alone()
    {
        var (controller, take, idle) = RunGraph();
        var inner = new AnimatorOverrideController(controller) { [idle] = Marker("Yawn", 1f) };
        var outer = new AnimatorOverrideController(inner);
        var fast = Marker("RunFast", -40f);

        outer[take] = fast;

        Assert.Equal("Yawn", outer[idle]?.name);
        Assert.Same(fast, outer[take]);
        // The swap is stored in the outer controller only; the inner one still gives the original
        // take.
        Assert.Same(take, inner[take]);
        // The outer controller already rests on the inner one, so this assignment would close a
        // loop and must be refused.
        Assert.Throws<ArgumentException>(() => inner.runtimeAnimatorController = outer);
    }

    [Fact]
    public void A_controller_over_another_graph_starts_again_in_its_default_state_with_the_bones_at_rest()
    {
        using var host = new HeadlessHost();
        var (controller, _, _) = RunGraph();
        var animator = Model(controller, ProceduralClips.Body);
        var rest = Bone(animator, ProceduralClips.Body).localRotation;
        animator.Play("Run");
        host.RunFrames(5);
        // The body has to leave its rest rotation first, or the zero angle at the end would prove
        // nothing.
        Assert.NotEqual(0f, AngleFrom(rest, Bone(animator, ProceduralClips.Body)));

        var other = new AnimatorController("Statue");
        // This state has no clip to turn the body back, so the return to rest must come from the
        // change of controller.
        other.AddState("Still");
        animator.runtimeAnimatorController = other;
        host.RunFrames(1);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Still"));
        Assert.Equal(0f, AngleFrom(rest, Bone(animator, ProceduralClips.Body)));
    }
}
