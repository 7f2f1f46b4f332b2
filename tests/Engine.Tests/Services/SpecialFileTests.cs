/*
 * Plants links, pipes, folders and devices under the names the engine reads or writes, then checks
 * that each is refused with a reason and that play can go on. Two temporary folders are shared by
 * the tests: one acts as the data folder, the other holds link targets that must stay untouched.
 * Settings, event logs and remote tuning refuse links outright, while input scripts and assets
 * follow a link and judge what it leads to. Calls that could block on a pipe run in a task with a
 * time limit, so a stall fails the test instead of hanging it.
 */
namespace ToppleTrails.Engine.Tests;

/// <summary>
/// Only regular files are read or written: a link planted under a name the game writes is never followed
/// (its target is left alone), and a named pipe under a name the game reads is refused at once instead of
/// stalling the main thread until something writes to it. Each refusal is one line, and the fallback holds.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    private readonly TempDirectory dir = new();
    /// <summary>
    /// Kept apart from the data folder so that a changed target can only mean that something wrote
    /// through a link.
    /// </summary>
    private readonly TempDirectory outside = new();

    public void Dispose()
    {
        dir.Dispose();
        outside.Dispose();
    }

    /// <summary>
    /// The second name is the temporary file a save writes first. A link there would redirect the
    /// new content even though settings.json itself is ordinary.
    /// </summary>
    public static TheoryData<string> PlantedNames => new() { "settings.json", "settings.json.tmp" };

    [Theory]
    [MemberData(nameof(PlantedNames))]
    public void A_save_never_writes_through_a_link_planted_in_the_data_folder(string planted)
    {
        var target = outside.Combine("precious.txt");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(dir.Combine(planted), target);
        var store = SettingsStore.Open(dir.Path);

        store.SetInt("Coins", 42);
        var saved = store.Save();

        Assert.Equal("keep me", File.ReadAllText(target));
        // Either outcome is accepted as long as the target is intact: a successful save must leave
        // a regular file holding 42, and a refused one must name the link as its reason.
        if (saved)
        {
            // The link under settings.json was set aside on opening, or the stale .tmp link replaced by a file.
            Assert.Equal(FileKind.Regular, SafeFile.KindOf(dir.Combine("settings.json")));
            Assert.Equal(42, SettingsStore.Open(dir.Path).GetInt("Coins"));
        }
        else
        {
            Assert.Contains("symbolic link", store.SaveFailure);
        }
    }

    [Fact]
    public void The_event_logs_are_never_appended_through_a_planted_link()
    {
        var target = outside.Combine("log.txt");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(dir.Combine(AnalyticsClient.FileName), target);
        File.CreateSymbolicLink(dir.Combine(SocialSdk.FileName), target);

        var analytics = AnalyticsClient.Open(dir.Path);
        analytics.ReportEvent("level_start", [new("level", 1)]);
        analytics.SendEventsBuffer();
        // The second send meets the same link again. It is there to show that a repeated failure
        // does not add its line twice.
        analytics.SendEventsBuffer();
        var social = SocialSdk.Open(dir.Path);
        social.Init();
        social.ActivateApp();

        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Contains(analytics.Problems, p => p.Contains("symbolic link", StringComparison.Ordinal));
        Assert.Contains(social.Problems, p => p.Contains("symbolic link", StringComparison.Ordinal));
        Assert.Equal(analytics.Problems.Count, analytics.Problems.Distinct().Count()); // each failure noted once, not per send
    }

    [Fact]
    public async Task Named_pipes_in_the_data_folder_are_refused_without_waiting_on_them()
    {
        MakePipe(dir.Combine("settings.json"));
        MakePipe(dir.Combine(AnalyticsClient.FileName));
        MakePipe(dir.Combine(SocialSdk.FileName));

        // Opening a pipe for reading normally waits for a writer. Running it all on another thread
        // lets the wait below give up after ten seconds.
        var opened = Task.Run(() =>
        {
            var store = SettingsStore.Open(dir.Path);
            store.SetInt("Coins", 7);
            var analytics = AnalyticsClient.Open(dir.Path);
            analytics.ReportEvent("level_start", [new("level", 1)]);
            analytics.SendEventsBuffer();
            var social = SocialSdk.Open(dir.Path);
            social.Init();
            social.ActivateApp();
            return (store, analytics, social, saved: store.Save());
        });

        var (store, analytics, social, saved) = await opened.WaitAsync(TimeSpan.FromSeconds(10)); // a stall throws a timeout
        Assert.Contains("named pipe", Assert.Single(store.Problems));
        Assert.True(saved);
        Assert.Equal(7, SettingsStore.Open(dir.Path).GetInt("Coins"));
        // The pipe was renamed, not read or deleted, so the save could put a regular file under
        // settings.json.
        Assert.Equal(FileKind.Pipe, SafeFile.KindOf(store.MovedAsidePath!)); // kept, under another name
        Assert.Contains(analytics.Problems, p => p.Contains("named pipe", StringComparison.Ordinal));
        Assert.Contains(social.Problems, p => p.Contains("named pipe", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first column picks what to plant and the second is a phrase the problem line must
    /// contain. The last row is used directly as the path, since a test cannot plant a device.
    /// </summary>
    public static TheoryData<string, string> RemoteFiles => new()
    {
        { "pipe", "named pipe" },
        { "folder", "is a folder" },
        { "link", "symbolic link" },
        { "/dev/zero", "is a device" },
    };

    [Theory]
    [MemberData(nameof(RemoteFiles))]
    public void A_remote_tuning_file_that_is_not_a_regular_file_is_refused_with_a_line_and_the_defaults_hold(string kind, string said)
    {
        var path = kind switch
        {
            "pipe" => MakePipe(dir.Combine("tuning.json")),
            "folder" => Directory.CreateDirectory(dir.Combine("tuning.json")).FullName,
            "link" => File.CreateSymbolicLink(dir.Combine("tuning.json"), WriteTuning()).FullName,
            _ => kind,
        };
        using var host = new HeadlessHost();
        var service = new RemoteSettingsService(path);

        service.Fetch(host.World);
        // The fetch finishes over later frames, so the test drives them itself. The bound of 5000
        // frames, each with a sleep of at least about 1 ms, ends the loop if it never completes.
        for (var frames = 0; service.FetchesCompleted == 0 && frames < 5000; frames++)
        {
            host.Frame();
            Thread.Sleep(1);
        }

        Assert.Equal(1, service.FetchesCompleted);
        // The link's target holds bots_value 7, so getting the default -1 shows that the file
        // behind the link was not used.
        Assert.Equal(-1, service.GetInt("bots_value", -1));
        Assert.Contains(said, Assert.Single(service.Problems));
    }

    /// <summary>
    /// A bare link is not listed, because scripts and assets may be links. A link to a pipe is
    /// refused for being a pipe, not for being a link.
    /// </summary>
    public static TheoryData<string, string> ScriptFiles => new()
    {
        { "pipe", "named pipe" },
        { "folder", "is a folder" },
        { "link to a pipe", "named pipe" },
        { "/dev/zero", "is a device" },
    };

    [Theory]
    [MemberData(nameof(ScriptFiles))]
    public async Task An_input_script_or_an_asset_that_is_not_a_regular_file_is_refused_at_once_with_a_line(string kind, string said)
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        // The assets folder beside the program is shared by the whole test run, so a random name
        // keeps this test's files apart. The outer finally removes them.
        var folder = $"test-{Guid.NewGuid():N}";
        Directory.CreateDirectory(Path.Combine(assets, folder));
        try
        {
            var path = kind switch
            {
                "pipe" => MakePipe(Path.Combine(assets, folder, "names.txt")),
                "folder" => Directory.CreateDirectory(Path.Combine(assets, folder, "names.txt")).FullName,
                "link to a pipe" => File.CreateSymbolicLink(Path.Combine(assets, folder, "names.txt"), MakePipe(dir.Combine("pipe"))).FullName,
                _ => kind,
            };

            // An absolute path stays itself under the assets folder, so the device is asked for as it is.
            var asset = kind.StartsWith('/') ? path : $"{folder}/names.txt";
            var refusals = new List<string>();
            void Heard(string line) => refusals.Add(line);
            // The event is static, so lines about other files may arrive too. The check below
            // filters by path, and the handler must be removed or it would go on hearing later
            // tests.
            TextAsset.Refused += Heard;
            try
            {
                // Record.Exception turns the script's failure into a value, so the two asset loads
                // still run in the same task. The second load checks that the refusal is not
                // announced again.
                var read = Task.Run(() => (script: Record.Exception(() => InputScript.Load(path)), text: TextAsset.Load(asset), again: TextAsset.Load(asset)));
                var (script, text, again) = await read.WaitAsync(TimeSpan.FromSeconds(10)); // a stall throws a timeout

                var refused = Assert.IsType<FormatException>(script);
                // The two loaders differ on refusal: a script throws FormatException with the path
                // and reason, while an asset returns null and raises the event.
                Assert.StartsWith($"cannot read the input script {path}: it ", refused.Message);
                Assert.Contains(said, refused.Message);
                Assert.Null(text);
                Assert.Null(again);
                Assert.Contains(said, Assert.Single(refusals, line => line.StartsWith(path, StringComparison.Ordinal))); // said once, not per load
            }
            finally
            {
                TextAsset.Refused -= Heard;
            }
        }
        finally
        {
            Directory.Delete(Path.Combine(assets, folder), recursive: true);
        }
    }

    [Fact]
    public void An_input_script_or_an_asset_that_is_a_link_to_a_regular_file_is_read_through_it()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var folder = $"test-{Guid.NewGuid():N}";
        Directory.CreateDirectory(Path.Combine(assets, folder));
        try
        {
            var target = outside.Combine("script.txt");
            // Two lines make two steps, and the asset's text must match the target exactly, so
            // both loaders are shown to read through the link.
            File.WriteAllText(target, "1 W\n2 -\n");
            var link = File.CreateSymbolicLink(Path.Combine(assets, folder, "script.txt"), target).FullName;

            Assert.Equal(2, InputScript.Load(link).Steps.Count);
            Assert.Equal("1 W\n2 -\n", TextAsset.Load($"{folder}/script.txt")!.text);
        }
        finally
        {
            Directory.Delete(Path.Combine(assets, folder), recursive: true);
        }
    }

    [Fact]
    public void An_input_script_or_an_asset_larger_than_its_limit_is_refused_with_a_line()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var folder = $"test-{Guid.NewGuid():N}";
        var path = Path.Combine(assets, folder, "big.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        try
        {
            using (var big = File.Create(path))
            {
                // SetLength gives the file its size without writing any content. One byte over the
                // asset limit of 4 MiB is also over the script limit of 1 MiB, so one file serves
                // both refusals.
                big.SetLength(TextAsset.MaxFileBytes + 1L);
            }

            var refusals = new List<string>();
            void Heard(string line) => refusals.Add(line);
            TextAsset.Refused += Heard;
            try
            {
                var refused = Assert.Throws<FormatException>(() => InputScript.Load(path));
                Assert.Contains("is larger than 1 MiB", refused.Message);
                Assert.Null(TextAsset.Load($"{folder}/big.txt"));
                Assert.Contains("is larger than 4 MiB", Assert.Single(refusals, line => line.StartsWith(path, StringComparison.Ordinal)));

                // Reuses the path that was just refused, showing that a refusal is not remembered
                // once the file is acceptable. The byte order mark must not reach the script
                // parser or the asset's text.
                File.WriteAllBytes(path, [.. SafeFile.Utf8Bom, .. "1 W\n2 -\n"u8]);
                Assert.Equal(2, InputScript.Load(path).Steps.Count);
                Assert.Equal("1 W\n2 -\n", TextAsset.Load($"{folder}/big.txt")!.text);
            }
            finally
            {
                TextAsset.Refused -= Heard;
            }
        }
        finally
        {
            Directory.Delete(Path.Combine(assets, folder), recursive: true);
        }
    }

    [Fact]
    public void A_replace_puts_a_regular_file_only_where_a_regular_file_or_nothing_was()
    {
        var pipe = MakePipe(dir.Combine("pipe"));
        var link = File.CreateSymbolicLink(dir.Combine("link"), WriteTuning()).FullName;
        var folder = Directory.CreateDirectory(dir.Combine("folder")).FullName;

        // Each path is tried with the real write and with WriteProblem, which must give the same
        // kind of reason in advance. The kinds checked afterwards show that the write did not
        // replace the pipe, link or device.
        foreach (var (path, said) in new[] { (pipe, "named pipe"), (link, "symbolic link"), (folder, "folder"), ("/dev/null", "device") })
        {
            var refused = Assert.IsAssignableFrom<IOException>(Record.Exception(() => SafeFile.WriteAtomically(path, "x"u8)));
            Assert.Contains(said, SafeFile.ReasonOf(refused));
            Assert.Contains(said, SafeFile.WriteProblem(path));
        }

        Assert.Equal(FileKind.Pipe, SafeFile.KindOf(pipe));
        Assert.Equal(FileKind.SymbolicLink, SafeFile.KindOf(link));
        Assert.Equal(FileKind.Device, SafeFile.KindOf("/dev/null"));
        // Null means that a write would work, even though the folder does not exist at the start.
        // The check must not leave its own temporary file behind.
        Assert.Null(SafeFile.WriteProblem(dir.Combine("new/shot.png")));
        Assert.False(File.Exists(dir.Combine("new/shot.png.tmp")));
        SafeFile.WriteAtomically(dir.Combine("new/shot.png"), "png"u8);
        Assert.Equal("png", File.ReadAllText(dir.Combine("new/shot.png")));
    }

    /// <summary>
    /// Writes a valid tuning file outside the data folder and returns its path for use as a link
    /// target. Its value 7 would show up if the link were followed.
    /// </summary>
    private string WriteTuning()
    {
        var target = outside.Combine("tuning.json");
        File.WriteAllText(target, """{ "bots_value": 7 }""");
        return target;
    }

    /// <summary>
    /// Needs the mkfifo program. The kind is checked before returning, so a failed setup stops the
    /// test here instead of passing as a refusal for some other reason.
    /// </summary>
    private static string MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(FileKind.Pipe, SafeFile.KindOf(path));
        return path;
    }
}
