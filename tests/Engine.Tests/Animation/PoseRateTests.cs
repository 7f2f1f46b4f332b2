using System.Numerics;
using ToppleTrails.Engine;
using static ToppleTrails.Engine.Tests.Animation.AnimationScene;

namespace ToppleTrails.Engine.Tests.Animation;

/// <summary>
/// An animator with a pose rate writes its pose at most that many times a second (a preview idling in a
/// shop cell), animators of one rate at phases half apart in turn; time and changes of state go on.
/// The animators here are stepped by hand, as a disabled one may be.
/// </summary>
public sealed class PoseRateTests
{
    private static Animator Walker(float rate, float phase)
    {
        var animator = Model(Character());
        animator.enabled = false;
        animator.poseRate = rate;
        animator.posePhase = phase;
        animator.Play("Walk");
        return animator;
    }

    private static readonly Quaternion Marker = MathEx.Euler(0f, 0f, 123f);

    /// <summary>
    /// For each of <paramref name="steps"/> steps of <paramref name="step"/> seconds, whether the step wrote
    /// the pose: the left leg is turned by hand before it, and a pose turns it back.
    /// </summary>
    private static bool[] Posed(Animator animator, int steps, float step)
    {
        var leg = Bone(animator, ProceduralClips.LegLeft);
        var posed = new bool[steps];
        for (var i = 0; i < steps; i++)
        {
            var pose = leg.localRotation;
            leg.localRotation = Marker;
            animator.Step(step);
            posed[i] = leg.localRotation != Marker;
            if (!posed[i])
            {
                leg.localRotation = pose;
            }
        }

        return posed;
    }

    [Theory]
    [InlineData(0f, 1f / 60f, 24)]   // no rate: every step
    [InlineData(30f, 1f / 60f, 12)]  // 30 a second at 60 steps: every other step
    [InlineData(30f, 1f / 20f, 24)]  // steps slower than the rate: every step
    [InlineData(15f, 1f / 60f, 6)]
    [InlineData(float.NaN, 1f / 60f, 24)]
    public void The_pose_is_written_at_most_at_its_rate(float rate, float step, int expected)
    {
        using var host = new HeadlessHost();
        var animator = Walker(rate, 0.25f);
        Posed(animator, 6, step);

        Assert.Equal(expected, Posed(animator, 24, step).Count(p => p));
    }

    [Fact]
    public void Animators_half_an_interval_apart_pose_on_alternate_steps_and_a_new_state_is_posed_at_once()
    {
        using var host = new HeadlessHost();
        var even = Walker(30f, 0.25f);
        var odd = Walker(30f, 0.75f);
        Posed(even, 3, 1f / 60f);
        Posed(odd, 3, 1f / 60f);

        var a = Posed(even, 60, 1f / 60f);
        var b = Posed(odd, 60, 1f / 60f);
        for (var i = 0; i < 60; i++)
        {
            Assert.True(a[i] != b[i], $"step {i}: {(a[i] ? "both" : "neither")} posed");
        }

        // Time goes on between poses: each pose is where the clip is at that step, as if posed every step.
        var every = Walker(0f, 0f);
        Posed(every, 63, 1f / 60f);
        var checkedPoses = 0;
        for (var i = 0; i < 20; i++)
        {
            var posed = Posed(even, 1, 1f / 60f)[0];
            Posed(every, 1, 1f / 60f);
            if (posed)
            {
                checkedPoses++;
                Assert.True(MathEx.Angle(Bone(every, ProceduralClips.LegLeft).localRotation, Bone(even, ProceduralClips.LegLeft).localRotation) < 0.01f);
            }
        }

        Assert.Equal(10, checkedPoses);

        // Just after a pose the next step would not pose; a state entered in between is posed at once.
        while (!Posed(even, 1, 1f / 60f)[0])
        {
        }

        even.Play("Run");
        Assert.True(Posed(even, 1, 1f / 60f)[0]);
    }
}
