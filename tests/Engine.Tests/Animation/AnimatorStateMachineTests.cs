/*
 * Checks how an animator moves through its graph: when triggers are taken, kept or cleared, how
 * exit times and blends run, what Play does at once, and which hashes a state is reported by. Each
 * test that runs frames starts a HeadlessHost before it builds its model, then sets triggers and
 * steps frames, since a trigger is acted on in the animation step and not in the call. Some tests
 * use the shared Character graph; others build a tiny graph, often with zero-length blends, so
 * that one rule shows alone. The last test feeds faulty edits to a controller and expects each to
 * be refused.
 */
using ToppleTrails.Engine;
using static ToppleTrails.Engine.Tests.Animation.AnimationScene;

namespace ToppleTrails.Engine.Tests.Animation;

/// <summary>How triggers, transitions, Play and the state hashes move an animator through its graph.</summary>
public sealed class AnimatorStateMachineTests
{
    /// <summary>
    /// Walk is added without a fixed hash, so its state reports the plain hash of its name; Idle
    /// reports IdleHash instead.
    /// </summary>
    private static readonly int WalkHash = Animator.StringToHash("Walk");

    /// <summary>Sets the "Walk" trigger in its first Update or LateUpdate and records the state it sees in every LateUpdate.</summary>
    private sealed class Asker : Behaviour
    {
        /// <summary>
        /// Filled in after creation, because in half the cases the asker is made before the
        /// animator exists.
        /// </summary>
        public Animator? animator;
        public bool inUpdate;
        public readonly List<int> seen = new();

        protected internal override void Update()
        {
            // The list stays empty until the first LateUpdate, so this sets the trigger in the
            // first frame only.
            if (inUpdate && seen.Count == 0)
            {
                animator!.SetTrigger("Walk");
            }
        }

        protected internal override void LateUpdate()
        {
            // The state is recorded before the trigger is set, so the first entry shows the frame
            // as it was before a LateUpdate request. It also makes the count 1 in the first
            // LateUpdate, which the test below relies on.
            seen.Add(Hash(animator!));
            if (!inUpdate && seen.Count == 1)
            {
                animator!.SetTrigger("Walk");
            }
        }
    }

    [Fact]
    public void A_trigger_moves_the_state_once_and_is_used_up()
    {
        using var host = new HeadlessHost();
        var animator = Model(Character());

        animator.SetTrigger("Walk");
        host.RunFrames(1);

        Assert.Equal(WalkHash, Hash(animator));
        Assert.False(animator.IsTriggerSet("Walk"));

        // Still walking half a second on, and the walk was not restarted in between.
        host.RunSeconds(0.5f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(WalkHash, info.shortNameHash);
        Assert.InRange(info.normalizedTime, 0.6f, 0.7f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_change_asked_for_in_Update_shows_the_same_frame_and_one_asked_in_LateUpdate_the_next(bool inUpdate, bool askerFirst)
    {
        using var host = new HeadlessHost();
        Asker? asker = null;
        // Both creation orders are tried because the outcome must depend on the phase of the
        // request, not on which object was made first.
        if (askerFirst)
        {
            asker = new GameObject("asker").AddComponent<Asker>();
        }

        var animator = Model(Character());
        asker ??= new GameObject("asker").AddComponent<Asker>();
        asker.animator = animator;
        asker.inUpdate = inUpdate;

        host.RunFrames(2);

        // Asked in Update, the animation step of that frame still takes the trigger and both
        // entries are Walk. Asked in LateUpdate, the step has already run, so the entries are
        // Idle, then Walk.
        Assert.Equal(new[] { inUpdate ? WalkHash : IdleHash, WalkHash }, asker.seen);
    }

    [Theory]
    [InlineData(false, "Idle")]
    [InlineData(true, "Walk")]
    public void A_trigger_no_transition_listens_to_stays_set_until_it_is_taken_or_reset(bool reset, string finalState)
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController("Stopper");
        c.AddState("Idle");
        c.AddState("Walk");
        c.AddAnyStateTransition("Walk", trigger: "Walk", duration: 0f);
        c.AddTransition("Walk", "Idle", trigger: "Stop", duration: 0f);
        var animator = Model(c);

        // Only the walking state listens to "Stop": from idle it waits.
        animator.SetTrigger("Stop");
        host.RunFrames(5);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(animator.IsTriggerSet("Stop"));

        if (reset)
        {
            animator.ResetTrigger("Stop");
        }

        animator.SetTrigger("Walk");
        host.RunFrames(1);
        // One step takes one transition here: although Stop is already waiting, the animator is
        // still in Walk after this frame.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));

        // The waiting trigger fires as soon as a state listens to it.
        host.RunFrames(3);
        // Without the reset, Stop carries Walk on to Idle and is used up; with it, nothing leads
        // out of Walk. The trigger is clear in both cases.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(finalState));
        Assert.False(animator.IsTriggerSet("Stop"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_trigger_for_the_current_state_restarts_it_only_where_allowed(bool canTransitionToSelf, bool staysSet)
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController("Self");
        c.AddState("Idle");
        c.AddState("Walk", ProceduralClips.Walk());
        c.AddAnyStateTransition("Walk", trigger: "Walk", duration: 0f, canTransitionToSelf: canTransitionToSelf);
        var animator = Model(c);
        // Entering Walk directly makes the any-state transition point at the state already
        // playing.
        animator.Play("Walk");
        host.RunSeconds(0.4f);

        animator.SetTrigger("Walk");
        host.RunFrames(1);

        // The first test puts Walk between 0.6 and 0.7 about half a second in, so after 0.4
        // seconds it is well past 0.1. Only a restart can bring it below that.
        var restarted = animator.GetCurrentAnimatorStateInfo(0).normalizedTime < 0.1f;
        Assert.Equal(canTransitionToSelf, restarted);
        // A refused trigger is not used up; it stays set, the opposite of the case that restarts.
        Assert.Equal(staysSet, animator.IsTriggerSet("Walk"));
    }

    [Theory]
    [InlineData(null, false, true)]
    [InlineData("Done", true, true)]
    [InlineData("Done", false, false)]
    public void An_exit_time_holds_a_transition_until_the_state_has_played_that_far(string? trigger, bool setTrigger, bool leaves)
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController("Exit");
        c.AddState("Idle");
        c.AddState("GettingUp", ProceduralClips.GettingUp());
        // An exit time of 1 means one full play of the clip. With no trigger that alone is enough;
        // with a trigger both are needed, and one set early is kept until the time is reached.
        c.AddTransition("GettingUp", "Idle", trigger: trigger, hasExitTime: true, exitTime: 1f, duration: 0f);
        var animator = Model(c);
        animator.Play("GettingUp");
        if (setTrigger)
        {
            animator.SetTrigger(trigger!);
        }

        host.RunSeconds(1.4f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("GettingUp"));

        // The two runs add up to 1.6 seconds, so the clip's end must fall between 1.4 and 1.6. A
        // different clip length would need new numbers here.
        host.RunSeconds(0.2f);
        Assert.Equal(leaves, animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Play_switches_at_once_without_a_blend_and_keeps_the_time_of_the_state_already_playing()
    {
        using var host = new HeadlessHost();
        var animator = Model(Character());
        animator.SetTrigger("Walk");
        host.RunFrames(1);
        Assert.True(animator.IsInTransition(0));

        // No frame is run between this call and the checks, so the switch and the dropped blend
        // must happen inside Play.
        animator.Play(Animator.StringToHash("GettingUp"));

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("GettingUp"));
        Assert.Equal(0f, info.normalizedTime);
        Assert.False(animator.IsInTransition(0));
        Assert.Null(animator.previousState);

        host.RunSeconds(0.5f);
        var before = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        // Asking for the state already playing without a time keeps its progress; the call after
        // it passes 0.25 and does move the time.
        animator.Play("GettingUp");
        Assert.Equal(before, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        animator.Play("GettingUp", 0, 0.25f);
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);

        // An unknown state changes nothing.
        animator.Play("Swim");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("GettingUp"));
    }

    [Theory]
    [InlineData("Idle")]
    [InlineData("Base Layer.Idle")]
    public void A_state_with_a_fixed_hash_is_reported_by_it_and_still_answers_to_its_name(string name)
    {
        using var host = new HeadlessHost();
        var animator = Model(Character());
        // Idle is the state the graph starts in, so the animator must leave it first or playing it
        // by name would prove nothing.
        animator.Play("Walk");

        animator.Play(name);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(IdleHash, info.shortNameHash);
        Assert.True(info.IsName("Idle"));
        Assert.True(info.IsName("Base Layer.Idle"));
        Assert.False(info.IsName("Walk"));

        animator.Play("Walk");
        animator.Play(IdleHash);
        Assert.Equal(IdleHash, Hash(animator));
        Assert.True(animator.HasState(0, IdleHash));
        // The fixed number replaces the short-name hash only; the full-path hash is still worked
        // out from the path.
        Assert.Equal(Animator.StringToHash("Base Layer.Idle"), animator.GetCurrentAnimatorStateInfo(0).fullPathHash);
    }

    [Fact]
    public void A_blend_names_the_state_it_comes_from_and_ends_after_its_duration()
    {
        using var host = new HeadlessHost();
        var animator = Model(Character());
        host.RunFrames(1);

        animator.SetTrigger("Walk");
        host.RunFrames(1);

        Assert.Equal(WalkHash, Hash(animator));
        Assert.True(animator.IsInTransition(0));
        Assert.Equal("Idle", animator.previousState?.name);
        var weights = new List<float>();
        // The cap of 60 keeps a blend that never ends from hanging the run; the count check below
        // then fails instead.
        while (animator.IsInTransition(0) && weights.Count < 60)
        {
            weights.Add(animator.transitionWeight);
            host.RunFrames(1);
        }

        // Comparing the weights with their sorted copy checks that the blend never steps back.
        Assert.Equal(weights.OrderBy(w => w), weights);
        // At 60 frames a second the 0.15 second blend lasts nine frames; the range allows one more
        // or one less.
        Assert.InRange(weights.Count, 8, 10);
        Assert.Equal(1f, animator.transitionWeight);
        Assert.Null(animator.previousState);
    }

    [Fact]
    public void Without_a_controller_every_call_does_nothing_and_a_trigger_waits_for_one()
    {
        using var host = new HeadlessHost();
        var animator = Model(null);

        animator.SetTrigger("Walk");
        animator.Play("Idle");
        host.RunFrames(3);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        // With no state to report, the hash is 0 and no name matches.
        Assert.Equal(0, info.shortNameHash);
        Assert.False(info.IsName("Idle"));
        Assert.Null(animator.currentState);
        Assert.False(animator.IsInTransition(0));

        animator.runtimeAnimatorController = Character();
        // Assigning the controller enters its default state at once. The trigger set before there
        // was a controller is still waiting and is taken in the next step.
        Assert.Equal(IdleHash, Hash(animator));
        host.RunFrames(1);
        Assert.Equal(WalkHash, Hash(animator));
    }

    [Fact]
    public void An_animator_steps_only_while_live_and_leaves_the_frame_step_when_it_goes()
    {
        using var host = new HeadlessHost();
        var animators = Enumerable.Range(0, 3).Select(_ => Model(Character())).ToArray();
        var system = AnimationSystem.Of(host.World);
        Assert.Equal(3, system.Count);

        // Three ways of going out of play: the component disabled, its object inactive, its object
        // destroyed. Each must take the animator out of the step.
        animators[0].enabled = false;
        animators[1].gameObject.SetActive(false);
        EngineObject.Destroy(animators[2].gameObject);
        foreach (var animator in animators)
        {
            // The destroyed animator is asked as well, so the call must not throw on it; the later
            // checks look at the first two only.
            animator.SetTrigger("Walk");
        }

        host.RunFrames(3);
        Assert.Equal(0, system.Count);
        Assert.All(animators.Take(2), a => Assert.True(a.IsTriggerSet("Walk")));

        // Back to life, the waiting trigger is taken in the next step.
        animators[0].enabled = true;
        animators[1].gameObject.SetActive(true);
        host.RunFrames(1);
        Assert.All(animators.Take(2), a => Assert.Equal(WalkHash, Hash(a)));
    }

    [Fact]
    public void Layers_other_than_the_base_layer_are_refused()
    {
        using var host = new HeadlessHost();
        var animator = Model(Character());

        // The base layer is 0, so both 1 and 2 are out of range, for reading as well as for
        // playing.
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentAnimatorStateInfo(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Play("Walk", 2));
    }

    /// <summary>
    /// Each row pairs a piece of the expected message with the edit that must cause it. The edits
    /// run against a graph holding only Idle and Walk, so a row may count on those two names. The
    /// last row ignores the controller and builds a clip of zero length.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>> BrokenGraphs => new()
    {
        { "already has a state named \"Walk\"", c => c.AddState("Walk") },
        { "has no state named \"Swim\"", c => c.AddAnyStateTransition("Swim", trigger: "Swim") },
        { "needs a trigger or an exit time", c => c.AddTransition("Idle", "Walk") },
        { "share the short-name hash", c => c.AddState("Still", shortNameHash: Animator.StringToHash("Walk")) },
        { "zero or more seconds", c => c.AddAnyStateTransition("Walk", trigger: "Walk", duration: -1f) },
        { "belongs to controller \"Other\"", c => c.AddAnyStateTransition(new AnimatorController("Other").AddState("Walk"), trigger: "Walk") },
        { "is not in layer", c => c.defaultState = new AnimatorController("Other").AddState("Idle") },
        { "needs a positive, finite length", _ => new AnimationClip("Empty", 0f, false, (_, _) => { }) },
    };

    [Theory]
    [MemberData(nameof(BrokenGraphs))]
    public void A_broken_graph_is_refused_with_a_message_that_names_the_fault(string message, Action<AnimatorController> build)
    {
        var c = new AnimatorController("Broken");
        c.AddState("Idle");
        c.AddState("Walk");

        // ThrowsAny also accepts types derived from ArgumentException, where Throws would demand
        // the exact type.
        var error = Assert.ThrowsAny<ArgumentException>(() => build(c));

        Assert.Contains(message, error.Message);
        // A refused AddState must not leave its state behind, so the graph still holds just Idle
        // and Walk.
        Assert.Equal(2, c.states.Count);
    }
}
