/*
 * Drives the shop, the save banner and the run report against a settings file in a temporary
 * folder, with the menu scene loaded before each test. The store and the scene's profile are
 * shared state: the tests change the profile, and the banner, the store's counters and a second
 * store opened on the folder show what came of it. Saves are made to fail by blocking the store's
 * temporary file, and made to work again by removing the block. The report test needs no store and
 * checks only how long lists are shortened.
 */
using System.Text.Json;
using Development;
using Development.Autoplay;
using Development.CharacterScripts;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Profile;

/// <summary>
/// A save that fails is shown in the window until a save succeeds again, counted in the run report, and
/// never costs the values in memory; the random unlock (coins and skin) is one write of the file.
/// </summary>
public sealed class FailedSaveTests : IDisposable
{
    private readonly TempDirectory folder = new();
    private readonly TestGame game = TestGame.Start();

    public FailedSaveTests()
    {
        // The store must be in place before the menu scene loads, so that the scene's profile
        // works on this folder's file.
        SettingsStore.Current = folder.Open();
        game.World.LoadSceneNow(GameInfo.MenuScene);
        game.Host.Frame();
    }

    /// <summary>
    /// Looked up at each use and not kept, because a scene load can replace the object.
    /// </summary>
    private static PlayerProfile Profile => EngineObject.FindObjectOfType<PlayerProfile>()!;

    public void Dispose()
    {
        game.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void The_banner_shows_the_reason_while_saves_fail_and_goes_when_one_succeeds()
    {
        var banner = SaveFailureBanner.Create();
        // A folder under the temporary file's name stops the store from writing there, so the save
        // fails without touching settings.json.
        var blocker = Path.Combine(folder.Path, SettingsStore.FileName + ".tmp");
        game.Host.Frame();
        Assert.Null(banner.Shown);

        Directory.CreateDirectory(blocker);
        Profile.AddCoins(300);
        game.Host.Frame();

        Assert.Equal("Progress could not be saved: settings.json.tmp is a folder, not a file", banner.Shown);
        // The starting 1000 plus 300 stays in memory although the file did not take it.
        Assert.Equal(1300, Profile.Coins);

        // Across a scene load, and still there after another failed save.
        game.World.LoadSceneNow(GameInfo.MenuScene);
        Profile.AddCoins(1);
        game.Host.Frame();
        Assert.NotNull(banner.Shown);
        Assert.Equal(2, SettingsStore.Current.SaveFailures);

        Directory.Delete(blocker);
        // The first save that works also carries the failed changes: 1000 + 300 + 1 + 1 = 1302.
        Profile.AddCoins(1);
        game.Host.Frame();

        Assert.Null(banner.Shown);
        Assert.Equal(1302, folder.Open().GetInt(PlayerProfile.CoinsKey));
        using var report = JsonDocument.Parse(RunReport.ToJson(1, 0f, [], SettingsStore.Current.SaveFailures));
        Assert.Equal(2, report.RootElement.GetProperty("saveFailures").GetInt32());
    }

    [Fact]
    public void The_random_unlock_pays_and_adds_the_skin_in_one_write_of_the_file()
    {
        var shop = EngineObject.FindObjectOfType<CustomizeUi>()!;
        var store = SettingsStore.Current;
        // Read after the setup, so the starting grant's own save is not counted.
        var writes = store.Writes;
        var before = Profile.Coins;

        shop.GetRandom();

        Assert.Equal(writes + 1, store.Writes);
        var saved = folder.Open();
        Assert.Equal(before - shop.PricePaid, saved.GetInt(PlayerProfile.CoinsKey));
        var skins = new SkinService(saved);
        // Two skins are the default Color1 and the unlocked one, which is also put on.
        Assert.Equal(2, skins.GetSkinsInProfileAmount());
        Assert.NotEqual(SkinName.Color1, skins.CurrentSkin);
    }

    [Fact]
    public void A_long_tuned_list_is_copied_into_the_report_as_its_first_entries_and_its_count()
    {
        var rewards = Enumerable.Range(1, 120_000).ToArray();
        var match = new MatchRecord { Tuning = [new("match_rewards", rewards), new("short", new[] { 3, 2, 1 })] };

        var json = RunReport.ToJson(1, 0f, [match, match]);

        using var report = JsonDocument.Parse(json);
        var tuning = report.RootElement.GetProperty("matches")[1].GetProperty("tuning");
        var cut = tuning.GetProperty("match_rewards");
        Assert.Equal(120_000, cut.GetProperty("count").GetInt32());
        Assert.Equal(rewards[..RunReport.MaxListEntries], cut.GetProperty("first").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal([3, 2, 1], tuning.GetProperty("short").EnumerateArray().Select(e => e.GetInt32()));
        // One full list would take far more than 120,000 characters, so this limit fails if either
        // match copies its list whole.
        Assert.True(json.Length < 10_000, $"the report of two matches is {json.Length} characters");
    }
}
