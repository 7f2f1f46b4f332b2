/*
 * Checks the coin balance as the profile component keeps it in the settings store and on disk.
 * NewProfile adds a profile over the current store, and Restart replaces that store with one read
 * from the same file, so what was only in memory is lost. Assertions on a newly opened store see
 * the file, while those on the profile see the session. Most cases rest on the grant of 1000 coins
 * that the first profile over an empty folder receives and saves.
 */
using Development;
using Development.CharacterScripts;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Profile;

/// <summary>The coin balance over a real settings file: the starting grant, persistence, and no bad balances.</summary>
public sealed class PlayerProfileTests : IDisposable
{
    private readonly TestGame game = TestGame.Start();
    private readonly TempDirectory data = new();

    /// <summary>
    /// Points the shared store at this test's empty folder before a profile is made.
    /// </summary>
    public PlayerProfileTests() => Restart();

    public void Dispose()
    {
        game.Dispose();
        data.Dispose();
    }

    [Fact]
    public void A_fresh_profile_gets_1000_coins_once_and_stores_nothing_else()
    {
        var profile = NewProfile();

        Assert.Equal(1000, profile.Coins);
        var saved = data.Open();
        Assert.Equal(1000, saved.GetInt(PlayerProfile.CoinsKey));
        Assert.False(saved.HasKey(SkinService.SkinsKey));
        Assert.False(saved.HasKey(SkinService.CurrentSkinKey));
        Assert.Equal(SkinName.Color1, profile.SkinService.CurrentSkin);
        Assert.True(profile.SkinService.IsSkinInProfile(SkinName.Color1));
        Assert.Equal(1, profile.SkinService.GetSkinsInProfileAmount());

        // A stored 0 is a balance, not a missing one, so spending everything does not bring the
        // grant again.
        profile.Coins = 0;
        Restart();
        Assert.Equal(0, NewProfile().Coins);
    }

    [Fact]
    public void Coins_persist_across_a_restart_and_every_profile_reads_the_same_balance()
    {
        var first = NewProfile();
        first.Coins = 1234;
        Assert.Equal(1234, NewProfile().Coins);

        Restart();
        var afterRestart = NewProfile();
        Assert.Equal(1234, afterRestart.Coins);
        // 1234 + 66 = 1300, added to the balance that was read back from the file.
        afterRestart.AddCoins(66);
        Restart();
        Assert.Equal(1300, NewProfile().Coins);
    }

    [Fact]
    public void A_change_raises_the_new_balance_once_and_the_same_balance_writes_and_raises_nothing()
    {
        var profile = NewProfile();
        var heard = new List<int>();
        profile.OnCoinsAmountChanged += heard.Add;
        // Removing the file makes a save visible: the file exists again only if something was
        // written. The grant itself was saved when the profile was made.
        File.Delete(data.SettingsFile);

        profile.Coins = 1000;
        Assert.False(File.Exists(data.SettingsFile));
        Assert.Empty(heard);

        profile.Coins = 500;
        Assert.Equal(new[] { 500 }, heard);
        Assert.Equal(500, data.Open().GetInt(PlayerProfile.CoinsKey));
    }

    /// <summary>
    /// Both ways in refuse the value. AddCoins(-1) would leave 999, a valid balance, yet it throws,
    /// because the amount itself may not be negative. A refusal also saves nothing and raises no
    /// event.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_negative_balance_is_refused_and_the_stored_one_kept(int balance)
    {
        var profile = NewProfile();
        var heard = new List<int>();
        profile.OnCoinsAmountChanged += heard.Add;

        Assert.Throws<ArgumentOutOfRangeException>(() => profile.Coins = balance);
        Assert.Throws<ArgumentOutOfRangeException>(() => profile.AddCoins(balance));

        Assert.Equal(1000, profile.Coins);
        Assert.Equal(1000, data.Open().GetInt(PlayerProfile.CoinsKey));
        Assert.Empty(heard);
    }

    /// <summary>
    /// The key is present, so no grant is due, and -50 counts as 0. Adding 30 then gives 30, not
    /// -20.
    /// </summary>
    [Fact]
    public void A_hand_edited_negative_balance_reads_as_0_without_a_second_starting_grant()
    {
        data.WriteSettings("""{ "Coins": -50, "Skins": "Color1,Boxer" }""");
        Restart();

        var profile = NewProfile();

        Assert.Equal(0, profile.Coins);
        Assert.True(profile.SkinService.IsSkinInProfile(SkinName.Boxer));
        profile.AddCoins(30);
        Assert.Equal(30, profile.Coins);
    }

    [Fact]
    public void A_reward_on_a_huge_balance_stops_at_the_largest_balance_instead_of_wrapping_negative()
    {
        var profile = NewProfile();
        profile.Coins = int.MaxValue - 5;

        // Plain int addition would pass the maximum by 95 and wrap to a large negative number.
        profile.AddCoins(100);

        Assert.Equal(int.MaxValue, profile.Coins);
    }

    [Fact]
    public void A_save_that_fails_is_reported_and_the_change_holds_for_the_session_until_a_later_save()
    {
        var profile = NewProfile();
        var heard = new List<int>();
        profile.OnCoinsAmountChanged += heard.Add;
        Directory.CreateDirectory(data.SettingsFile + ".tmp"); // the store cannot write its temporary file

        // False means that the change was not saved, not that it was refused: the balance, the
        // event and the skins all go ahead.
        Assert.False(profile.SetCoins(700));
        Assert.False(profile.SkinService.AddSkinInProfile(SkinName.Police));
        Assert.False(profile.SkinService.SetCurrentSkin(SkinName.Police));

        Assert.Equal(700, profile.Coins);
        Assert.Equal(new[] { 700 }, heard);
        // The file still holds the grant, as the blocked saves never reached it.
        Assert.Equal(1000, data.Open().GetInt(PlayerProfile.CoinsKey));
        Assert.Contains("could not save", SettingsStore.Current.Problems[0]);

        Directory.Delete(data.SettingsFile + ".tmp");
        // This saves a coin change only, yet the skin added and worn during the failures is there
        // after the restart, since the store writes its pending values together.
        Assert.True(profile.SetCoins(650));
        Restart();
        var reopened = NewProfile();
        Assert.Equal(650, reopened.Coins);
        Assert.Equal(SkinName.Police, reopened.SkinService.CurrentSkin);
        Assert.True(reopened.SkinService.IsSkinInProfile(SkinName.Police));
    }

    /// <summary>
    /// Several profiles may live in one game; they agree because the balance comes from the shared
    /// store.
    /// </summary>
    private static PlayerProfile NewProfile() => new GameObject("Profile").AddComponent<PlayerProfile>();

    /// <summary>What a restart of the game does to the profile: the store is read again from its file.</summary>
    private void Restart() => SettingsStore.Current = data.Open();
}
