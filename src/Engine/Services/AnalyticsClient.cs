using System.Text;
using System.Text.Json;

namespace ToppleTrails.Engine;

/// <summary>One reported analytics event: its name and its parameters in the order they were added.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)
{
    /// <summary>The event as one line of analytics.jsonl: <c>{"event":name,"params":{...}}</c>.</summary>
    public string ToJsonLine()
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", Name);
            json.WriteStartObject("params");
            foreach (var (key, value) in Parameters)
            {
                switch (value)
                {
                    case int number:
                        json.WriteNumber(key, number);
                        break;
                    case long number:
                        json.WriteNumber(key, number);
                        break;
                    default:
                        json.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                        break;
                }
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}

/// <summary>
/// The analytics client: events are reported into a buffer and written, one JSON line each, to
/// analytics.jsonl in the data folder when the buffer is sent. A client with no folder keeps
/// its sent events in memory only. Every sent event is also raised through <see cref="Sent"/>,
/// so a run report can list the events of a match. Used on the main thread.
/// </summary>
public sealed class AnalyticsClient
{
    public const string FileName = "analytics.jsonl";

    private static AnalyticsClient current = new();

    private readonly List<AnalyticsEvent> pending = new();
    private readonly List<string> problems = new();

    /// <summary>A client with no file: sends go only to <see cref="Sent"/> listeners.</summary>
    public AnalyticsClient()
    {
    }

    private AnalyticsClient(string filePath) => FilePath = filePath;

    /// <summary>The shared client; the App opens the real one at start-up, tests set their own.</summary>
    public static AnalyticsClient Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Where sent events are appended, or null.</summary>
    public string? FilePath { get; }

    /// <summary>Events reported and not yet sent.</summary>
    public IReadOnlyList<AnalyticsEvent> Pending => pending;

    /// <summary>How many buffer sends were asked for since the client was made.</summary>
    public int SendCount { get; private set; }

    /// <summary>One-line notes of failed writes, for the App to print.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>Raised for every event when its buffer is sent, in order.</summary>
    public event Action<AnalyticsEvent>? Sent;

    /// <summary>A client that appends to analytics.jsonl in <paramref name="directory"/> (creating the folder).</summary>
    public static AnalyticsClient Open(string directory)
    {
        Directory.CreateDirectory(directory);
        var opened = new AnalyticsClient(Path.Combine(directory, FileName));
        var kind = SafeFile.KindOf(opened.FilePath!);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            opened.problems.Add($"{opened.FilePath} {SafeFile.Describe(kind)}; events are not written");
        }

        return opened;
    }

    /// <summary>Buffers an event; the parameters are copied in their order (integers and strings).</summary>
    public void ReportEvent(string name, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        pending.Add(new AnalyticsEvent(name, parameters.ToArray()));
    }

    /// <summary>Writes every pending event to the file (when there is one) and empties the buffer.</summary>
    public void SendEventsBuffer()
    {
        SendCount++;
        if (pending.Count == 0)
        {
            return;
        }

        var batch = pending.ToArray();
        pending.Clear();
        if (FilePath != null)
        {
            try
            {
                var lines = new StringBuilder();
                foreach (var e in batch)
                {
                    lines.Append(e.ToJsonLine()).Append('\n');
                }

                // Only a regular file is added to: never through a planted link, never into a pipe that would stall the frame.
                using var file = SafeFile.OpenAppend(FilePath);
                file.Write(Encoding.UTF8.GetBytes(lines.ToString()));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                NoteProblem($"could not write {FilePath}: {SafeFile.ReasonOf(e)}; the events of this send are not kept");
            }
        }

        foreach (var e in batch)
        {
            Sent?.Invoke(e);
        }
    }

    /// <summary>Notes a failed write once: the same failure at every send would fill the list over a long run.</summary>
    private void NoteProblem(string note)
    {
        if (!problems.Contains(note))
        {
            problems.Add(note);
        }
    }
}
