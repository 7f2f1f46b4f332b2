using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace ToppleTrails.Engine;

/// <summary>
/// The remote tuning values: one JSON object of key -> value, read from a file or fetched over HTTP
/// (the App's --remote-config). <see cref="Fetch"/> never waits on the network in the frame; whatever the
/// outcome, <see cref="Completed"/> is raised on the main thread at the start of a later frame, and the
/// values are then exactly what that fetch delivered (none when it failed, so every default holds).
/// </summary>
public sealed class RemoteSettingsService
{
    private static readonly HttpClient Http = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    private Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);
    private List<string> problems = new();
    private TimeSpan timeout = TimeSpan.FromSeconds(5);
    private int maxResponseBytes = 256 * 1024;
    private int fetchesStarted;
    private int newestCompleted;
    private Task download = Task.CompletedTask;

    /// <summary>
    /// <paramref name="source"/>: null or blank for none, an http:// or https:// address, or else a file path.
    /// </summary>
    public RemoteSettingsService(string? source = null)
    {
        Source = string.IsNullOrWhiteSpace(source) ? null : source.Trim();
    }

    /// <summary>
    /// Raised on the main thread once per fetch: (wasUpdatedFromServer: the source delivered a JSON
    /// object, settingsChanged: the values differ from before, serverResponse: the HTTP status, 0 when
    /// no HTTP answer was involved or none arrived).
    /// </summary>
    public event Action<bool, bool, int>? Completed;

    public string? Source { get; }

    /// <summary>How long an HTTP fetch may take in all, headers and body (a network timeout, so wall-clock).</summary>
    public TimeSpan Timeout
    {
        get => timeout;
        set => timeout = value > TimeSpan.Zero ? value : throw new ArgumentOutOfRangeException(nameof(value), "a timeout must be positive");
    }

    /// <summary>The largest response body (or file) accepted; a larger one gives no values.</summary>
    public int MaxResponseBytes
    {
        get => maxResponseBytes;
        set => maxResponseBytes = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "the limit must be positive");
    }

    /// <summary>One-line notes of what went wrong with the last completed fetch (or <see cref="LoadJson"/>).</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>How many fetches have completed so far (each raised <see cref="Completed"/> once).</summary>
    public int FetchesCompleted { get; private set; }

    /// <summary>The value if it is a JSON integer within 32-bit range, else the default.</summary>
    public int GetInt(string key, int defaultValue) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var number) ? number : defaultValue;

    /// <summary>The value if it is a JSON number that fits a finite float, else the default.</summary>
    public float GetFloat(string key, float defaultValue)
    {
        if (values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var number))
        {
            var single = (float)number;
            if (float.IsFinite(single))
            {
                return single;
            }
        }

        return defaultValue;
    }

    /// <summary>The value if it is a JSON string, else the default.</summary>
    public string GetString(string key, string defaultValue) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The values as one JSON object, key by key as delivered (replay files keep the tuning so).</summary>
    public string ValuesJson()
    {
        using var memory = new MemoryStream();
        using (var json = new Utf8JsonWriter(memory))
        {
            json.WriteStartObject();
            foreach (var (key, value) in values)
            {
                json.WritePropertyName(key);
                value.WriteTo(json);
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(memory.ToArray());
    }

    /// <summary>Starts a fetch; it completes through <paramref name="world"/>'s main-thread queue, never inside this call.</summary>
    public void Fetch(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var id = ++fetchesStarted;
        if (Source == null)
        {
            world.Post(() => Finish(id, null, null, 0));
            return;
        }

        if (Source.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || Source.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            if (!Uri.TryCreate(Source, UriKind.Absolute, out var address))
            {
                world.Post(() => Finish(id, null, $"{Source} is not a valid address", 0));
                return;
            }

            var (limit, wait) = (maxResponseBytes, timeout);
            download = Task.Run(async () =>
            {
                var (delivered, problem, status) = await Download(address, wait, limit);
                world.Post(() => Finish(id, delivered, problem, status));
            });
            return;
        }

        // A local file is small and quick, so it is read now; the values still arrive in the next frame.
        var (fromFile, fileProblem) = ReadFile(Source, maxResponseBytes);
        world.Post(() => Finish(id, fromFile, fileProblem, 0));
    }

    /// <summary>
    /// Blocks until the HTTP fetch begun last has posted its completion (at most its timeout), so the values
    /// reach the game in the next frame whatever the network's speed: a run that must repeat itself (headless,
    /// recorded, replayed) waits here once before its first frame instead of taking the tuning at a moment that
    /// depends on the network. A file source, or none, has posted already.
    /// </summary>
    public void WaitUntilAnswered()
    {
        download.Wait(timeout + TimeSpan.FromSeconds(1));
    }

    /// <summary>Replaces the values from JSON text now, without an event (tests; hosts that drive a fetch themselves).</summary>
    public void LoadJson(string json)
    {
        var (delivered, problem) = Parse(Encoding.UTF8.GetBytes(json), "the remote settings text");
        Replace(delivered, problem);
    }

    /// <summary>Raises <see cref="Completed"/> now with the given arguments (tests; with <see cref="LoadJson"/>).</summary>
    public void Complete(bool wasUpdatedFromServer = true, bool settingsChanged = true, int serverResponse = 200) =>
        Completed?.Invoke(wasUpdatedFromServer, settingsChanged, serverResponse);

    private void Finish(int id, Dictionary<string, JsonElement>? delivered, string? problem, int status)
    {
        FetchesCompleted++;
        if (id < newestCompleted)
        {
            // An older fetch that answers after a newer one must not undo the newer values.
            Complete(false, false, status);
            return;
        }

        newestCompleted = id;
        var changed = Replace(delivered, problem);
        Complete(delivered != null, changed, status);
    }

    /// <summary>Sets the values (none when null) and the problem notes; true when the values changed.</summary>
    private bool Replace(Dictionary<string, JsonElement>? delivered, string? problem)
    {
        delivered ??= new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        var changed = delivered.Count != values.Count
            || delivered.Any(pair => !values.TryGetValue(pair.Key, out var old) || old.GetRawText() != pair.Value.GetRawText());
        values = delivered;
        problems = problem == null ? new List<string>() : new List<string> { problem };
        return changed;
    }

    private static (Dictionary<string, JsonElement>?, string?) ReadFile(string path, int limit)
    {
        try
        {
            // The name is looked at before it is opened: a folder, a link or a pipe (which would stall the
            // main thread until something writes to it) is refused and every default holds.
            var kind = SafeFile.ReadRegular(path, limit, out var data);
            if (kind == FileKind.Missing)
            {
                return (null, $"{path}: no such file");
            }

            if (kind != FileKind.Regular)
            {
                return (null, $"{path} {SafeFile.Describe(kind)}; the defaults hold");
            }

            return data != null
                ? Parse(data, path)
                : (null, $"{path} is larger than the limit of {limit} bytes");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"{path} could not be read ({SafeFile.ReasonOf(e)})");
        }
    }

    /// <summary>Runs on a pool thread; never throws, so the completion is always posted.</summary>
    private static async Task<(Dictionary<string, JsonElement>?, string?, int)> Download(Uri address, TimeSpan wait, int limit)
    {
        var status = 0;
        using var cancel = new CancellationTokenSource(wait);
        try
        {
            using var response = await Http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel.Token);
            status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                return (null, $"{address} answered {status} {response.ReasonPhrase}", status);
            }

            if (response.Content.Headers.ContentLength > limit)
            {
                return (null, $"{address} sent more than the limit of {limit} bytes", status);
            }

            await using var body = await response.Content.ReadAsStreamAsync(cancel.Token);
            var data = await ReadAtMost(body, limit, cancel.Token);
            if (data == null)
            {
                return (null, $"{address} sent more than the limit of {limit} bytes", status);
            }

            var (delivered, problem) = Parse(data, address.ToString());
            return (delivered, problem, status);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return (null, $"{address} did not answer within {wait.TotalSeconds:0.###} s", status);
        }
        catch (Exception e)
        {
            return (null, $"{address} could not be fetched ({e.Message})", status);
        }
    }

    /// <summary>The whole stream, or null as soon as it grows past <paramref name="limit"/>.</summary>
    private static async Task<byte[]?> ReadAtMost(Stream stream, int limit, CancellationToken cancel)
    {
        using var collected = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel)) > 0)
        {
            if (collected.Length + read > limit)
            {
                return null;
            }

            collected.Write(chunk, 0, read);
        }

        return collected.ToArray();
    }

    private static (Dictionary<string, JsonElement>?, string?) Parse(byte[] data, string origin)
    {
        var json = SafeFile.WithoutBom(data);
        if (!Utf8.IsValid(json.Span))
        {
            return (null, $"{origin} is not UTF-8 text");
        }

        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return (null, $"{origin} holds {JsonNotes.Describe(document.RootElement)}, not an object of settings");
            }

            // The clone owns its memory, so its elements outlive the document.
            var delivered = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.Clone().EnumerateObject())
            {
                delivered[property.Name] = property.Value;
            }

            return (delivered, null);
        }
        catch (JsonException e)
        {
            return (null, $"{origin} is not valid JSON ({e.Message})");
        }
    }
}
