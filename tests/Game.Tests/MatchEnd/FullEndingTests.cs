/*
 * Plays the full ending on an EndingField in mode 1. Each test creates its runners, calls Begin,
 * lays trains of known length with a little stock left, then empties the stocks and steps the host
 * until the ending screen reports MatchFinished. Finishes records what the finish event carries
 * along with the coins at that moment, while board, camera, reward and vibration are read straight
 * from the live objects. The order in which runners are created matters, because it settles ties
 * on the board.
 */
using Development;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.Events;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.MatchEnd;

/// <summary>
/// The full ending: every runner stops at its own run-out, the finish waits for every train (hidden runners
/// too), is reported and paid once, and the board counts up with the toppling before play and reward appear.
/// </summary>
public sealed class FullEndingTests
{
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);
    private static readonly Vector4 Green = new(0f, 0.8f, 0f, 1f);
    private static readonly Vector4 Gold = new(0.9f, 0.7f, 0f, 1f);

    /// <summary>
    /// Collects each finish together with the player's coins at that moment, so a test can check
    /// the number of reports and the payment in one place.
    /// </summary>
    private sealed class Finishes : IDisposable
    {
        public readonly List<(string result, int time, int progress, int coins)> Heard = new();
        private readonly PlayerProfile profile;

        /// <summary>
        /// Create it only once the EndingField exists: the place in the order of subscribers
        /// decides whether the coins are read before or after the payment.
        /// </summary>
        public Finishes(PlayerProfile profile)
        {
            this.profile = profile;
            EventManager.OnMatchFinished.Subscribe(OnMatchFinished);
        }

        /// <summary>
        /// With a using declaration this runs before the game declared above it is disposed, so the
        /// handler is gone by then.
        /// </summary>
        public void Dispose() => EventManager.OnMatchFinished.Unsubscribe(OnMatchFinished);

        // Subscribed after the reward screen, so it hears the finish once the coins are paid.
        private void OnMatchFinished(int map, string result, int time, int progress) => Heard.Add((result, time, progress, profile.Coins));
    }

    [Fact]
    public void Each_runner_stops_at_its_run_out_the_camera_watches_the_best_bot_and_the_finish_waits_for_every_train()
    {
        using var game = TestGame.Start();
        var field = new EndingField(game, mode: 1);
        var player = field.Player();
        var first = field.Bot("First", Red);
        var shorter = field.Bot("Shorter", Green);
        var longer = field.Bot("Longer", Gold);
        var hidden = field.Bot("", default);
        field.Begin();
        EndingField.Train(hidden).enabled = false; // as the neutral spawner holds a runner before its run
        // Lay leaves one domino in stock by default, so nobody runs out before the test says so.
        // The lengths 5, 12 and 20 fix which bot counts as best at each step.
        field.Lay(player, 6);
        field.Lay(first, 5);
        field.Lay(shorter, 12);
        field.Lay(longer, 20);
        using var finishes = new Finishes(field.Profile);
        game.Host.Frame();

        EndingField.RunOut(first);
        // Two frames let the run-out be noticed and the runner stop before its resting place is
        // noted.
        game.Host.RunFrames(2);
        var stoppedAt = first.transform.position;
        var runningFrom = player.transform.position;
        game.Host.RunSeconds(0.5f);
        Assert.Equal(stoppedAt, first.transform.position);
        // One assertion for three flags: it passes only when all of them are off.
        Assert.False(first.CharacterController!.CanMove || first.CharacterController.IsActive || EndingField.Train(first).IsActive);
        Assert.False(first.GetComponent<CapsuleMover>()!.enabled);
        // The player covers more than 2 m in the same half second, which shows that the first bot
        // stands still because it was stopped and not because the game was.
        Assert.True(Vector3.Distance(runningFrom, player.transform.position) > 2f);

        var camera = field.Camera!;
        EndingField.RunOut(player);
        game.Host.RunFrames(2);
        Assert.False(player.CharacterController!.IsActive);
        // The camera stops following anyone and only turns, here to the bot with 20 dominoes
        // rather than the one with 12.
        Assert.Null(camera.MotionTarget);
        Assert.True(camera.Lerp);
        Assert.Same(longer.gameObject, camera.RotationTarget);

        EndingField.RunOut(longer);
        // The watched bot has run out, so the view must pass to the remaining bot with a stock,
        // and the limit allows it just over a second.
        Assert.True(field.RunUntil(() => camera.RotationTarget == shorter.gameObject, 1.05f));

        EndingField.RunOut(shorter);
        game.Host.RunSeconds(1f);
        Assert.Empty(finishes.Heard); // the hidden runner still has its stock
        Assert.False(field.Full.MatchFinished);

        // Once enabled with an empty stock, the hidden runner's train is the last to run out and
        // releases the finish.
        EndingField.Train(hidden).enabled = true;
        EndingField.Train(hidden).Amount = 0;
        game.Host.RunSeconds(1f);
        Assert.Single(finishes.Heard);
        Assert.True(field.Full.MatchFinished);
        // The player, the three named bots and the hidden runner each have a row.
        Assert.Equal(5, field.Full.PlayerLeaderboards.Count);
    }

    [Fact]
    public void A_match_whose_stocks_never_run_out_is_brought_to_its_finish_at_the_time_limit()
    {
        using var game = TestGame.Start();
        var field = new EndingField(game, mode: 1);
        var player = field.Player();
        var bot = field.Bot("Collector", Red);
        field.Begin();
        // Begin has switched off laying by travel, so a stock of 5 stays at 5 and neither train
        // can run out by itself.
        field.Lay(player, 4, stock: 5);
        field.Lay(bot, 6, stock: 5);
        var limits = new GameObject("Limits").AddComponent<MatchLimits>();
        limits.Seconds = 3f;
        // Raised by hand once the limit is set. No frame has run since the component was added, so
        // the 2.5 s and 3.5 s bounds below count from here.
        EventManager.OnMatchStarted.Raise(1);
        using var finishes = new Finishes(field.Profile);

        game.Host.RunSeconds(2.5f);
        Assert.Empty(finishes.Heard);
        Assert.True(field.RunUntil(() => field.Full.MatchFinished, 1f));

        var (result, time, _, _) = Assert.Single(finishes.Heard);
        // The player's 4 dominoes against the bot's 6 make it a loss, even though the clock ended
        // the match.
        Assert.Equal("lose", result);
        Assert.Equal(3, time);
        // Both stocks stand at zero after the finish, although no runner laid its remaining five.
        Assert.Equal(0, EndingField.Train(player).Amount);
        Assert.Equal(0, EndingField.Train(bot).Amount);
        Assert.True(limits.TimeLimitReached);
    }

    [Theory]
    [InlineData(7, new[] { 9, 3 }, 10, "lose", 2, 78, 1)] // behind the best bot: 7 of 9
    [InlineData(9, new[] { 9, 4 }, 14, "win", 4, 100, 1)] // level with an earlier bot: a win, paid as second
    [InlineData(1, new[] { 8, 3 }, 10, "lose", 2, 12, 2)] // 12.5 rounds half to even
    [InlineData(5, new[] { 2, 4 }, 14, "win", 4, 100, 0)] // ahead
    [InlineData(0, new[] { 0, 0 }, 10, "win", 2, 100, 2)] // every train empty: all level, the bots came first
    public void The_finish_is_reported_once_with_whole_seconds_and_the_coins_for_the_place_already_paid(
        int player, int[] bots, int finishFrame, string result, int seconds, int progress, int place)
    {
        // Quarter-second frames make the clock exact: 10 frames are 2.5 s (rounds to 2), 14 are 3.5 s (to 4).
        using var game = TestGame.Start(frameTime: 0.25f);
        var field = new EndingField(game, mode: 1);
        // The bots are created before the player, so on equal counts they come first on the board
        // and the player is paid for the lower place.
        var runners = bots.Select((_, i) => field.Bot($"Bot{i}", i == 0 ? Red : Green)).ToList();
        var you = field.Player();
        field.Begin();
        field.Lay(you, player);
        for (var i = 0; i < bots.Length; i++)
        {
            field.Lay(runners[i], bots[i]);
        }

        var before = field.Profile.Coins;
        using var finishes = new Finishes(field.Profile);
        // Begin's two frames, these, and the one after the run-outs add up to finishFrame: for 10
        // that is 2 + 7 + 1 frames of 0.25 s, so 2.5 s.
        game.Host.RunFrames(finishFrame - 3); // the screen's clock has run since the first of Begin's two frames
        Assert.Empty(finishes.Heard);
        foreach (var runner in runners.Append(you))
        {
            EndingField.RunOut(runner);
        }

        game.Host.Frame();

        var heard = Assert.Single(finishes.Heard);
        // The place counts from 0, so the player in the second row gets 80.
        var paid = new[] { 100, 80, 60 }[place];
        // Progress is the player's count as a percentage of the best bot's: 7 of 9 gives 78, 1 of
        // 8 gives 12. It stops at 100 when the player is ahead, and is also 100 when every train
        // is empty.
        Assert.Equal((result, seconds, progress, before + paid), heard);
        // The payment must have reached the stored settings too, not just the profile in memory.
        Assert.Equal(before + paid, SettingsStore.Current.GetInt(PlayerProfile.CoinsKey));
        Assert.Equal("+" + paid, field.Reward.rewardCoins!.text);

        // The board's rows: longest first, ties in the engine's order, the player's row at the paid place.
        var rows = field.Full.PlayerLeaderboards;
        // OrderByDescending is stable and the player is appended last, so ties keep the bots in
        // front. With 9 against 9 and 4 the order is Bot0, the player, Bot1.
        var expected = runners.Select((r, i) => (name: $"Bot{i}", count: bots[i]))
            .Append((name: ObjectNames.PlayerName, count: player))
            .OrderByDescending(r => r.count)
            .ToList();
        Assert.Equal(expected.Select(r => r.name), rows.Select(r => r.LeaderboardPlace.PlayerName!.text));
        Assert.Equal(place, rows.ToList().FindIndex(r => r.LeaderboardPlace.PlayerName!.text == ObjectNames.PlayerName));
        Assert.Equal(Enumerable.Range(1, rows.Count).Select(n => n.ToString()), rows.Select(r => r.LeaderboardPlace.Place!.text));

        // A late report of a run-out changes nothing: no second finish, no second payment.
        EventManager.OnDominoRanOut.Raise(EndingField.Train(you));
        game.Host.RunFrames(4);
        Assert.Single(finishes.Heard);
        Assert.Equal(before + paid, field.Profile.Coins);
    }

    [Fact]
    public void The_board_counts_with_the_toppling_then_expands_and_shows_play_and_reward()
    {
        using var game = TestGame.Start();
        var field = new EndingField(game, mode: 1);
        var you = field.Player();
        var a = field.Bot("Ann", Red);
        var b = field.Bot("Bo", Green);
        field.Begin();
        var trains = new[] { field.Lay(you, 9), field.Lay(a, 5), field.Lay(b, 9) };
        game.Host.Frame();
        foreach (var runner in new[] { a, b, you })
        {
            EndingField.RunOut(runner);
        }

        // Cleared just before the finish, so the count at the end holds nothing from the laying.
        Vibration.ResetCounters();
        Assert.True(field.RunUntil(() => field.Full.MatchFinished, 1f));
        var finishedAt = EndingField.Now;
        var full = field.Full;
        var panel = full.leaderboardPanel!;
        // Read before the board expands, for comparison with its later height.
        var height = panel.sizeDelta.Y;
        var rows = full.PlayerLeaderboards.Select(r => r.LeaderboardPlace).ToList();
        var counts = full.PlayerLeaderboards.Select(r => r.PlayerDominoes.Dominoes).ToList();
        Assert.Equal(new[] { 9, 9, 5 }, counts);
        Assert.True(panel.gameObject.activeSelf);
        // Each bar runs to 9, the longest train, so the rows share one scale and Ann's bar ends at
        // 5/9.
        Assert.All(rows, r => Assert.Equal(("0", 0f, 9f), (r.DominoesAmount!.text, r.Progress!.value, r.Progress.maxValue)));
        Assert.Equal(you.Color, rows[0].Progress!.fillRect!.GetComponent<Image>()!.color);
        Assert.Equal(you.Color, rows[0].PlayerName!.color);
        Assert.False(full.scrollRect!.vertical);
        Assert.False(full.playButton!.gameObject.activeSelf || full.rewardPanel!.activeSelf);
        Assert.Equal(3, full.DominoLanes);
        var camera = field.Camera!;
        Assert.Equal(new Vector3(2.8f, 12f, -5.2f), camera.Offset);
        Assert.Equal("CameraMarker", camera.MotionTarget!.name);

        // Second by second after the finish: (time, what each row shows, trains still counted).
        var samples = new (float at, string[] shown, int lanes, bool released)[]
        {
            (1.95f, ["0", "0", "0"], 3, false),
            (2.05f, ["1", "1", "1"], 3, true),
            (2.45f, ["5", "5", "5"], 3, true),
            (2.75f, ["8", "8", "5"], 3, true),
            (2.95f, ["9", "9", "5"], 2, true),
            (3.35f, ["9", "9", "5"], 0, true),
        };
        // The rows gain one domino every 0.1 s from 2 s after the finish: one at 2.0, five at 2.4,
        // nine at 2.8. The sample times lie between those steps, so a frame more or less does not
        // change the result. Ann's row stops at 5 while the other two go on.
        foreach (var (at, shown, lanes, released) in samples)
        {
            game.Host.RunUntil(() => EndingField.Now - finishedAt >= at, 600);
            Assert.Equal(shown, rows.Select(r => r.DominoesAmount!.text));
            Assert.Equal(lanes, full.DominoLanes);
            // The laid dominoes keep trigger colliders until the toppling begins, between 1.95 s
            // and 2.05 s, and are no longer triggers from then on.
            Assert.All(trains.SelectMany(t => t), d => Assert.Equal(!released, d.Collider!.isTrigger));
        }

        Assert.Equal(5f / 9f, rows[2].Progress!.normalizedValue, 5);
        Assert.True(field.RunUntil(() => full.playButton.gameObject.activeSelf, 2f));
        Assert.Equal(4.3f, EndingField.Now - finishedAt, 0.05f);
        Assert.True(full.rewardPanel!.activeSelf && full.scrollRect.vertical);
        Assert.True(panel.sizeDelta.Y > height + 100f, $"the board stayed {panel.sizeDelta.Y} tall");
        Assert.True(panel.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Expand"), "the board plays its \"Expand\" animation");

        // Only the player's first, third, fifth ... domino buzzes; the bots' trains fall silently.
        Assert.True(field.RunUntil(() => trains.All(t => t.All(d => d.Fell)), 5f));
        game.Host.RunSeconds(0.5f);
        // The player's train has nine dominoes, so the first, third, fifth, seventh and ninth make
        // five requests.
        Assert.Equal(5, Vibration.RequestCount);
    }

    [Fact]
    public void The_camera_sweeps_the_player_s_train_once_its_first_domino_has_fallen()
    {
        using var game = TestGame.Start();
        var field = new EndingField(game, mode: 1);
        var you = field.Player();
        field.Begin();
        var train = field.Lay(you, 8);
        game.Host.Frame();
        EndingField.RunOut(you);
        Assert.True(field.RunUntil(() => field.Full.MatchFinished, 1f));
        var camera = field.Camera!;
        // Until the first domino falls, the camera looks at that domino itself and not at a
        // marker.
        Assert.Same(train[0].gameObject, camera.RotationTarget);
        Assert.True(field.RunUntil(() => train[0].Fell, 4f));
        var fellAt = EndingField.Now;
        var looks = new List<(float at, GameObject marker)>();
        // Used as a hook that runs after each frame: the condition returns false every time, so
        // all 120 frames are played. A look is added only when the marker is a different object
        // from the last one.
        game.Host.RunUntil(
            () =>
            {
                var target = camera.RotationTarget;
                if (target != null && target.name == "CameraMarker" && (looks.Count == 0 || looks[^1].marker != target))
                {
                    looks.Add((EndingField.Now - fellAt, target));
                }

                return false;
            },
            maxFrames: 120);

        // Of eight dominoes the first was already in view, which leaves seven looks, one for each
        // of the others.
        Assert.Equal(7, looks.Count);
        for (var i = 0; i < looks.Count; i++)
        {
            // The first look comes 0.1 s after the fall and the seventh after 0.7 s, each within
            // 0.03 s.
            Assert.Equal(0.1f * (i + 1), looks[i].at, 0.03f);
            var where = looks[i].marker.transform.position;
            // Look i belongs to domino i + 1, and may be off by less than the 0.6 m between two
            // neighbours.
            Assert.True(MathF.Abs(where.Z - train[i + 1].transform.position.Z) < 0.6f, $"look {i} at {where}");
        }
    }

    [Fact]
    public void The_player_s_row_in_last_place_of_a_long_board_is_scrolled_into_view_and_a_colourless_row_is_still_inked()
    {
        using var game = TestGame.Start();
        var field = new EndingField(game, mode: 1);
        var you = field.Player();
        var bots = Enumerable.Range(0, 10).Select(i => field.Bot($"Bot{i}", Gold)).ToList();
        bots[0].Color = default; // a runner without a colour of its own
        field.Begin();
        field.Lay(you, 1);
        for (var i = 0; i < bots.Count; i++)
        {
            // The bots get 3 to 12 dominoes and the player 1, which puts the player in the last of
            // eleven rows.
            field.Lay(bots[i], 3 + i);
        }

        game.Host.Frame();
        foreach (var runner in bots.Append(you))
        {
            EndingField.RunOut(runner);
        }

        Assert.True(field.RunUntil(() => field.Full.MatchFinished, 1f));
        // A few frames let the board place its rows and scroll before any rectangle is read.
        game.Host.RunFrames(3);

        var rows = field.Full.PlayerLeaderboards;
        var mine = rows[^1].LeaderboardPlace;
        Assert.Equal(ObjectNames.PlayerName, mine.PlayerName!.text);
        var view = field.Full.scrollRect!.viewport!.GetScreenRect();
        var row = mine.GetComponent<RectTransform>()!.GetScreenRect();
        // The whole height of the row must lie inside the viewport, with half a unit allowed for
        // rounding.
        Assert.True(row.yMin >= view.yMin - 0.5f && row.yMax <= view.yMax + 0.5f, $"the player's row {row} lies outside the board's view {view}");

        var colourless = rows.Single(r => r.LeaderboardPlace.PlayerName!.text == "Bot0").LeaderboardPlace;
        // The default colour has an alpha of 0, so text drawn with it directly would be invisible.
        Assert.True(colourless.PlayerName!.color.W > 0.5f, $"the name of a runner without a colour is drawn in {colourless.PlayerName.color}");
        Assert.Equal(colourless.PlayerName.color, colourless.DominoesAmount!.color);
    }

    [Fact]
    public void After_the_finish_the_camera_no_longer_turns_to_a_bot_with_a_stock()
    {
        using var game = TestGame.Start();
        var field = new EndingField(game, mode: 1);
        var you = field.Player();
        var bot = field.Bot("Bot", Red);
        field.Begin();
        field.Lay(you, 4);
        field.Lay(bot, 8);
        game.Host.Frame();
        EndingField.RunOut(you);
        game.Host.RunFrames(2);
        var camera = field.Camera!;
        // Shows that the watch did pick this bot while the match was on, without which the last
        // check would prove nothing.
        Assert.Same(bot.gameObject, camera.RotationTarget);
        EndingField.RunOut(bot);
        Assert.True(field.RunUntil(() => field.Full.MatchFinished, 1f));

        // A train given a stock again after the finish (as a late collect would): the watch of the best bot is over.
        var train = EndingField.Train(bot);
        // Active and stocked again, the train looks like one the camera would have turned to
        // before the finish.
        train.IsActive = true;
        train.Amount = 5;
        // Longer than the second or so in which the camera must change bots during a match, so a
        // watch still running would have had time to turn.
        game.Host.RunSeconds(1.5f);

        Assert.NotSame(bot.gameObject, camera.RotationTarget);
    }
}
