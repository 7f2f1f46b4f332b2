/*
 * Makes saves of a SettingsStore fail by putting a folder where it needs a file, and checks what
 * the store reports, keeps in memory and later writes. The batch test instead counts the writes
 * made by SaveTogether. Opening a second store on the same folder is how the tests see what is
 * really on disk, apart from the first store's memory.
 */
namespace ToppleTrails.Engine.Tests;

/// <summary>
/// A save that fails is never silent and never loses what is in memory: the store keeps the reason until a
/// save succeeds, counts the failures, notes each kind once, and writes everything at the next save.
/// Several keys changed together are one replace of the file.
/// </summary>
public sealed class SaveFailureTests
{
    /// <summary>
    /// A save needs both paths, so a folder on either one must stop it and be named in the reason.
    /// </summary>
    public static TheoryData<string, string> Blockers => new()
    {
        { "settings.json.tmp", "settings.json.tmp is a folder, not a file" },
        { "settings.json", "settings.json is a folder, not a file" },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_failed_save_is_kept_counted_noted_once_and_retried_at_the_next_save(string blocked, string reason)
    {
        using var dir = new TempDirectory();
        var store = SettingsStore.Open(dir.Path);
        Directory.CreateDirectory(dir.Combine(blocked)); // after opening: the folder appears during the run
        var heard = new List<string>();
        store.NewSaveFailure += heard.Add;

        store.SetInt("Coins", 100);
        Assert.False(store.Save());
        store.SetInt("Coins", 250);
        Assert.False(store.Save());

        Assert.Equal(reason, store.SaveFailure);
        Assert.Equal(2, store.SaveFailures);
        // Both saves fail for the same reason, so the event is heard once while the counter
        // reaches 2.
        Assert.Contains(reason, Assert.Single(heard));
        Assert.Equal(250, store.GetInt("Coins"));

        Directory.Delete(dir.Combine(blocked));
        // Only Skins is set after the failures. Coins still reaches the disk as 250, which shows
        // that the failed saves did not drop the pending change.
        store.SetString("Skins", "Color1,Color4");
        Assert.True(store.Save());

        Assert.Null(store.SaveFailure);
        // A success clears the reason but not the counter, which covers the whole run.
        Assert.Equal(2, store.SaveFailures);
        var reopened = SettingsStore.Open(dir.Path);
        Assert.Equal((250, "Color1,Color4"), (reopened.GetInt("Coins"), reopened.GetString("Skins")));
    }

    [Fact]
    public void A_folder_found_as_settings_json_is_left_where_it_is_and_every_save_says_why_it_fails()
    {
        using var dir = new TempDirectory();
        // The inner folder shows that the store did not delete or empty what it found.
        Directory.CreateDirectory(dir.Combine("settings.json/inside"));

        var store = SettingsStore.Open(dir.Path);
        store.SetInt("Coins", 5);

        Assert.Contains("is a folder, not a file", Assert.Single(store.Problems));
        Assert.False(store.Save());
        Assert.Equal("settings.json is a folder, not a file", store.SaveFailure);
        Assert.True(Directory.Exists(dir.Combine("settings.json/inside")));
        Assert.Equal(5, store.GetInt("Coins"));
    }

    [Fact]
    public void A_change_of_several_keys_is_one_replace_of_the_file_however_many_saves_it_asks_for()
    {
        using var dir = new TempDirectory();
        var store = SettingsStore.Open(dir.Path);
        store.SetInt("Coins", 1000);
        Assert.True(store.Save());
        var path = dir.Combine(SettingsStore.FileName);
        var writes = store.Writes;

        var saved = store.SaveTogether(() =>
        {
            store.SetInt("Coins", 500);
            // Inside the batch Save returns true although it has written nothing yet, so here true
            // does not mean that the value is on disk.
            Assert.True(store.Save());
            Assert.Equal(1000, SettingsStore.Open(dir.Path).GetInt("Coins")); // nothing on disk half-way
            // The end of a nested batch must not write: only the outermost one does, giving a
            // single write for three requests.
            store.SaveTogether(() =>
            {
                store.SetString("Skins", "Color1,Color7");
                store.Save();
            });
            Assert.False(File.ReadAllText(path).Contains("Color7", StringComparison.Ordinal));
        });

        Assert.True(saved);
        Assert.Equal(writes + 1, store.Writes);
        var reopened = SettingsStore.Open(dir.Path);
        Assert.Equal((500, "Color1,Color7"), (reopened.GetInt("Coins"), reopened.GetString("Skins")));
        // A batch that changes nothing counts as saved and leaves the file alone.
        Assert.True(store.SaveTogether(() => { }));
        Assert.Equal(writes + 1, store.Writes);
    }
}
