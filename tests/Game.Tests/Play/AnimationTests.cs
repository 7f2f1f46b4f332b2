/*
 * Samples a runner's Animator once per frame and judges the whole timeline instead of single
 * moments. Look takes one Sample, Record runs frames and collects them, and Runs folds the list
 * into stretches of one state with their length and restarts. The tests apply this to a steady
 * run, to a run interrupted in different ways and to a collision with a wall. Times are frame
 * counts multiplied by Dt, so they rely on the host stepping by the same 1/60 s.
 */
using Development.CharacterScripts;
using Development.InputController;
using ToppleTrails.Engine;
using Xunit.Abstractions;

namespace ToppleTrails.Game.Tests.Play;

/// <summary>Which animation a character plays in each frame, and that a state once entered plays on.</summary>
public sealed class AnimationTests(ITestOutputHelper output)
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The animator reports its state as a hash of the name, and this maps it back. A state that is
    /// missing here makes the lookup in Look throw, so an unexpected one fails the test.
    /// </summary>
    private static readonly Dictionary<int, string> StateNames = new()
    {
        [AnimationController.IdleStateHash] = "Idle",
        [Animator.StringToHash("Walk")] = "Walk",
        [Animator.StringToHash("Run")] = "Run",
        [Animator.StringToHash("GettingUp")] = "GettingUp",
    };

    /// <summary>
    /// The animator as it stands when a frame has ended. WalkAsked and IdleAsked tell whether the
    /// trigger is still set then, so a request used up within its own frame is not seen.
    /// </summary>
    private sealed record Sample(string State, float Time, bool WalkAsked, bool IdleAsked, bool Animated);

    private static Sample Look(Animator animator)
    {
        var info = animator.GetCurrentAnimatorStateInfo(0);
        return new Sample(StateNames[info.shortNameHash], info.normalizedTime, animator.IsTriggerSet("Walk"), animator.IsTriggerSet("Idle"), animator.isActiveAndEnabled);
    }

    private static List<Sample> Record(TestGame game, Animator animator, float seconds)
    {
        var samples = new List<Sample>();
        for (var i = 0; i < seconds / Dt; i++)
        {
            game.Host.Frame();
            samples.Add(Look(animator));
        }

        return samples;
    }

    /// <summary>The states one after another, each with how long it lasted and how often it was entered afresh.</summary>
    private static List<(string state, float seconds, int restarts)> Runs(List<Sample> samples)
    {
        var runs = new List<(string state, float seconds, int restarts)>();
        for (var i = 0; i < samples.Count; i++)
        {
            // The time grows while a state plays on, so a smaller value in the same state means it
            // was entered afresh: 0.40 to 0.42 plays on, 0.42 to 0.01 is a restart.
            var restarted = i > 0 && samples[i].State == samples[i - 1].State && samples[i].Time < samples[i - 1].Time;
            if (runs.Count == 0 || runs[^1].state != samples[i].State)
            {
                // One sample stands for one whole frame, so a state seen once lasts 1/60 s and not
                // 0.
                runs.Add((samples[i].State, Dt, 0));
            }
            else
            {
                runs[^1] = (runs[^1].state, runs[^1].seconds + Dt, runs[^1].restarts + (restarted ? 1 : 0));
            }
        }

        return runs;
    }

    [Fact]
    public void A_character_that_keeps_running_asks_for_walking_once_and_the_walk_plays_on()
    {
        using var game = TestGame.Start();
        var runner = new Field().Runner(Vector3.Zero);
        var animator = runner.GetComponent<AnimationController>()!.Animator!;

        var samples = Record(game, animator, 2f);

        // Asking again in each frame would give a count near 120 here.
        Assert.Equal(1, samples.Count(s => s.WalkAsked));
        Assert.DoesNotContain(samples, s => s.IdleAsked);
        // Only the last stretch is judged, as another state may come before the walk; more than
        // 1.9 s out of 2 s leaves that start less than 0.1 s.
        var (state, seconds, restarts) = Runs(samples).Last();
        Assert.Equal(("Walk", 0), (state, restarts));
        Assert.True(seconds > 1.9f, $"walked for {seconds} s");
    }

    /// <summary>Whatever keeps a character from moving in a frame makes it stand idle, asked for once.</summary>
    [Theory]
    [InlineData("running", "Walk")]
    [InlineData("held in place", "Idle")]
    [InlineData("stock ran out", "Idle")]
    [InlineData("no input source", "Idle")]
    [InlineData("animation switched off", "Idle")]
    public void Each_frame_the_movement_decides_the_state(string what, string expected)
    {
        using var game = TestGame.Start();
        var runner = new Field().Runner(Vector3.Zero);
        var controller = runner.CharacterController!;
        var animation = runner.GetComponent<AnimationController>()!;
        var animator = animation.Animator!;
        // Brings the runner into its walk first, so each case interrupts the same state.
        Record(game, animator, 0.5f);
        Assert.Equal("Walk", Look(animator).State);

        // "running" matches no case: nothing is disturbed, and the walk has to go on.
        switch (what)
        {
            case "held in place":
                controller.SetMoveState(false);
                break;
            case "stock ran out":
                controller.IsActive = false;
                break;
            case "no input source":
                controller.InputController = null;
                break;
            case "animation switched off":
                animation.enabled = false;
                controller.SetMoveState(false); // nothing may bring the walk back while it is off
                break;
        }

        var samples = Record(game, animator, 1f);

        Assert.True(expected == samples[^1].State, what);
        // Zero is accepted as well as one, because a trigger used up within its frame is gone by
        // the time of the sample.
        Assert.True(samples.Count(s => s.IdleAsked) <= 1, $"{what}: idle asked for {samples.Count(s => s.IdleAsked)} times");
        // The first sample after the change is left out; from the second on no request to walk may
        // be pending.
        Assert.DoesNotContain(samples.Skip(1), s => s.WalkAsked);
        Assert.Equal(0, Runs(samples).Sum(r => r.restarts));
    }

    [Fact]
    public void A_knock_down_lies_limp_then_gets_up_once_then_walks_again()
    {
        using var game = TestGame.Start();
        var runner = new Field().Runner(Vector3.Zero);
        Field.Wall(new Vector3(0f, 1f, 4f), new Vector3(12f, 2f, 1f));
        var animator = runner.GetComponent<AnimationController>()!.Animator!;
        var controller = runner.CharacterController!;

        var samples = new List<Sample>();
        var hitAt = -1;
        for (var i = 0; i < 7f / Dt; i++)
        {
            game.Host.Frame();
            samples.Add(Look(animator));
            // The first frame in which the runner cannot move counts as the hit; hitAt then keeps
            // this branch from running again.
            if (hitAt < 0 && !controller.CanMove)
            {
                hitAt = i;
                ((MockInputController)controller.InputController!).RotationResultVector = new Vector3(1f, 0f, 0f); // run along the wall after getting up
            }
        }

        // While the body lies limp the ragdoll holds the animator; it plays again for the getting up.
        var limp = samples.Select(s => !s.Animated).ToList();
        Assert.InRange(limp.Count(l => l) * Dt, 1.5f, 2.05f); // limp, then the bones blend back to the animation
        // The total of limp frames must equal the first unbroken stretch of them, so the body goes
        // limp only once. Two limp frames, a gap and one more would give 3 against 2.
        Assert.Equal(limp.Count(l => l), limp.SkipWhile(l => !l).TakeWhile(l => l).Count());
        var runs = Runs(samples.Where(s => s.Animated).ToList());
        output.WriteLine(string.Join(" → ", runs.Select(r => $"{r.state} {r.seconds:0.00} s")));
        Assert.True(hitAt > 0, "the runner reaches the wall");
        Assert.Equal(0, runs.Sum(r => r.restarts));
        // Skip(1) passes over the stretch before the walk, so runs[1] is the way to the wall and
        // runs[2] the getting up.
        Assert.Equal(new[] { "Walk", "GettingUp" }, runs.Skip(1).Take(2).Select(r => r.state));
        // Lying limp and getting up share 3 s: 1.8 s limp would leave 1.2 s for getting up. The
        // tolerance of 0.05 s is three frames.
        Assert.Equal(3f, (limp.Count(l => l) * Dt) + runs[2].seconds, 0.05f);
        Assert.Equal("Walk", runs[^1].state);
        // The five are the opening stretch, the walk, the getting up, a possible idle and the
        // second walk.
        Assert.True(runs.Count <= 5, "at most one frame's idle between getting up and walking on");
        Assert.Single(runs, r => r.state == "GettingUp");
    }
}
