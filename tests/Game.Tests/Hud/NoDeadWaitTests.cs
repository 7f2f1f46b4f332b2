/*
 * Checks that the full ending's waits can be shortened without changing its outcome. The first
 * class sets up a finished match of three trains and checks the board's jump to its final numbers,
 * the coin flight, the first-place celebration and the input that must not cause a jump. The
 * second plays a whole match three times from one seed, once watched and twice hurried, and
 * compares the finishes. Times are measured in game time from the finish or the run-out, while
 * input is fed in frame by frame.
 */
using Development;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.Events;
using Development.UI;
using ToppleTrails.Engine;
using ToppleTrails.Game.Tests.MatchEnd;

namespace ToppleTrails.Game.Tests.Hud;

/// <summary>
/// The ways out of a long wait in the full ending: the board's jump to its final numbers, and the
/// fast-forward after the player has run out. Left alone, neither changes the ending's timeline.
/// </summary>
public sealed class NoDeadWaitTests
{
    private static readonly Vector4 Red = new(0.9f, 0.2f, 0.2f, 1f);

    /// <summary>Three runners whose trains of 12, 30 and 20 run out together; the finish comes a frame later.</summary>
    private static (EndingField field, List<LeaderboardPlace> rows, float finishedAt) Finished(TestGame game, int playerLength = 12)
    {
        // Mode 1 is the full ending. With the default length the player's 12 comes third behind 30
        // and 20; a test that passes 31 puts the player first, and 25 puts them second.
        var field = new EndingField(game, mode: 1);
        var you = field.Player();
        var a = field.Bot("Ann", Red);
        var b = field.Bot("Bo", Red);
        field.Begin();
        field.Lay(you, playerLength);
        field.Lay(a, 30);
        field.Lay(b, 20);
        game.Host.Frame();
        foreach (var runner in new[] { you, a, b })
        {
            EndingField.RunOut(runner);
        }

        Assert.True(field.RunUntil(() => field.Full.MatchFinished, 1f));
        return (field, field.Full.PlayerLeaderboards.Select(r => r.LeaderboardPlace).ToList(), EndingField.Now);
    }

    /// <summary>
    /// Installs a new input state with the press already made. The caller must call BeginFrame
    /// after the frame that reads it, or the press would still count as new in the next one.
    /// </summary>
    private static InputState Press(Action<InputState> press)
    {
        var input = new InputState();
        Input.SetStateForTest(input);
        press(input);
        return input;
    }

    [Theory]
    [InlineData("key", 0.5f)] // before the trains are pushed
    [InlineData("click", 2.5f)] // while they count
    public void A_key_or_a_click_during_the_counting_shows_the_final_numbers_and_brings_play_and_reward_on(string how, float after)
    {
        using var game = TestGame.Start();
        var (field, rows, finishedAt) = Finished(game);
        var full = field.Full;
        game.Host.RunUntil(() => EndingField.Now - finishedAt >= after, 600);
        // The numbers must not be final yet, otherwise the jump below would prove nothing.
        Assert.NotEqual(new[] { "30", "20", "12" }, rows.Select(r => r.DominoesAmount!.text));

        // The assignment to _ is there because a conditional expression can't stand alone as the
        // body of an Action.
        var input = Press(i => _ = how == "key" ? i.SetKey(InputKey.Enter, true) : i.SetMouseButton(0, true));
        game.Host.Frame();
        input.BeginFrame();
        Assert.True(full.Jumped);
        Assert.Equal(new[] { "30", "20", "12" }, rows.Select(r => r.DominoesAmount!.text));
        Assert.Equal(new[] { 30f, 20f, 12f }, rows.Select(r => r.Progress!.value));
        Assert.Equal("You finished 3rd of 3", full.leaderboardPanel!.GetComponent<BoardFooter>()!.line!.text);

        // The counting does not run on behind the final numbers, and every train is still pushed at 2 s.
        game.Host.RunFrames(3);
        Assert.Equal(new[] { "30", "20", "12" }, rows.Select(r => r.DominoesAmount!.text));
        Assert.True(field.RunUntil(() => full.playButton!.gameObject.activeSelf, 5f));
        var over = EndingField.Now - finishedAt;
        // Play can't appear before the push at 2 s, however early the jump comes. A key at 0.5 s
        // gives a range of 2 to 3.2 s, a click at 2.5 s one of 2.5 to 3.7 s.
        Assert.InRange(over, Math.Max(after, 2f), Math.Max(after, 2f) + 1.2f);
        Assert.True(full.rewardPanel!.activeSelf);
        // Colliders that are no longer triggers can strike each other, so this shows that the push
        // reached the trains although the counting was skipped.
        Assert.All(EngineObject.FindObjectsOfType<DominoController>(), t => Assert.All(t.Dominoes, d => Assert.False(d.Collider!.isTrigger)));
        Assert.True(field.RunUntil(() => EngineObject.FindObjectsOfType<DominoController>().All(t => t.Dominoes.All(d => d.Fell)), 8f), "the trains fall on to their ends");
    }

    [Fact]
    public void The_reward_s_coins_fly_into_the_balance_and_the_doubling_s_too()
    {
        using var game = TestGame.Start();
        var (field, _, _) = Finished(game);
        var full = field.Full;
        Assert.True(field.RunUntil(() => full.rewardPanel!.activeSelf, 8f));
        var flight = full.rewardPanel!.GetComponent<CoinFlight>()!;
        var paid = field.Reward.Reward;
        Assert.True(paid > 0);
        // The reward is already in the profile at this point, and only the number on screen lags
        // behind. With a reward of 50 and a balance of 150, the display starts between 100 and
        // 149, lands on 150, and the doubling then takes it to 200.
        var balance = field.Profile.Coins;
        game.Host.Frame();
        Assert.True(flight.Flying);
        Assert.InRange(flight.Shown, balance - paid, balance - 1);

        Assert.True(field.RunUntil(() => !flight.Flying, 2f));
        Assert.Equal(balance, flight.Shown);
        Assert.Equal(balance.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), flight.balanceText!.text);

        Assert.True(field.Reward.GetMultipliedReward!.Click());
        game.Host.Frame();
        Assert.True(flight.Flying);
        Assert.True(field.RunUntil(() => !flight.Flying, 2f));
        Assert.Equal(balance + paid, flight.Shown);
    }

    [Theory]
    [InlineData(31, false, true, true)] // first: banner, confetti, a gold title on the reward
    [InlineData(31, true, true, false)] // first with reduced motion: the banner stands still, nothing falls
    [InlineData(25, false, false, false)] // second: nothing
    public void First_place_is_celebrated(int playerLength, bool reducedMotion, bool banner, bool confetti)
    {
        using var game = TestGame.Start();
        DesktopSettings.ReducedMotion = reducedMotion;
        var (field, _, _) = Finished(game, playerLength);
        var celebration = EngineObject.FindObjectOfType<FirstPlaceCelebration>()!;
        game.Host.RunFrames(10);
        Assert.Equal(banner, celebration.banner!.activeSelf);
        Assert.Equal(confetti, celebration.confetti!.gameObject.activeSelf);
        if (banner && !reducedMotion)
        {
            // The wide tolerance allows for a banner that is still moving after ten frames; with
            // reduced motion the scale is not checked.
            Assert.Equal(1f, celebration.banner.transform.localScale.X, 0.3f);
        }

        Assert.True(field.RunUntil(() => field.Full.rewardPanel!.activeSelf, 8f));
        game.Host.Frame();
        Assert.False(celebration.banner.activeSelf, "the banner makes way for the reward panel");
        // The title depends on the place alone, so the reduced-motion case still expects the
        // first-place text.
        Assert.Equal(banner ? FirstPlaceCelebration.Banner : "REWARD", celebration.rewardTitle!.text);
    }

    [Fact]
    public void Escape_during_the_counting_pauses_without_a_jump_and_a_key_held_from_before_the_finish_is_no_jump()
    {
        using var game = TestGame.Start();
        // Space goes down before the match is set up and is never released, so it is held all
        // through the counting and must not act as a new press.
        var input = Press(i => i.SetKey(InputKey.Space, true));
        var (field, rows, finishedAt) = Finished(game);
        input.BeginFrame();
        game.Host.RunUntil(() => EndingField.Now - finishedAt >= 2.5f, 600);
        input.SetKey(InputKey.Escape, true);
        game.Host.Frame();
        input.BeginFrame();

        Assert.False(field.Full.Jumped);
        Assert.True(field.RunUntil(() => field.Full.playButton!.gameObject.activeSelf, 8f));
        // The untouched timeline brings play on at 6.4 s, well after the 3.7 s that a jump would
        // allow at the latest, so this also proves that neither key hurried it.
        Assert.Equal(2.4f + 3f + 1f, EndingField.Now - finishedAt, 0.1f);
    }
}

/// <summary>A whole match in the full ending where the player runs out early, watched or fast-forwarded.</summary>
public sealed class FastForwardTests
{
    /// <summary>
    /// GameSeconds is the clock at the finish and Waited the part of it after the run-out. Ticks
    /// counts the calls to Frame in that wait, which is what fast-forward reduces, and SpeedAfter
    /// is the frames per tick one frame after the finish.
    /// </summary>
    private sealed record Finish(float GameSeconds, float Waited, int Ticks, string Standings, bool BannerSeen, int SpeedAfter);

    /// <summary>
    /// The fixed seed and tuning make the runs comparable. When toggle is set the button is used
    /// and fastForward has no effect; otherwise fastForward holds Space down, and with both false
    /// the match is just watched.
    /// </summary>
    private static Finish Play(bool fastForward, bool toggle = false)
    {
        using var game = TestGame.Start(seed: 3);
        game.World.LoadSceneNow(GameInfo.MatchScene);
        game.DeliverRemote("""{ "match_end": 1, "train_domino_default": 40, "match_neutral_domino_spawn": 40, "bots_value": 3 }""");
        var banner = EngineObject.FindObjectOfType<RunOutBanner>()!;
        var input = new InputState();
        Input.SetStateForTest(input);
        DominoController? player = null;
        Assert.True(game.Host.RunUntil(() => (player = EngineObject.FindObjectsOfType<DominoController>().Find(Standings.IsPlayer)) != null, 600));
        game.Host.Frame(); // the train takes its stock from the tuning before its first frame
        // Three dominoes against the tuning's 40 make the player run out long before the bots,
        // which creates the wait to be shortened.
        player!.Amount = 3;

        Assert.True(game.Host.RunUntil(() => banner.IsShown, 600), "the player runs out while the bots still run");
        Assert.False(EngineObject.FindObjectOfType<AllDominoRanOutUi>()!.MatchFinished);
        if (toggle)
        {
            banner.fastForwardButton!.onClick.Invoke();
        }
        else if (fastForward)
        {
            input.SetKey(InputKey.Space, true);
        }

        float? finishedAt = null;
        // A named local function, so that the very same handler can be unsubscribed in the finally
        // block even when a frame throws.
        void OnMatchFinished(int map, string result, int time, int progress) => finishedAt = Time.time;
        EventManager.OnMatchFinished.Subscribe(OnMatchFinished);
        var ticks = 0;
        var ranOutAt = Time.time;
        try
        {
            // The limit of 18,000 ticks keeps a match that never finishes from hanging the test;
            // finishedAt then stays null and the result holds NaN.
            while (finishedAt == null && ticks < 60 * 300)
            {
                game.Host.Frame();
                input.BeginFrame();
                ticks++;
            }
        }
        finally
        {
            EventManager.OnMatchFinished.Unsubscribe(OnMatchFinished);
        }

        var standings = string.Join(",", EngineObject.FindObjectOfType<AllDominoRanOutUi>()!.PlayerDominoesList.Select(p => p.Dominoes));
        // Read before the next frame, so it shows whether the banner was already gone in the tick
        // of the finish. The speed is read one frame later.
        var seen = banner.IsShown;
        game.Host.Frame();
        return new Finish(finishedAt ?? float.NaN, (finishedAt ?? float.NaN) - ranOutAt, ticks, standings, seen, game.World.FramesPerTick);
    }

    [Fact]
    public void Holding_the_key_or_toggling_the_button_reaches_the_same_finish_in_a_quarter_of_the_frames_drawn()
    {
        var watched = Play(fastForward: false);
        var held = Play(fastForward: true);
        var toggled = Play(fastForward: true, toggle: true);

        Assert.False(float.IsNaN(watched.GameSeconds), "the match finishes");
        foreach (var hurried in new[] { held, toggled })
        {
            // The finish must fall at the same game time to three decimals: fast-forward draws
            // fewer frames but simulates the same ones.
            Assert.Equal(watched.GameSeconds, hurried.GameSeconds, 3);
            Assert.Equal(watched.Standings, hurried.Standings);
            // A quarter, rounded up (the finish falls anywhere in its last tick of four frames), give or take the tick the key is read in.
            Assert.InRange(hurried.Ticks, watched.Ticks / 4 - 1, (watched.Ticks + 3) / 4 + 1);
            Assert.Equal(1, hurried.SpeedAfter);
        }

        // Guards the comparison itself: with hardly any wait, the tick counts would say little
        // about the speed.
        Assert.True(watched.Waited > 5f, $"the wait was only {watched.Waited} s");
        Assert.False(watched.BannerSeen || held.BannerSeen, "the message goes at the finish");
    }
}
