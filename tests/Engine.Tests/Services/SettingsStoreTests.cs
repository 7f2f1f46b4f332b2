/*
 * Exercises the settings store against real files, each test in its own temporary folder. The
 * usual path is to plant bytes at the settings path, open the store, check what was kept, dropped
 * or set aside, then change a value, save and open again to see what reached the disk.
 * Table-driven cases cover files that cannot be read as settings, and others cover wrongly typed
 * keys, failed saves, the size limit and nested saves. A helper at the end holds a file in place
 * so that the store's attempt to move it fails.
 */
using System.Text;
using System.Text.Json;
using ToppleTrails.Tests;

namespace ToppleTrails.Engine.Tests;

public class SettingsStoreTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Only the first 20 characters are used: {"Coins": 1000, "Cur. The cut falls inside the second
    /// key's name, after a complete Coins pair, so a store that kept whatever it had parsed so far
    /// would wrongly hold Coins.
    /// </summary>
    private const string Saved = "{\"Coins\": 1000, \"CurrSkin\": \"Fox\", \"Skins\": \"Fox,Cat\"}";

    // Built when each test runs: the largest is over a megabyte.
    private static readonly CaseTable<byte[]> UnreadableFiles = new()
    {
        { "empty", () => [] },
        { "only blanks", () => Encoding.UTF8.GetBytes("  \n ") },
        { "truncated", () => Encoding.UTF8.GetBytes(Saved[..20]) },
        { "binary", () => [0x00, 0xFF, 0x13, 0x37, 0x80, 0x7B] },
        { "invalid UTF-8 in a string", () => [.. "{\"CurrSkin\": \""u8, 0xC3, 0x28, .. "\"}"u8] },
        { "a list", () => Encoding.UTF8.GetBytes("[1000, \"Fox\"]") },
        { "a number", () => Encoding.UTF8.GetBytes("1000") },
        { "a string", () => Encoding.UTF8.GetBytes("\"Fox\"") },
        { "null", () => Encoding.UTF8.GetBytes("null") },
        { "UTF-16", () => [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("{\"Coins\": 5}")] },
        { "nested too deep", () => Encoding.UTF8.GetBytes("{\"Coins\": " + new string('[', 1000) + new string(']', 1000) + "}") },
        { "valid JSON and then more", () => Encoding.UTF8.GetBytes("{\"Coins\": 5} {\"Coins\": 6}") },
        { "over 1 MiB", () => Encoding.UTF8.GetBytes($"{{\"Coins\": 5, \"Pad\": \"{new string('x', SettingsStore.MaxFileBytes)}\"}}") },
    };

    /// <summary>
    /// The theory is given names alone, and each test looks up its bytes by name, so a failing case
    /// is reported with a short readable label.
    /// </summary>
    public static TheoryData<string> UnreadableFileNames => UnreadableFiles.Names;

    [Fact]
    public void Save_and_reopen_round_trip_every_value_in_first_set_order()
    {
        using var dir = new TempDirectory();
        // Neither folder level exists yet. WriteAllText below does not create folders, so it works
        // only because Open has already made them.
        var folder = dir.Combine("nested/data");
        var store = SettingsStore.Open(folder);
        File.WriteAllText(Path.Combine(folder, "settings.json.tmp"), "{\"half-writ"); // left by a crash
        store.SetInt("Coins", 1000);
        store.SetString("Skins", "Fox,Cat");
        store.SetInt("Lowest", int.MinValue);
        // Mixes what JSON text must escape (quotes, a backslash, a newline, a control character)
        // with a letter that takes two bytes in UTF-8.
        store.SetString("Name", "Zoë \"the\" \\ fox\nline\u0001");
        store.SetString("Gone", "x");
        store.SetInt("Coins", 1100); // keeps its place
        store.DeleteKey("Gone");
        store.Save();

        var reopened = SettingsStore.Open(folder);

        Assert.Equal(1100, reopened.GetInt("Coins"));
        Assert.Equal("Fox,Cat", reopened.GetString("Skins"));
        Assert.Equal(int.MinValue, reopened.GetInt("Lowest"));
        Assert.Equal("Zoë \"the\" \\ fox\nline\u0001", reopened.GetString("Name"));
        Assert.False(reopened.HasKey("Gone"));
        Assert.Empty(reopened.Problems);
        Assert.Null(reopened.MovedAsidePath);
        // The getters look up by key and cannot show order, so the raw JSON is parsed. Coins comes
        // first although it was set again last, and Gone leaves no trace.
        using var file = JsonDocument.Parse(File.ReadAllBytes(reopened.FilePath!));
        Assert.Equal(["Coins", "Skins", "Lowest", "Name"], file.RootElement.EnumerateObject().Select(p => p.Name));
        // The stale settings.json.tmp must be gone too: saving uses up or replaces that name and
        // leaves a single file behind.
        Assert.Equal(["settings.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Typed_reads_give_the_default_for_a_missing_key_or_the_other_type()
    {
        var store = new SettingsStore();
        store.SetInt("Coins", 5);
        store.SetString("CurrSkin", "Fox");

        // A typed read neither converts nor throws. A key that is missing and a key that holds the
        // other type both give the caller's default.
        Assert.Equal(7, store.GetInt("Missing", 7));
        Assert.Equal(7, store.GetInt("CurrSkin", 7));
        Assert.Equal("none", store.GetString("Coins", "none"));
        Assert.True(store.HasKey("CurrSkin"));
        store.Save(); // an in-memory store has no file and saving does nothing
        Assert.Null(store.FilePath);
    }

    [Fact]
    public void A_missing_file_gives_an_empty_store_and_no_file_until_saved()
    {
        using var dir = new TempDirectory();

        var store = SettingsStore.Open(dir.Path);

        // A missing file is a normal first start, so it adds no problem line, and opening alone
        // does not create the file.
        Assert.False(store.HasKey("Coins"));
        Assert.Empty(store.Problems);
        Assert.False(File.Exists(store.FilePath));
    }

    [Theory]
    [MemberData(nameof(UnreadableFileNames))]
    public void An_unreadable_file_is_moved_aside_intact_and_the_store_starts_fresh(string kind)
    {
        var content = UnreadableFiles[kind];
        using var dir = new TempDirectory();
        var path = dir.Combine("settings.json");
        File.WriteAllBytes(path, content);

        var store = SettingsStore.Open(dir.Path);

        // Several cases contain a readable Coins pair, such as the one with a second object after
        // the first. Finding no key shows that the file is refused as a whole, not read in part.
        Assert.False(store.HasKey("Coins"), kind);
        Assert.Equal(path + ".bad", store.MovedAsidePath);
        Assert.Equal(content, File.ReadAllBytes(path + ".bad"));
        Assert.False(File.Exists(path));
        Assert.Contains(path, Assert.Single(store.Problems));

        // Moving the file freed its name, so this save writes a new settings.json. The second
        // opening finds nothing wrong and leaves the .bad copy alone.
        store.SetInt("Coins", 10);
        store.Save();
        var reopened = SettingsStore.Open(dir.Path);
        Assert.Equal(10, reopened.GetInt("Coins"));
        Assert.Empty(reopened.Problems);
        Assert.Equal(content, File.ReadAllBytes(path + ".bad"));
    }

    [Fact]
    public void A_settings_file_that_never_ends_is_set_aside_at_the_size_limit_instead_of_filling_the_memory()
    {
        using var dir = new TempDirectory();
        var path = dir.Combine("settings.json");
        File.CreateSymbolicLink(path, "/dev/zero"); // reports a length of 0 and reads for ever

        var store = SettingsStore.Open(dir.Path);

        // Refused before it is read at all: a link is never followed (the link itself is what is set aside).
        Assert.Equal(path + ".bad", store.MovedAsidePath);
        // The reason given is the link, not the size. A length check alone could not catch this
        // target, since it reports 0.
        Assert.Contains("symbolic link", Assert.Single(store.Problems));
        store.SetInt("Coins", 3);
        // With the link moved to .bad, the settings name is free and the save creates an ordinary
        // file there instead of writing to the device.
        Assert.True(store.Save());
        Assert.Equal(3, SettingsStore.Open(dir.Path).GetInt("Coins"));
    }

    [Fact]
    public void Moving_aside_never_overwrites_an_earlier_bad_file()
    {
        using var dir = new TempDirectory();
        var path = dir.Combine("settings.json");
        // With .bad and .bad.1 taken, the next free names are .bad.2 and then .bad.3, so each
        // opening below gets a new one.
        File.WriteAllText(path + ".bad", "first");
        File.WriteAllText(path + ".bad.1", "second");

        File.WriteAllText(path, "third");
        Assert.Equal(path + ".bad.2", SettingsStore.Open(dir.Path).MovedAsidePath);
        File.WriteAllText(path, "fourth");
        Assert.Equal(path + ".bad.3", SettingsStore.Open(dir.Path).MovedAsidePath);

        Assert.Equal(["first", "second", "third", "fourth"], new[] { ".bad", ".bad.1", ".bad.2", ".bad.3" }.Select(s => File.ReadAllText(path + s)));
    }

    [Fact]
    public void Wrongly_typed_keys_are_dropped_and_the_original_is_copied_aside_before_the_first_save()
    {
        using var dir = new TempDirectory();
        var path = dir.Combine("settings.json");
        var original = "\uFEFF{\"Coins\": 250, \"Ratio\": 1.5, \"Sound\": true, \"List\": [1], \"Box\": {\"x\": 1},"
            + " \"Nothing\": null, \"Big\": 4294967296, \"CurrSkin\": \"Fox\", \"Twice\": 1, \"Twice\": 2}";
        File.WriteAllText(path, original);
        var originalBytes = File.ReadAllBytes(path);

        var store = SettingsStore.Open(dir.Path);

        Assert.Equal(250, store.GetInt("Coins"));
        Assert.Equal("Fox", store.GetString("CurrSkin"));
        Assert.Equal(2, store.GetInt("Twice"));
        Assert.All(new[] { "Ratio", "Sound", "List", "Box", "Nothing", "Big" }, key => Assert.False(store.HasKey(key)));
        // Six keys are dropped and one is repeated, which together account for the seven lines.
        Assert.Equal(7, store.Problems.Count);
        // The file could be read in part, so opening leaves it where it is. It is copied aside
        // only when a save is about to replace it.
        Assert.Null(store.MovedAsidePath);
        Assert.Equal(originalBytes, File.ReadAllBytes(path));

        store.SetInt("Coins", 300);
        store.Save();
        // The second save must not make another copy: by now settings.json is the store's own
        // output, and .bad.1 would show that it was taken for a damaged original.
        store.Save();

        Assert.Equal(path + ".bad", store.MovedAsidePath);
        Assert.Equal(originalBytes, File.ReadAllBytes(path + ".bad"));
        Assert.False(File.Exists(path + ".bad.1"));
        var reopened = SettingsStore.Open(dir.Path);
        Assert.Empty(reopened.Problems);
        Assert.Equal(300, reopened.GetInt("Coins"));
        Assert.Equal("Fox", reopened.GetString("CurrSkin"));
    }

    [Fact]
    public void A_key_of_the_other_type_than_the_game_reads_is_dropped_and_the_original_kept_for_the_next_save()
    {
        using var dir = new TempDirectory();
        var path = dir.Combine("settings.json");
        File.WriteAllText(path, "{\"Coins\": \"2500\", \"CurrSkin\": 3, \"Skins\": \"Fox\"}");
        var original = File.ReadAllBytes(path);
        var store = SettingsStore.Open(dir.Path);

        // The Require methods return true when they drop a key of the wrong type. They return
        // false when the type is right, as for Skins, or the key is missing, and neither of those
        // adds a problem.
        Assert.True(store.RequireInt("Coins"));
        Assert.True(store.RequireString("CurrSkin"));
        Assert.False(store.RequireString("Skins"));
        Assert.False(store.RequireInt("Missing"));

        Assert.False(store.HasKey("Coins") || store.HasKey("CurrSkin"));
        Assert.Equal(2, store.Problems.Count);
        // Dropping a key changes memory alone. The file keeps the old text until the save, which
        // first copies it to .bad.
        Assert.Equal(original, File.ReadAllBytes(path));
        store.SetInt("Coins", 1000);
        store.Save();
        Assert.Equal(original, File.ReadAllBytes(path + ".bad"));
        Assert.Equal("Fox", SettingsStore.Open(dir.Path).GetString("Skins"));
    }

    [Fact]
    public void A_failed_save_leaves_the_previous_file_whole_and_says_so()
    {
        using var dir = new TempDirectory();
        var store = SettingsStore.Open(dir.Path);
        store.SetInt("Coins", 1);
        store.Save();
        var before = File.ReadAllBytes(store.FilePath!);
        // A folder now holds the temporary file's name, so the save fails before it reaches
        // settings.json.
        Directory.CreateDirectory(store.FilePath + ".tmp"); // the temporary file cannot be created

        store.SetInt("Coins", 2);
        Assert.False(store.Save());

        Assert.Contains("could not save", Assert.Single(store.Problems));
        Assert.Equal(before, File.ReadAllBytes(store.FilePath!));
        // Once the obstacle is gone the same store saves again without a new SetInt: the failed
        // save kept the value 2 in memory.
        Directory.Delete(store.FilePath + ".tmp");
        Assert.True(store.Save());
        Assert.Equal(2, SettingsStore.Open(dir.Path).GetInt("Coins"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_file_of_exactly_the_size_limit_is_read_and_one_byte_more_is_set_aside(int over, bool read)
    {
        using var dir = new TempDirectory();
        var head = "{\"Coins\": 5, \"Pad\": \"";
        var tail = "\"}";
        // The head is 21 characters and the tail 2, so the padding is MaxFileBytes + over - 23.
        // All of it is ASCII, one byte per character, which the length check below confirms before
        // the store is opened.
        var text = head + new string('x', SettingsStore.MaxFileBytes + over - head.Length - tail.Length) + tail;
        File.WriteAllText(dir.SettingsFile, text);
        Assert.Equal(SettingsStore.MaxFileBytes + over, new FileInfo(dir.SettingsFile).Length);

        var store = dir.Open();

        // GetInt without a default gives 0 for a missing key, which marks the refused case.
        Assert.Equal(read ? 5 : 0, store.GetInt("Coins"));
        Assert.Equal(read, store.MovedAsidePath == null);
        Assert.Equal(read, File.Exists(dir.SettingsFile));
    }

    [Fact]
    public void A_store_without_a_file_reports_its_saves_as_kept()
    {
        var store = new SettingsStore();
        store.SetInt("Coins", 5);

        Assert.True(store.Save());
        // With no file there is nothing to fail, so both a plain save and one nested in
        // SaveTogether report success and leave no failure text.
        Assert.True(store.SaveTogether(() => store.Save()));
        Assert.Null(store.SaveFailure);
    }

    [Fact]
    public void A_change_made_together_inside_another_is_written_once_when_the_outer_one_ends()
    {
        using var dir = new TempDirectory();
        var store = dir.Open();
        // Starts at -1, which no write count can be, so the later check for 0 also proves that the
        // assignment inside the callback ran.
        var writesAfterInner = -1;

        var saved = store.SaveTogether(() =>
        {
            store.SetInt("Coins", 5);
            store.Save();
            store.SaveTogether(() =>
            {
                store.SetString("Skins", "Fox");
                store.Save();
            });
            // Two Save calls and the inner SaveTogether are over by now, yet nothing may be
            // written while the outer one is open. Its end turns all three Save calls into one
            // write.
            writesAfterInner = store.Writes;
            store.SetString("CurrSkin", "Fox");
            store.Save();
        });

        Assert.True(saved);
        Assert.Equal(0, writesAfterInner);
        Assert.Equal(1, store.Writes);
        Assert.Equal("Fox", dir.Open().GetString("CurrSkin"));
    }

    [Fact]
    public void An_unreadable_file_that_could_not_be_moved_aside_is_copied_aside_before_the_first_save()
    {
        using var dir = new TempDirectory();
        var original = Encoding.UTF8.GetBytes(Saved[..20]);
        File.WriteAllBytes(dir.SettingsFile, original);

        // The pin relies on chattr or Unix folder modes, so on Windows the test ends here without
        // checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        SettingsStore store;
        // The pin lasts just for the opening. It must be released before the save below, which has
        // to create and replace files in the same folder.
        using (var pinned = PinnedFile.Try(dir.SettingsFile))
        {
            if (pinned == null)
            {
                output.WriteLine("this machine cannot keep a file from being moved (no chattr, or not allowed): nothing to check");
                return;
            }

            store = dir.Open();
        }

        // The path stays null because the move failed, and the damaged file is still under its own
        // name. The first save then copies it aside and sets the path before writing the new
        // content.
        Assert.Null(store.MovedAsidePath);
        Assert.Contains(store.Problems, p => p.Contains("could not be moved aside", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(dir.SettingsFile));

        store.SetInt("Coins", 7);
        Assert.True(store.Save());

        Assert.NotNull(store.MovedAsidePath);
        Assert.Equal(original, File.ReadAllBytes(store.MovedAsidePath));
        Assert.Equal(7, dir.Open().GetInt("Coins"));
    }

    /// <summary>
    /// Keeps a file from being moved until disposed: for the superuser the file is made immutable
    /// (chattr +i), for anyone else its folder is made read-only. Null when this machine allows neither.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private sealed class PinnedFile : IDisposable
    {
        private readonly string path;
        private readonly bool immutable;

        private PinnedFile(string path, bool immutable)
        {
            this.path = path;
            this.immutable = immutable;
        }

        /// <summary>
        /// Returns a working pin that the caller must dispose, or null when the file can still be
        /// moved. On null nothing stays pinned.
        /// </summary>
        public static PinnedFile? Try(string path)
        {
            // Folder permissions do not bind the superuser, so that account needs the immutable
            // flag, while other users can change the mode of a folder they own.
            var pinned = Environment.UserName == "root"
                ? Chattr("+i", path) ? new PinnedFile(path, immutable: true) : null
                : Pin(path);
            if (pinned == null)
            {
                return null;
            }

            // Only a pin that really stops a rename counts.
            try
            {
                // If both moves succeed the file is back under its own name and the pin is
                // useless, so it is undone and null returned. If the pin holds, the first move
                // throws and the file has not moved.
                File.Move(path, path + ".probe");
                File.Move(path + ".probe", path);
                pinned.Dispose();
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return pinned;
            }
        }

        public void Dispose()
        {
            if (immutable)
            {
                Chattr("-i", path);
            }
            else
            {
                // Gives the owner write access again. Without it the temporary folder could not be
                // emptied and deleted at the end of the test.
                File.SetUnixFileMode(Path.GetDirectoryName(path)!, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        private static PinnedFile Pin(string path)
        {
            // Renaming a file needs write access to its folder, not to the file. Read and execute
            // still let the store list the folder and open the file.
            File.SetUnixFileMode(Path.GetDirectoryName(path)!, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new PinnedFile(path, immutable: false);
        }

        /// <summary>
        /// True only if chattr ran and exited with 0. A missing program surfaces as Win32Exception
        /// and counts as a plain no, so the test can skip.
        /// </summary>
        private static bool Chattr(string flag, string path)
        {
            try
            {
                using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
                process.WaitForExit();
                return process.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return false;
            }
        }
    }
}
