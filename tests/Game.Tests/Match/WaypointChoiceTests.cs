/*
 * Drives FreeMovingState directly on a bare BotController: waypoints are plain objects with the
 * waypoint tag, Enter binds the state to the bot, and GetNearestWaypoint, Retarget or Update then
 * makes a choice that shows in TargetPos and RecentWaypoints. Enter comes before the other calls
 * in these tests. Tests about obstacles compare TargetPos before and after an Update, so the
 * target of the first Update has to be taken as the starting point or counted as a change. The
 * fence test instead lets a complete bot run on the arena and watches the state from outside.
 */
using Development.Bots;
using Development.Bots.States;
using Development.Scenes;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Match;

/// <summary>How a wandering bot picks its next waypoint, and what it does when something blocks its way.</summary>
public sealed class WaypointChoiceTests
{
    /// <summary>
    /// Where two waypoints are possible the pick is a draw, so the choice is repeated often enough
    /// for both letters to turn up.
    /// </summary>
    private const int Draws = 64;

    /// <summary>
    /// A bot at the origin facing +z, and waypoints named A, B, C... in list order at the given (x, z).
    /// Every draw starts from a fresh choice; the letters are every waypoint that came out.
    /// </summary>
    [Theory]
    [InlineData("B nearer and narrower than A: B best, A runner-up", "3,10 1,5", "AB")]
    [InlineData("B nearer but wider than A: A, no draw", "1,10 4,4", "A")]
    [InlineData("B narrower but farther than A: A, no draw", "3,5 0,10", "A")]
    [InlineData("the list order decides: the same two the other way round", "1,5 3,10", "A")]
    [InlineData("the runner-up is the best before the last replacement, not the second best", "8,8 2,6 1,4", "BC")]
    [InlineData("a skipped waypoint never becomes the runner-up", "3,10 5,3 1,5", "AC")]
    [InlineData("within 2 m, the edge included, is never chosen", "0,1.5 0,2 0,9", "C")]
    [InlineData("one that qualifies: no runner-up", "-6,-6", "A")]
    [InlineData("none that qualifies", "0,1 1,1", "")]
    public void The_choice_walks_the_list_keeping_a_waypoint_only_when_nearer_and_narrower(string why, string waypoints, string expected)
    {
        using var game = TestGame.Start(seed: 5);
        var points = waypoints.Split(' ').Select(Point).ToList();
        var names = new Dictionary<GameObject, char>();
        foreach (var p in points)
        {
            var w = new GameObject("Waypoint") { tag = Arena.WaypointTag };
            w.transform.position = p;
            // The right side is evaluated before the entry is added, so the first waypoint gets A,
            // the second B, and so on in list order.
            names[w] = (char)('A' + names.Count);
        }

        var brain = new GameObject("Bot").AddComponent<BotController>();
        var seen = new SortedSet<char>();
        for (var i = 0; i < Draws; i++)
        {
            // A new state for each draw, because a used one remembers its recent waypoints and
            // would leave them out of the next choice.
            var state = new FreeMovingState();
            state.Enter(brain);
            // Null means that no waypoint qualified. The set then stays empty, which is what the
            // case with no expected letters needs.
            if (state.GetNearestWaypoint() is { } chosen)
            {
                seen.Add(names[chosen]);
                Assert.Equal(new[] { chosen }, state.RecentWaypoints);
            }
        }

        // The sorted set joins its letters in alphabetical order, so expected must be written that
        // way. Take "3,10 5,3 1,5": A is 10.4 m away at 17°, B is 5.8 m at 59° and is skipped as
        // wider, C is 5.1 m at 11° and replaces A. That leaves C best and A runner-up, so "AC".
        Assert.True(expected == string.Concat(seen), $"{why}: got {string.Concat(seen)}");
    }

    [Fact]
    public void A_new_target_is_never_one_of_the_four_chosen_last_and_with_five_they_come_round_in_turn()
    {
        using var game = TestGame.Start(seed: 3);
        var all = new List<GameObject>();
        // All five lie more than 2 m from the bot, which stays at the origin because no frame is
        // run. Only the memory of recent picks can therefore rule one out.
        foreach (var (x, z) in new[] { (0f, 5f), (3f, 9f), (-4f, 12f), (6f, -6f), (-8f, 2f) })
        {
            var w = new GameObject("Waypoint") { tag = Arena.WaypointTag };
            w.transform.position = new Vector3(x, 0f, z);
            all.Add(w);
        }

        var brain = new GameObject("Bot").AddComponent<BotController>();
        var state = new FreeMovingState();
        state.Enter(brain);
        var chosen = new List<GameObject>();
        for (var i = 0; i < 40; i++)
        {
            var w = state.Retarget();
            Assert.NotNull(w);
            // Checked before the new pick is added, so the last four entries are the earlier ones.
            // During the first picks there are fewer to compare with.
            Assert.DoesNotContain(w, chosen.TakeLast(4));
            Assert.Equal(w.transform.position, state.TargetPos);
            // The memory may hold the new pick as well as the four before it, hence up to five.
            Assert.InRange(state.RecentWaypoints.Count, 1, 5);
            chosen.Add(w);
        }

        // Four excluded out of five leaves one: after the first five the order repeats exactly.
        Assert.Equal(5, chosen.Take(5).Distinct().Count());
        for (var i = 5; i < chosen.Count; i++)
        {
            Assert.Same(chosen[i - 5], chosen[i]);
        }
    }

    [Fact]
    public void Something_coming_into_the_probes_gives_a_new_target_once_not_in_every_frame_it_stays()
    {
        using var game = TestGame.Start(seed: 4);
        foreach (var (x, z) in new[] { (0f, 20f), (5f, 15f), (-5f, 15f), (9f, 9f), (-9f, 9f), (0f, -10f) })
        {
            new GameObject("Waypoint") { tag = Arena.WaypointTag }.transform.position = new Vector3(x, 0f, z);
        }

        var brain = new GameObject("Bot").AddComponent<BotController>();
        var state = new FreeMovingState();
        state.Enter(brain);
        var wall = Field.Wall(new Vector3(0f, 0.5f, 5f), new Vector3(4f, 2f, 0.5f));
        // The wall starts hidden, and the loop decides for each update whether it stands there.
        wall.SetActive(false);

        // Wall off, on, on, on, off, on: a new target in the first update (none yet) and where the wall appears.
        var changed = new List<bool>();
        // Update is called by hand with no frames in between, so the wall is the only thing the
        // test changes from one step to the next.
        foreach (var on in new[] { false, true, true, true, false, true })
        {
            wall.SetActive(on);
            var before = state.TargetPos;
            state.Update();
            changed.Add(state.TargetPos != before);
        }

        // The third and fourth updates still see the wall but keep the target, and its
        // disappearance changes nothing either. Only the step from clear to blocked counts, so the
        // wall's return in the last update triggers again.
        Assert.Equal(new[] { true, true, false, false, false, true }, changed);
    }

    [Theory]
    [InlineData(1.2f, true)]
    [InlineData(3f, false)]
    public void Coming_within_a_metre_and_a_half_of_the_target_gives_a_new_one(float left, bool retargets)
    {
        using var game = TestGame.Start(seed: 4);
        // The active mesh is shared through a static call, so the finally block clears it again
        // for whatever runs next.
        NavMesh.SetActive(NavMesh.Build(new NavMeshBuildSettings { agentRadius = 0.5f }, new Rect(-40f, -40f, 80f, 80f), []));
        try
        {
            foreach (var (wx, wz) in new[] { (0f, 20f), (5f, 15f), (-5f, 15f), (0f, -20f) })
            {
                new GameObject("Waypoint") { tag = Arena.WaypointTag }.transform.position = new Vector3(wx, 0f, wz);
            }

            var brain = new GameObject("Bot").AddComponent<BotController>();
            brain.enabled = false; // the test steps the state itself
            var state = new FreeMovingState();
            state.Enter(brain);
            state.Update();
            var target = state.TargetPos;
            game.Host.Frame();

            // Nothing in the way: only arriving can change the target.
            var toTarget = Vector3.Normalize(target - brain.transform.position);
            // Puts the bot on the straight line to its target, with the given distance left: 1.2 m
            // is inside the 1.5 m limit and must give a new target, 3 m is outside and must keep
            // the old one.
            brain.transform.position = target - left * toTarget;
            game.Host.Frame();
            state.Update();

            Assert.Equal(retargets, state.TargetPos != target);
        }
        finally
        {
            NavMesh.SetActive(null);
        }
    }

    [Fact]
    public void A_bot_without_a_navigation_agent_still_wanders_and_sees_what_blocks_it()
    {
        using var game = TestGame.Start(seed: 4);
        foreach (var (wx, wz) in new[] { (0f, 20f), (5f, 15f), (-5f, 15f), (0f, -20f) })
        {
            new GameObject("Waypoint") { tag = Arena.WaypointTag }.transform.position = new Vector3(wx, 0f, wz);
        }

        var brain = new GameObject("Bot").AddComponent<BotController>();
        // The state has to choose targets and probe for obstacles with no agent to lean on.
        brain.NavigationAgent = null;
        var state = new FreeMovingState();
        state.Enter(brain);
        state.Update();
        var target = state.TargetPos;

        // Two metres wide and centred on x = 0, so it crosses both probes at x = -0.25 and 0.25.
        Field.Wall(new Vector3(0f, 0.5f, 4f), new Vector3(2f, 2f, 0.2f));
        game.Host.Frame();
        state.Update();

        // No waypoint stands at the origin, so a target other than zero shows that the first
        // update really chose one.
        Assert.NotEqual(Vector3.Zero, target);
        Assert.NotEqual(target, state.TargetPos);
    }

    /// <summary>
    /// The two probes run forward from 0.8 m ahead of the bot, a quarter metre to each side, 7 m long: a thin
    /// post (0.2 m) at (x, z) blocks the way only where one of them meets it.
    /// </summary>
    [Theory]
    [InlineData("on the left probe only", -0.25f, 4f, true)]
    [InlineData("on the right probe only", 0.25f, 4f, true)]
    [InlineData("between the probes", 0f, 4f, false)]
    [InlineData("outside both", 0.6f, 4f, false)]
    [InlineData("near the left probe's end", -0.25f, 7.6f, true)]
    [InlineData("near the right probe's end", 0.25f, 7.6f, true)]
    [InlineData("past the probes' end", 0.25f, 8.2f, false)]
    [InlineData("before the probes' start", -0.25f, 0.45f, false)]
    public void A_post_blocks_the_way_only_where_a_probe_meets_it(string why, float x, float z, bool blocked)
    {
        using var game = TestGame.Start(seed: 4);
        foreach (var (wx, wz) in new[] { (0f, 20f), (5f, 15f), (-5f, 15f), (9f, 9f), (-9f, 9f), (0f, -10f) })
        {
            new GameObject("Waypoint") { tag = Arena.WaypointTag }.transform.position = new Vector3(wx, 0f, wz);
        }

        var brain = new GameObject("Bot").AddComponent<BotController>();
        var state = new FreeMovingState();
        state.Enter(brain);
        state.Update();
        // Taken after the first update, which picks a target whether or not anything is in the
        // way.
        var before = state.TargetPos;

        // The probes cover z from 0.8 to 7.8, and the post reaches 0.1 m to each side of its
        // centre. At z = 7.6 it starts at 7.5 and is met, at 8.2 it starts at 8.1 and is missed,
        // and at 0.45 it ends at 0.55, short of the start.
        Field.Wall(new Vector3(x, 0.5f, z), new Vector3(0.2f, 2f, 0.2f));
        game.Host.Frame();
        state.Update();

        // The message is only used on failure, so it names the opposite of what was expected: "not
        // seen" when the post should have blocked the way.
        Assert.True(blocked == (state.TargetPos != before), $"{why}: {(blocked ? "not seen" : "seen")}");
    }

    /// <summary>
    /// A bot on the match map facing the west fence, within reach of its probes: it chooses a target and
    /// keeps it, turning away, instead of choosing again every frame and running into the fence.
    /// </summary>
    [Theory]
    [InlineData(6f, 0f)]
    [InlineData(4f, 0f)]
    [InlineData(5f, 40f)]
    [InlineData(5f, -60f)]
    public void A_bot_facing_the_fence_turns_away_without_running_into_it(float fromFence, float angle)
    {
        using var game = TestGame.Start(seed: 2);
        game.World.RegisterScene("Fence", _ =>
        {
            TuningDefaults.Create();
            Arena.Build();
        });
        game.World.LoadSceneNow("Fence");
        var template = Templates.Character(Field.TestModel, Templates.Domino());
        // A yaw of -90° faces -x, towards the fence, and angle turns the bot away from facing it
        // squarely.
        var bot = EngineObject.Instantiate(template, new Vector3(fromFence, 0f, 25f), MathEx.Euler(0f, -90f + angle, 0f));
        bot.SetBotState(true);
        var controller = bot.CharacterController!;
        FreeMovingState? state = null;
        var choices = 0;
        // Starting from zero makes the first target count as a choice, which is why the range
        // below begins at 1.
        var target = Vector3.Zero;
        for (var frame = 0; frame < 180; frame++)
        {
            game.Host.Frame();
            // Fetched once, after the bot's first frame, and kept, so the count follows one and
            // the same state object.
            state ??= Assert.IsType<FreeMovingState>(bot.BotController!.MovingState);
            Assert.False(controller.IsKnockedDown, $"ran into the fence after {frame} frames at {bot.transform.position}");
            choices += state.TargetPos != target ? 1 : 0;
            target = state.TargetPos;
        }

        // Choosing again in every frame would bring the count close to 180. A handful of changes
        // is allowed, since the bot may meet other obstacles or reach a waypoint on its way.
        Assert.InRange(choices, 1, 12);
        Assert.True(bot.transform.position.X > 2f, $"ended at {bot.transform.position}");
    }

    private static Vector3 Point(string xz)
    {
        // Turns "3,10" into (3, 0, 10). The invariant culture keeps "1.5" readable on machines
        // whose decimal sign is a comma.
        var parts = xz.Split(',');
        return new Vector3(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), 0f, float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }
}
