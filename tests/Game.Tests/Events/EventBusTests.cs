/*
 * Runs the same four scenarios of changing or re-raising an event from inside a handler against
 * events with zero, one, two and four arguments. Bus.Of wraps the chosen event in parameterless
 * delegates, so a scenario does not depend on the argument count. Handlers append letters to a
 * list, and the order of that list is the result: it shows who was called, how often and in which
 * raise.
 */
using Development.Events;

namespace ToppleTrails.Game.Tests.Events;

/// <summary>
/// The event bus while it raises: a handler that unsubscribes another, unsubscribes itself, subscribes a new one
/// or raises again leaves every other handler heard exactly as the bus promises, for each kind of event.
/// </summary>
public sealed class EventBusTests
{
    public static TheoryData<string> Kinds => new() { "none", "one", "two", "four" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_handler_unsubscribed_during_a_raise_is_not_called_later_in_it(string kind)
    {
        var bus = Bus.Of(kind);
        var heard = new List<string>();
        // Handler a has to be subscribed before b exists. Its lambda captures the variable rather
        // than its value, so the unsubscriber assigned below is in place when the raise runs.
        Action? dropB = null;
        bus.Subscribe(() => { heard.Add("a"); dropB!(); });
        dropB = bus.Subscribe(() => heard.Add("b"));
        bus.Subscribe(() => heard.Add("c"));

        bus.Raise();
        bus.Raise();

        // Handler a runs in the second raise too and drops b again, so unsubscribing a handler
        // that is already gone must do no harm.
        Assert.Equal(["a", "c", "a", "c"], heard);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_handler_that_unsubscribes_itself_leaves_the_ones_after_it_heard(string kind)
    {
        var bus = Bus.Of(kind);
        var heard = new List<string>();
        Action? dropA = null;
        dropA = bus.Subscribe(() => { heard.Add("a"); dropA!(); });
        bus.Subscribe(() => heard.Add("b"));
        bus.Subscribe(() => heard.Add("c"));

        bus.Raise();
        bus.Raise();

        // Handler a is heard once, and b must not be skipped when the entry before it disappears
        // in mid-raise.
        Assert.Equal(["a", "b", "c", "b", "c"], heard);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_handler_subscribed_during_a_raise_hears_the_next_one_and_the_others_still_hear_this_one(string kind)
    {
        var bus = Bus.Of(kind);
        var heard = new List<string>();
        // Without this flag the second raise would subscribe another handler, and the final count
        // would be 4 instead of 3.
        var added = false;
        bus.Subscribe(() =>
        {
            heard.Add("a");
            if (!added)
            {
                added = true;
                bus.Subscribe(() => heard.Add("new"));
            }
        });
        bus.Subscribe(() => heard.Add("b"));

        bus.Raise();
        Assert.Equal(["a", "b"], heard);

        bus.Raise();
        Assert.Equal(["a", "b", "a", "b", "new"], heard);
        Assert.Equal(3, bus.Count());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_raise_from_inside_a_handler_reaches_every_handler_and_the_outer_raise_goes_on(string kind)
    {
        var bus = Bus.Of(kind);
        var heard = new List<string>();
        var depth = 0;
        bus.Subscribe(() =>
        {
            heard.Add($"a{depth}");
            // Only the call at depth 0 raises again; without that limit the handler would recurse
            // without end.
            if (depth++ == 0)
            {
                bus.Raise();
            }
        });
        bus.Subscribe(() => heard.Add("b"));

        bus.Raise();

        // The outer raise logs a0 and starts the inner one, which logs a1 and b; the outer raise
        // then goes on to its own b.
        Assert.Equal(["a0", "a1", "b", "b"], heard);
    }

    /// <summary>One event of a kind behind the same three calls: subscribe (giving the unsubscribe), raise, count.</summary>
    private sealed record Bus(Func<Action, Action> Subscribe, Action Raise, Func<int> Count)
    {
        /// <summary>
        /// Each call creates a fresh event, so no handlers are shared between test cases. An
        /// unknown kind falls through to the four-argument event.
        /// </summary>
        public static Bus Of(string kind)
        {
            switch (kind)
            {
                case "none":
                    var none = new GameEvent();
                    return new Bus(h => { none.Subscribe(h); return () => none.Unsubscribe(h); }, none.Raise, () => none.ListenerCount);
                case "one":
                    var one = new GameEvent<int>();
                    // The wrapper is held in a local because unsubscribing must pass the same
                    // delegate that was subscribed; the argument values are ignored by it.
                    return new Bus(h => { Action<int> d = _ => h(); one.Subscribe(d); return () => one.Unsubscribe(d); }, () => one.Raise(1), () => one.ListenerCount);
                case "two":
                    var two = new GameEvent<int, string>();
                    return new Bus(h => { Action<int, string> d = (_, _) => h(); two.Subscribe(d); return () => two.Unsubscribe(d); }, () => two.Raise(1, "x"), () => two.ListenerCount);
                default:
                    var four = new GameEvent<int, string, int, int>();
                    return new Bus(h => { Action<int, string, int, int> d = (_, _, _, _) => h(); four.Subscribe(d); return () => four.Unsubscribe(d); }, () => four.Raise(1, "x", 2, 3), () => four.ListenerCount);
            }
        }
    }
}
