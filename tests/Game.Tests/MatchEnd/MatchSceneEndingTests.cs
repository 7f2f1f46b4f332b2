/*
 * Runs the match end inside a started TestGame and judges it from outside, through the static
 * EventManager and lookups of live objects. The mode test compares listener counts before the
 * field is built, after it, and one frame later. The whole-match test loads the match scene,
 * records start and finish events with handlers of its own, and runs frames until the play button
 * shows. The events are shared static state, so counts are taken relative to a baseline and the
 * handlers are removed at the end.
 */
using Development;
using Development.DominoScripts;
using Development.Events;
using Development.UI;
using ToppleTrails.Engine;
using Xunit.Abstractions;

namespace ToppleTrails.Game.Tests.MatchEnd;

/// <summary>The endings in the match scene itself: which screen the mode keeps, and a whole match to its reward.</summary>
public sealed class MatchSceneEndingTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, true, true)] // an unknown mode keeps both
    public void The_mode_keeps_its_own_screen_and_the_other_one_lets_go_of_the_bus(int mode, bool quick, bool full)
    {
        using var game = TestGame.Start();
        var listening = EventManager.OnDominoRanOut.ListenerCount;
        _ = new EndingField(game, mode);
        // Both screens are listening as soon as the field is built; the mode takes effect only in
        // the frame that follows.
        Assert.Equal(listening + 2, EventManager.OnDominoRanOut.ListenerCount);

        game.Host.Frame();

        Assert.Equal(quick, EngineObject.FindObjectOfType<PlayerDominoRanOutUi>() != null);
        Assert.Equal(full, EngineObject.FindObjectOfType<AllDominoRanOutUi>() != null);
        // With mode 0 this expects the baseline plus 1, so a screen that vanished but stayed
        // subscribed would fail here.
        Assert.Equal(listening + (quick ? 1 : 0) + (full ? 1 : 0), EventManager.OnDominoRanOut.ListenerCount);
    }

    [Fact]
    public void A_whole_match_finishes_after_its_start_not_when_the_hidden_runners_run_out_and_pays_the_player_s_place_and_ends_on_play_and_reward()
    {
        using var game = TestGame.Start();
        game.World.LoadSceneNow(GameInfo.MatchScene);
        game.DeliverRemote("""{ "train_domino_default": 6, "match_neutral_domino_spawn": 40, "bots_value": 4 }""");
        var coins = EngineObject.FindObjectOfType<PlayerProfile>()!.Coins;
        float? startedAt = null;
        // A list instead of one value, so that a second finish is caught by Assert.Single below.
        var finishes = new List<(float at, string result, int progress)>();
        void OnMatchStarted(int map) => startedAt ??= Time.time;
        void OnMatchFinished(int map, string result, int time, int progress) => finishes.Add((Time.time, result, progress));
        EventManager.OnMatchStarted.Subscribe(OnMatchStarted);
        EventManager.OnMatchFinished.Subscribe(OnMatchFinished);
        try
        {
            var screen = EngineObject.FindObjectOfType<AllDominoRanOutUi>()!;
            var reward = EngineObject.FindObjectOfType<MatchRewardUi>()!;
            Assert.True(game.Host.RunUntil(() => screen.playButton!.gameObject.activeInHierarchy, 60 * 90));

            var (at, result, progress) = Assert.Single(finishes);
            output.WriteLine($"started at {startedAt:0.00} s, finished at {at:0.00} s: {result}, {progress} %, paid {reward.Reward}");
            // The comparison is also false while startedAt is null, so a match that never started
            // fails here too.
            Assert.True(startedAt < at, $"finished at {at} before the match started at {startedAt}");
            // Four bots from the remote values plus the player make five rows.
            Assert.Equal(5, screen.PlayerLeaderboards.Count);
            Assert.Single(screen.PlayerLeaderboards, r => r.LeaderboardPlace.PlayerName!.text == ObjectNames.PlayerName);
            Assert.Equal(coins + reward.Reward, EngineObject.FindObjectOfType<PlayerProfile>()!.Coins);
            Assert.True(reward.Reward > 0);
            Assert.True(screen.rewardPanel!.activeInHierarchy);
            Assert.DoesNotContain(EngineObject.FindObjectsOfType<DominoController>(), t => t.IsActive);
        }
        finally
        {
            EventManager.OnMatchStarted.Unsubscribe(OnMatchStarted);
            EventManager.OnMatchFinished.Unsubscribe(OnMatchFinished);
        }
    }
}
