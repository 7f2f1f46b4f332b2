/*
 * Checks a RemoteSettingsService fed by direct text, by a file and by a loopback HTTP server,
 * looking at the values it gives, its Completed event and its list of problems. The fetch tests
 * wrap the service in Observed, which logs each completion into completions, then call Fetch and
 * run host frames, since a completion is expected during a frame and not inside Fetch. File
 * fetches need one frame, while network fetches go through RunUntilCompleted, which keeps running
 * frames until the service counts a completion. The last test goes through the static
 * RemoteSettings facade and has to put its shared Current service back.
 */
namespace ToppleTrails.Engine.Tests;

public class RemoteSettingsTests
{
    /// <summary>
    /// Holds one int, one float and one string. It is 75 ASCII characters long, so its Length is
    /// also its size in bytes, which the stalling server announces as its content length.
    /// </summary>
    private const string SmallJson = "{\"bots_value\": 7, \"train_speed_default\": 6.5, \"match_rewards\": \"100,80,60\"}";

    // Valid JSON whose useful key comes first, so only the size limit keeps it out.
    private static readonly string OversizedJson = $"{{\"bots_value\": 7, \"pad\": \"{new string('x', 4096)}\"}}";

    /// <summary>
    /// The thread id is logged with each completion so that a test can show the event was raised on
    /// the thread that runs the frames, and not on a network thread.
    /// </summary>
    private readonly List<(bool Updated, bool Changed, int Status, int Thread)> completions = new();

    /// <summary>
    /// Each row holds a JSON literal, then what GetInt, GetFloat and GetString return for it with
    /// the fallbacks -1, -1f and "default". 2147483648 is one above int.MaxValue, so only the float
    /// read takes it, and 1e39 is beyond the float range too. An int read wants an integer literal:
    /// 5.0 and 1e2 fall back although they are whole. Quoted numbers are not converted, and an
    /// empty string is a value, not a reason to fall back.
    /// </summary>
    public static TheoryData<string, int, float, string> TypedReads => new()
    {
        { "7", 7, 7f, "default" },
        { "-2147483648", int.MinValue, -2147483648f, "default" },
        { "2147483648", -1, 2147483648f, "default" },
        { "1.5", -1, 1.5f, "default" },
        { "5.0", -1, 5f, "default" },
        { "1e2", -1, 100f, "default" },
        { "1e39", -1, -1f, "default" },
        { "-1e400", -1, -1f, "default" },
        { "\"NaN\"", -1, -1f, "NaN" },
        { "\"12\"", -1, -1f, "12" },
        { "\"\"", -1, -1f, "" },
        { "true", -1, -1f, "default" },
        { "null", -1, -1f, "default" },
        { "[1]", -1, -1f, "default" },
        { "{\"k\": 1}", -1, -1f, "default" },
    };

    /// <summary>
    /// The columns are status, body, whether a Content-Length is sent, and whether the values
    /// arrive. The limit in the test is 1024 bytes against a body of over 4096. Without the length
    /// header the size can't be known beforehand, so the limit must also hold while the body is
    /// being read. The last two rows have a small valid body but a failed status or an array as the
    /// root.
    /// </summary>
    public static TheoryData<int, string, bool, bool> HttpAnswers => new()
    {
        { 200, SmallJson, true, true },
        { 200, SmallJson, false, true },
        { 200, OversizedJson, true, false },
        { 200, OversizedJson, false, false },
        { 500, SmallJson, true, false },
        { 200, "[7]", true, false },
    };

    [Theory]
    [MemberData(nameof(TypedReads))]
    public void Typed_reads_follow_the_json_type_and_range(string json, int asInt, float asFloat, string asString)
    {
        var service = new RemoteSettingsService();

        // The literal is put under the key k, so "7" becomes {"k": 7} and a string row has to
        // bring its own quotes.
        service.LoadJson($"{{\"k\": {json}}}");

        // The key exists even when its value is null or of another type, and such a mismatch is no
        // problem to note: only the typed read falls back.
        Assert.True(service.HasKey("k"));
        Assert.Equal(asInt, service.GetInt("k", -1));
        Assert.Equal(asFloat, service.GetFloat("k", -1f));
        Assert.Equal(asString, service.GetString("k", "default"));
        Assert.Empty(service.Problems);
    }

    /// <summary>
    /// The first four rows are valid JSON with a root that is not an object. The others are empty,
    /// cut off, or use NaN or a trailing comma, which strict JSON does not allow.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("42")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{\"k\": 1")]
    [InlineData("{\"k\": NaN}")]
    [InlineData("{\"k\": 1,}")]
    public void Text_that_is_not_a_json_object_gives_no_values_and_a_note(string json)
    {
        var service = new RemoteSettingsService();
        // A good load comes first, so the missing key below proves that a bad text drops the
        // earlier values instead of leaving them in place.
        service.LoadJson("{\"k\": 1}");

        service.LoadJson(json);

        Assert.False(service.HasKey("k"));
        Assert.Equal(3, service.GetInt("k", 3));
        Assert.Single(service.Problems);
    }

    [Fact]
    public void With_no_source_the_fetch_completes_in_the_next_frame_with_nothing()
    {
        using var host = new HeadlessHost();
        var service = Observed(new RemoteSettingsService(null));

        service.Fetch(host.World);

        // Fetch must not raise the event itself, even with nothing to load, so a caller may count
        // on the completion coming in a later frame.
        Assert.Empty(completions);
        host.Frame();
        Assert.Equal((false, false, 0, Environment.CurrentManagedThreadId), Assert.Single(completions));
        Assert.Equal(9, service.GetInt("bots_value", 9));
        Assert.Empty(service.Problems);
    }

    [Fact]
    public void A_file_fetch_completes_next_frame_and_each_fetch_replaces_all_values()
    {
        using var dir = new TempDirectory();
        using var host = new HeadlessHost();
        var path = dir.Combine("remote-config.json");
        File.WriteAllText(path, SmallJson);
        var service = Observed(new RemoteSettingsService(path));

        service.Fetch(host.World);
        Assert.Empty(completions);
        host.Frame();
        Assert.Equal(7, service.GetInt("bots_value", 0));
        Assert.Equal(6.5f, service.GetFloat("train_speed_default", 0f));
        Assert.Equal("100,80,60", service.GetString("match_rewards", ""));

        // The file is unchanged here, so this fetch must report updated but not changed, the
        // (true, false) in the middle of the list below.
        service.Fetch(host.World);
        host.Frame();
        // The new text leaves out bots_value. A fetch that merged would still give 7 afterwards,
        // while one that replaces gives the fallback 0.
        File.WriteAllText(path, "{\"train_speed_default\": 8}");
        service.Fetch(host.World);
        host.Frame();

        Assert.Equal([(true, true), (true, false), (true, true)], completions.Select(c => (c.Updated, c.Changed)));
        Assert.Equal(0, service.GetInt("bots_value", 0));
        Assert.Equal(8f, service.GetFloat("train_speed_default", 0f));
    }

    [Fact]
    public void A_missing_file_completes_with_defaults_and_a_note()
    {
        using var dir = new TempDirectory();
        using var host = new HeadlessHost();
        var service = Observed(new RemoteSettingsService(dir.Combine("absent.json")));

        service.Fetch(host.World);
        host.Frame();

        Assert.False(Assert.Single(completions).Updated);
        // The note has to name the file, so that a reader of the problems can tell which source
        // was missing.
        Assert.Contains("absent.json", Assert.Single(service.Problems));
    }

    [Fact]
    public void A_file_source_that_never_ends_stops_at_the_size_limit_with_defaults()
    {
        using var host = new HeadlessHost();
        var service = Observed(new RemoteSettingsService("/dev/zero") { MaxResponseBytes = 1024 });

        service.Fetch(host.World);
        RunUntilCompleted(host, service);

        // A device is refused before it is read: it never gets the chance to fill the memory.
        Assert.False(Assert.Single(completions).Updated);
        Assert.Contains("is a device", Assert.Single(service.Problems));
    }

    [Theory]
    [MemberData(nameof(HttpAnswers))]
    public void An_http_fetch_delivers_only_a_successful_json_object_within_the_size_limit(int status, string body, bool sendLength, bool delivered)
    {
        using var server = LoopbackHttpServer.Answering(status, body, sendLength);
        using var host = new HeadlessHost();
        var service = Observed(new RemoteSettingsService(server.Url) { MaxResponseBytes = 1024 });

        service.Fetch(host.World);
        RunUntilCompleted(host, service);

        var completion = Assert.Single(completions);
        // The status is passed on even when the body is refused: an oversized 200 completes as not
        // updated with status 200, and the failed answer with 500.
        Assert.Equal((delivered, status, Environment.CurrentManagedThreadId), (completion.Updated, completion.Status, completion.Thread));
        Assert.Equal(delivered ? 7 : -1, service.GetInt("bots_value", -1));
        Assert.Equal(delivered ? 0 : 1, service.Problems.Count);
    }

    [Fact]
    public void A_refused_connection_completes_with_defaults()
    {
        using var host = new HeadlessHost();
        var service = Observed(new RemoteSettingsService(LoopbackHttpServer.ClosedPortUrl()));

        service.Fetch(host.World);
        RunUntilCompleted(host, service);

        var completion = Assert.Single(completions);
        // Status 0 stands for no HTTP answer at all, the same as for a fetch without a source.
        Assert.Equal((false, 0), (completion.Updated, completion.Status));
        Assert.Equal(-1, service.GetInt("bots_value", -1));
        Assert.Single(service.Problems);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_while_frames_keep_running()
    {
        using var server = LoopbackHttpServer.Silent();
        using var host = new HeadlessHost();
        var service = Observed(new RemoteSettingsService(server.Url) { Timeout = TimeSpan.FromMilliseconds(200) });

        service.Fetch(host.World);
        var frames = RunUntilCompleted(host, service);

        // A Fetch or a Frame that waited for the network would finish in frame 1. With a 200 ms
        // timeout and a sleep of about a millisecond per frame, a fetch that does not block takes
        // many frames.
        Assert.True(frames > 1, $"the fetch held up the frame loop: it completed in frame {frames}");
        Assert.False(Assert.Single(completions).Updated);
        Assert.Contains("did not answer", Assert.Single(service.Problems));
    }

    /// <summary>
    /// Pairs each kind of server with the text its single note must contain, so a case fails if the
    /// fetch ends for the wrong reason, such as a timeout where the size limit should have acted.
    /// </summary>
    public static TheoryData<string, string> HostileServers => new()
    {
        { "trickle", "did not answer" },
        { "endless", "more than the limit" },
        { "headers then nothing", "did not answer" },
        { "ten gigabytes announced", "more than the limit" },
    };

    [Theory]
    [MemberData(nameof(HostileServers))]
    public void A_slow_endless_or_stalling_server_never_holds_up_the_frames_and_the_defaults_hold(string kind, string note)
    {
        // The trickle needs 75 bytes at 20 ms, about 1.5 s, against a timeout of 300 ms. Its
        // headers come at once, so the timeout has to cover the body as well. The endless body has
        // no length header and must be stopped by counting, while the ten gigabytes must be
        // refused on the announced length alone, because no body byte follows.
        using var server = kind switch
        {
            "trickle" => LoopbackHttpServer.Trickling(SmallJson, TimeSpan.FromMilliseconds(20)),
            "endless" => LoopbackHttpServer.Endless(),
            "headers then nothing" => LoopbackHttpServer.HeadersThenNothing(SmallJson.Length),
            _ => LoopbackHttpServer.HeadersThenNothing(10_000_000_000),
        };
        using var host = new HeadlessHost();
        var service = Observed(new RemoteSettingsService(server.Url) { Timeout = TimeSpan.FromMilliseconds(300), MaxResponseBytes = 64 * 1024 });

        service.Fetch(host.World);
        Assert.Empty(completions);
        var frames = RunUntilCompleted(host, service);

        Assert.True(frames > 1, $"{kind}: the fetch held up the frame loop: it completed in frame {frames}");
        Assert.Equal((false, Environment.CurrentManagedThreadId), (Assert.Single(completions).Updated, completions[0].Thread));
        Assert.Equal(-1, service.GetInt("bots_value", -1));
        Assert.Contains(note, Assert.Single(service.Problems));
    }

    [Fact]
    public void The_facade_reads_and_subscribes_through_the_current_service()
    {
        var service = new RemoteSettingsService();
        service.LoadJson(SmallJson);
        var raised = 0;
        void OnCompleted(bool updated, bool changed, int status) => raised++;
        // Current is static and outlives this test, so the finally block sets a fresh service even
        // when an assertion fails. Otherwise later code would read the values loaded here.
        RemoteSettings.Current = service;
        try
        {
            RemoteSettings.Completed += OnCompleted;
            service.Complete();
            RemoteSettings.Completed -= OnCompleted;
            // Raised after unsubscribing, so a count of 1 shows that both the add and the remove
            // reached the current service.
            service.Complete();

            Assert.Equal(1, raised);
            Assert.Equal(7, RemoteSettings.GetInt("bots_value", 0));
            Assert.Equal(6.5f, RemoteSettings.GetFloat("train_speed_default", 0f));
            Assert.Equal("100,80,60", RemoteSettings.GetString("match_rewards", ""));
            Assert.False(RemoteSettings.HasKey("absent"));
        }
        finally
        {
            RemoteSettings.Current = new RemoteSettingsService();
        }
    }

    /// <summary>Runs frames (sleeping a little so the network can progress) until the fetch completes; returns the frames run.</summary>
    private static int RunUntilCompleted(HeadlessHost host, RemoteSettingsService service)
    {
        var frames = 0;
        // Waits for the first completion of a service only: once FetchesCompleted is above 0 it
        // returns 0 frames at once. The cap of 30,000 frames, each sleeping at least about a
        // millisecond, makes a lost completion fail after roughly half a minute or more instead of
        // hanging the run.
        while (service.FetchesCompleted == 0 && frames < 30_000)
        {
            host.Frame();
            frames++;
            Thread.Sleep(1);
        }

        Assert.True(service.FetchesCompleted > 0, "the fetch never completed");
        return frames;
    }

    /// <summary>
    /// Must be called before Fetch so that no completion is missed. It logs one entry for each time
    /// the event is raised, so Assert.Single on the list also proves that it was raised just once.
    /// </summary>
    private RemoteSettingsService Observed(RemoteSettingsService service)
    {
        service.Completed += (updated, changed, status) => completions.Add((updated, changed, status, Environment.CurrentManagedThreadId));
        return service;
    }
}
