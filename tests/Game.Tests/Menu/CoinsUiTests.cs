/*
 * Three coin labels share one profile in a bare world, and their text is checked after a balance
 * set directly, a grant made through a label, and a store write followed by enabling.
 */
using Development;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Menu;

/// <summary>The coin labels follow the balance wherever it changes; a label enabled again reads the stored balance.</summary>
public sealed class CoinsUiTests
{
    [Fact]
    public void A_coin_change_updates_every_enabled_label_at_once()
    {
        using var game = TestGame.Start();
        PlayerProfile profile = null!;
        var labels = new List<CoinsUi>();
        game.World.Build(() =>
        {
            profile = new GameObject("PlayerProfile").AddComponent<PlayerProfile>();
            for (var i = 0; i < 3; i++)
            {
                var go = new GameObject($"Coins {i}");
                var label = go.AddComponent<CoinsUi>();
                label.coinsAmountText = go.AddComponent<Text>();
                labels.Add(label);
            }
        });
        Assert.All(labels, label => Assert.Equal("1000", label.coinsAmountText!.text));
        // Switched off before the balance moves, so this label sits out both changes and is kept
        // for the last step.
        labels[2].gameObject.SetActive(false);

        profile.Coins = 1234;
        Assert.Equal("1234", labels[0].coinsAmountText!.text);
        Assert.Equal("1234", labels[1].coinsAmountText!.text);

        // The grant is asked of one label but must reach the store and the other label too: 1234 +
        // 1000 = 2234.
        labels[1].AddCoins();
        Assert.Equal(2234, SettingsStore.Current.GetInt(PlayerProfile.CoinsKey));
        Assert.Equal("2234", labels[0].coinsAmountText!.text);
        Assert.Equal("2234", labels[1].coinsAmountText!.text);

        // A label shown again reads the stored balance afresh.
        SettingsStore.Current.SetInt(PlayerProfile.CoinsKey, 77);
        // The 77 went straight into the store, past the profile's setter, so enabling is the step
        // that has to bring it to the label.
        labels[2].gameObject.SetActive(true);
        Assert.Equal("77", labels[2].coinsAmountText!.text);
    }
}
