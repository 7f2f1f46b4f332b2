using System.Collections;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Core;

/// <summary>Routines: first step inside the call, waits in frames, game seconds, conditions and nested routines.</summary>
public sealed class RoutineTests
{
    /// <summary>
    /// Empty on purpose: StartRoutine needs a behaviour as owner, and this one adds no callbacks of
    /// its own.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    private static (HeadlessHost host, Host owner) Make()
    {
        var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Host>();
        return (host, owner);
    }

    /// <summary>
    /// Logs one line at the start and one after each wait, so n waits give n + 1 lines. Record(log,
    /// "r", null, null) run from frame 0 gives r0@0, r1@1, r2@2.
    /// </summary>
    private static IEnumerator Record(List<string> log, string tag, params object?[] waits)
    {
        log.Add($"{tag}0@{Time.frameCount}");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"{tag}{i + 1}@{Time.frameCount}");
        }
    }

    [Fact]
    public void Yield_null_resumes_in_the_next_frame_and_the_first_step_runs_at_once()
    {
        var (host, owner) = Make();
        var log = new List<string>();
        owner.StartRoutine(Record(log, "r", null, null));
        Assert.Equal(new[] { "r0@0" }, log);
        host.RunFrames(3);
        Assert.Equal(new[] { "r0@0", "r1@1", "r2@2" }, log);
    }

    [Fact]
    public void Wait_seconds_counts_game_time_and_a_time_scale_stretches_it()
    {
        var (host, owner) = Make();
        var log = new List<string>();
        host.Frame();
        // Started in frame 1. Half a second takes 30 frames at the host's step, so 29 are not
        // enough and the routine resumes in frame 31.
        owner.StartRoutine(Record(log, "w", new WaitSeconds(0.5f)));
        host.RunFrames(29);
        Assert.Single(log);
        host.Frame();
        Assert.Equal("w1@31", log[^1]);

        // At half speed each frame adds half as much game time, so the same wait takes 60 frames
        // and not 30.
        Time.timeScale = 0.5f;
        log.Clear();
        owner.StartRoutine(Record(log, "s", new WaitSeconds(0.5f)));
        host.RunFrames(59);
        Assert.Single(log);
        host.Frame();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Wait_until_and_nested_routines_resume_when_their_condition_is_met()
    {
        var (host, owner) = Make();
        var log = new List<string>();
        var open = false;
        owner.StartRoutine(Outer());
        host.RunFrames(2);
        // The inner routine ends in frame 1 and the outer one goes on in that same frame, losing
        // none. In frame 2 the condition is still false, so nothing is logged.
        Assert.Equal(new[] { "inner0@0", "inner1@1", "after-inner@1" }, log);
        open = true;
        host.Frame();
        Assert.Equal(new[] { "inner0@0", "inner1@1", "after-inner@1", "opened@3" }, log);

        IEnumerator Outer()
        {
            // The explicit array is needed: a lone null for a params parameter is taken as a null
            // array, and reading its length would throw.
            yield return Record(log, "inner", new object?[] { null });
            log.Add($"after-inner@{Time.frameCount}");
            yield return new WaitUntil(() => open);
            log.Add($"opened@{Time.frameCount}");
        }
    }

    [Fact]
    public void Stopping_by_handle_and_destroying_the_owner_end_the_routine()
    {
        var (host, owner) = Make();
        var log = new List<string>();
        var handle = owner.StartRoutine(Record(log, "a", new object?[] { null, null, null }));
        var other = owner.StartRoutine(Record(log, "b", new object?[] { null, null, null }));
        host.Frame();
        // Stopped after frame 1, so a1 is its last line, while b, with the same owner, goes on.
        owner.StopRoutine(handle);
        host.Frame();
        // Takes effect only at the end of the next frame, so b still gets its step in frame 3.
        EngineObject.Destroy(owner.gameObject);
        host.Frame();
        host.Frame();

        Assert.True(handle.IsDone);
        Assert.True(other.IsDone);
        Assert.Equal(new[] { "a0@0", "b0@0", "a1@1", "b1@1", "b2@2", "b3@3" }, log);
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine()
    {
        var (host, owner) = Make();
        var log = new List<string>();
        var first = owner.StartRoutine(Record(log, "first", new WaitSeconds(0.1f)));
        owner.StartRoutine(Waiter());
        host.RunFrames(10);
        // A wait of 0.1 seconds is 6 frames. The waiter resumes in the frame in which the first
        // routine ends, not the one after.
        Assert.Equal(new[] { "first0@0", "first1@6", "second@6" }, log);

        IEnumerator Waiter()
        {
            yield return first;
            log.Add($"second@{Time.frameCount}");
        }
    }

    [Fact]
    public void Stopping_all_of_an_owner_s_routines_stops_every_one_and_leaves_another_owner_s()
    {
        var (host, owner) = Make();
        var other = new GameObject("other").AddComponent<Host>();
        var log = new List<string>();
        var first = owner.StartRoutine(Record(log, "a", null, null));
        var second = owner.StartRoutine(Record(log, "b", null, null));
        var kept = other.StartRoutine(Record(log, "c", null, null));

        owner.StopAllRoutines();
        host.RunFrames(2);

        Assert.True(first.IsDone && second.IsDone);
        // The stopped routines leave only the lines written inside StartRoutine. The other owner's
        // routine runs through both waits and ends in frame 2.
        Assert.Equal(["a0@0", "b0@0", "c0@0", "c1@1", "c2@2"], log);
        Assert.True(kept.IsDone);
    }

    [Fact]
    public void A_routine_started_on_an_inactive_object_never_runs_not_even_once_it_is_active_again()
    {
        var (host, owner) = Make();
        var log = new List<string>();
        owner.gameObject.SetActive(false);
        // Taken as a baseline, so the last assertion can show that the refused routine was never
        // added to the list.
        var count = host.World.Routines.Count;

        // Still returns a handle, one that is done, and skips even the first step that normally
        // runs inside the call.
        var handle = owner.StartRoutine(Record(log, "r", null, null));
        host.Frame();
        owner.gameObject.SetActive(true);
        host.RunFrames(3);

        Assert.True(handle.IsDone);
        Assert.Empty(log);
        Assert.Equal(count, host.World.Routines.Count);
    }

    [Fact]
    public void A_routine_that_throws_ends_its_error_is_reported_and_the_others_go_on()
    {
        var (host, owner) = Make();
        var log = new List<string>();
        var errors = new List<Exception>();
        host.World.ExceptionHandler = errors.Add;
        var other = owner.StartRoutine(Record(log, "other", null, null, null));
        var failing = owner.StartRoutine(Failing());
        // Throws in its first step, inside StartRoutine. The error goes to the handler and not to
        // the caller, which is why "stuck" is reported before "broken step" from frame 1.
        var stuck = owner.StartRoutine(new ThrowsEveryStep());

        host.RunFrames(2);
        Assert.True(failing.IsDone);
        Assert.True(stuck.IsDone);
        Assert.Equal(2, errors.Count);
        // Two more frames give a failed routine the chance to run again; the final list still
        // holds only the two errors.
        host.RunFrames(2);

        Assert.Equal(["other0@0", "fail0@0", "other1@1", "fail1@1", "other2@2", "other3@3"], log);
        Assert.Equal(["stuck", "broken step"], errors.Select(e => e.Message));
        Assert.True(other.IsDone);
        Assert.Equal(0, host.World.Routines.Count);

        IEnumerator Failing()
        {
            log.Add($"fail0@{Time.frameCount}");
            yield return null;
            log.Add($"fail1@{Time.frameCount}");
            throw new InvalidOperationException("broken step");
        }
    }

    [Fact]
    public void Routines_nested_two_levels_deep_resume_each_outer_one_in_turn()
    {
        var (host, owner) = Make();
        var log = new List<string>();
        var handle = owner.StartRoutine(Outer());

        host.RunFrames(5);

        // Starting runs all three levels down to the first wait in frame 0. In frame 1 the inner
        // one ends and the middle one resumes, then waits a frame. The second inner one runs from
        // frame 2 to 3, and its end lets both middle and outer go on within frame 3. The outer
        // one's own wait leads to frame 4.
        Assert.Equal(["outer0@0", "middle0@0", "inner0@0", "inner1@1", "middle1@1", "inner0@2", "inner1@3", "middle2@3", "outer1@3", "outer2@4"], log);
        Assert.True(handle.IsDone);

        IEnumerator Outer()
        {
            log.Add($"outer0@{Time.frameCount}");
            yield return Middle();
            log.Add($"outer1@{Time.frameCount}");
            yield return null;
            log.Add($"outer2@{Time.frameCount}");
        }

        IEnumerator Middle()
        {
            log.Add($"middle0@{Time.frameCount}");
            yield return Record(log, "inner", new object?[] { null });
            log.Add($"middle1@{Time.frameCount}");
            yield return null;
            yield return Record(log, "inner", new object?[] { null });
            log.Add($"middle2@{Time.frameCount}");
        }
    }

    /// <summary>A routine whose every step throws: one that is not ended at its first error would report one a frame.</summary>
    private sealed class ThrowsEveryStep : IEnumerator
    {
        public object? Current => null;

        /// <summary>
        /// Throws before any wait is returned, so the scheduler never gets a value from Current to
        /// wait on.
        /// </summary>
        public bool MoveNext() => throw new InvalidOperationException("stuck");

        public void Reset()
        {
        }
    }
}
