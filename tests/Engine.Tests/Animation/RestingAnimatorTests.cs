using System.Numerics;
using ToppleTrails.Engine;
using static ToppleTrails.Engine.Tests.Animation.AnimationScene;

namespace ToppleTrails.Engine.Tests.Animation;

/// <summary>
/// An animator standing in a state without a clip (a domino at rest) takes a short step that only moves its
/// time; whatever could change the outcome of a full step must bring the full step back.
/// </summary>
public sealed class RestingAnimatorTests
{
    /// <summary>The domino's graph: an empty resting state and a short growth on a trigger, back to rest at its end.</summary>
    private static AnimatorController Domino()
    {
        var c = new AnimatorController("Domino");
        c.AddState("Rest");
        c.AddState("Scale", ProceduralClips.Scale());
        c.AddAnyStateTransition("Scale", trigger: "Scale", duration: 0f);
        c.AddTransition("Scale", "Rest", duration: 0f, hasExitTime: true, exitTime: 1f);
        return c;
    }

    /// <summary>What is done to both animators after they have stood at rest for a while.</summary>
    public static TheoryData<string, Action<Animator>> Changes => new()
    {
        { "nothing", _ => { } },
        { "a trigger a transition listens to", a => a.SetTrigger("Scale") },
        { "a trigger nothing listens to, then reset", a => { a.SetTrigger("Other"); a.ResetTrigger("Other"); } },
        { "Play of the growth", a => a.Play("Scale") },
        { "Play of the resting state from its start", a => a.Play("Rest", normalizedTime: 0f) },
        { "a clip given to the resting state", a => a.currentState!.motion = ProceduralClips.Walk() },
        { "a transition by exit time added to the resting state", a => ((AnimatorController)a.runtimeAnimatorController!).AddTransition("Rest", "Scale", duration: 0.1f, hasExitTime: true, exitTime: 0.5f) },
        { "another controller", a => a.runtimeAnimatorController = Character() },
        { "an override of the same graph", a => a.runtimeAnimatorController = new AnimatorOverrideController((AnimatorController)a.runtimeAnimatorController!) },
        { "time run backwards", a => a.speed = -1f },
        { "rebound", a => a.Rebind() },
        { "reset to a fresh copy", a => a.ResetToDefault() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_resting_animator_steps_exactly_as_one_that_always_takes_the_full_step(string change, Action<Animator> apply)
    {
        using var host = new HeadlessHost();

        // Infinitely many poses a second is "a pose at every step", and never a short step.
        var full = Model(Domino(), ProceduralClips.Body);
        full.poseRate = float.PositiveInfinity;
        var resting = Model(Domino(), ProceduralClips.Body);

        // Grown once, as a laid domino is, then standing at rest.
        full.SetTrigger("Scale");
        resting.SetTrigger("Scale");
        host.RunSeconds(1f);
        AssertSame(full, resting, change);

        apply(full);
        apply(resting);
        for (var frame = 0; frame < 90; frame++)
        {
            host.RunFrames(1);
            AssertSame(full, resting, $"{change}, frame {frame}");
        }
    }

    private static void AssertSame(Animator expected, Animator actual, string when)
    {
        var want = expected.GetCurrentAnimatorStateInfo(0);
        var got = actual.GetCurrentAnimatorStateInfo(0);
        Assert.True(want.shortNameHash == got.shortNameHash, $"state differs after {when}");
        Assert.True(want.normalizedTime == got.normalizedTime, $"time differs after {when}: {want.normalizedTime} vs {got.normalizedTime}");
        Assert.True(expected.transitionWeight == actual.transitionWeight, $"blend differs after {when}");
        foreach (var (a, b) in new[] { (expected.transform, actual.transform), (Bone(expected, ProceduralClips.Body), Bone(actual, ProceduralClips.Body)) })
        {
            Assert.True(
                a.localPosition == b.localPosition && a.localRotation == b.localRotation && a.localScale == b.localScale,
                $"pose of {a.gameObject.name} differs after {when}: {a.localRotation} {a.localScale} vs {b.localRotation} {b.localScale}");
        }
    }
}
