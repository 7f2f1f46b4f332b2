/*
 * Checks what MatchRewardUi pays, from the bare place-to-coins function up to the button and the
 * stored balance. Tests of the button use an EndingField with a profile and a reward panel, while
 * the others build only the reward component and raise OnMatchFinished themselves. Either way a
 * frame or a run of frames comes before the payment is checked, and the balance is read from the
 * profile, the settings store or both.
 */
using Development;
using Development.Events;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.MatchEnd;

/// <summary>The reward: the coins for a place, and the button that pays them a second time, once.</summary>
public sealed class RewardTests
{
    /// <summary>
    /// The place is a zero-based index into the rewards: place 1 of 100, 50, 25, 10 gives 50, and
    /// place 5 of 100, 50 is held to the last index and gives 50 too.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100, 50, 25, 10 }, 1, 50)]
    [InlineData(new[] { 100, 50, 25, 10 }, 0, 100)]
    [InlineData(new[] { 100, 50 }, 5, 50)] // more runners than entries: the last entry
    [InlineData(new[] { 100, -20 }, 1, 0)] // a negative entry pays nothing
    [InlineData(new int[0], 0, 0)]
    [InlineData(new[] { 100 }, -1, 0)] // no player among the trains
    public void The_coins_for_a_place(int[] rewards, int place, int coins)
        => Assert.Equal(coins, MatchRewardUi.RewardFor(rewards, place));

    [Fact]
    public void The_reward_is_paid_a_second_time_once_and_the_button_locks()
    {
        using var game = TestGame.Start();
        var field = new EndingField(game, mode: 1, rewards: [100, 50, 25, 10]);
        var best = field.Bot("Best", new Vector4(1f, 0f, 0f, 1f));
        var you = field.Player();
        field.Begin();
        field.Lay(best, 6);
        field.Lay(you, 4);
        var before = field.Profile.Coins;
        // Best has the longer train and runs out first, which leaves the player at place 1, worth
        // 50.
        EndingField.RunOut(best);
        EndingField.RunOut(you);
        Assert.True(field.RunUntil(() => field.Full.MatchFinished, 1f));
        Assert.Equal(("+50", before + 50), (field.Reward.rewardCoins!.text, field.Profile.Coins));

        var button = field.Reward.GetMultipliedReward!;
        field.Full.rewardPanel!.SetActive(true);
        Assert.True(button.Click());
        Assert.False(button.Click());
        // Invoke runs the handlers directly, so the payment has to be guarded in the handler as
        // well as by the button's state.
        button.onClick.Invoke(); // even a click that gets past the lock pays nothing more

        // The label shows the total of both payments, 50 + 50, not the amount just added.
        Assert.Equal(("+100", before + 100), (field.Reward.rewardCoins.text, field.Profile.Coins));
        Assert.Equal(before + 100, SettingsStore.Current.GetInt(PlayerProfile.CoinsKey));
        Assert.False(button.interactable);
    }

    [Fact]
    public void Before_a_finish_the_button_pays_nothing_and_locks()
    {
        using var game = TestGame.Start();
        var field = new EndingField(game, mode: 1);
        game.Host.Frame();
        var before = field.Profile.Coins;
        var button = field.Reward.GetMultipliedReward!;
        field.Full.rewardPanel!.SetActive(true);

        Assert.True(button.Click());

        // With no finish the reward is still 0, so doubling it leaves the balance alone, yet the
        // click is used up.
        Assert.Equal(("+0", before), (field.Reward.rewardCoins!.text, field.Profile.Coins));
        Assert.False(button.interactable);
    }

    [Fact]
    public void A_scene_without_a_profile_still_pays_into_the_store()
    {
        using var game = TestGame.Start();
        var field = new Field();
        SettingsStore.Current.SetInt(PlayerProfile.CoinsKey, 10);
        game.World.Build(() => new GameObject("Reward").AddComponent<MatchRewardUi>());
        var you = field.Runner(Vector3.Zero);
        // Marks the runner as the player; as the only one it takes place 0, and 10 stored plus 100
        // paid gives 110.
        you.SetBotState(false);
        game.Host.Frame();

        EventManager.OnMatchFinished.Raise(1, "win", 30, 100);

        Assert.Equal(110, SettingsStore.Current.GetInt(PlayerProfile.CoinsKey));
    }

    [Fact]
    public void A_finish_heard_twice_pays_once()
    {
        using var game = TestGame.Start();
        var field = new Field();
        SettingsStore.Current.SetInt(PlayerProfile.CoinsKey, 10);
        game.World.Build(() => new GameObject("Reward").AddComponent<MatchRewardUi>());
        var you = field.Runner(Vector3.Zero);
        you.SetBotState(false);
        game.Host.Frame();
        var reward = EngineObject.FindObjectOfType<MatchRewardUi>()!;

        EventManager.OnMatchFinished.Raise(1, "win", 30, 100);
        var paid = reward.Reward;
        EventManager.OnMatchFinished.Raise(1, "win", 31, 100);

        // Without this check a reward of 0 would satisfy the next line and prove nothing about
        // paying once.
        Assert.True(paid > 0);
        Assert.Equal((paid, 10 + paid), (reward.Reward, SettingsStore.Current.GetInt(PlayerProfile.CoinsKey)));
    }
}
