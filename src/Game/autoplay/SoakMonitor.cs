using System.Globalization;
using Development.Bots;
using Development.Events;

namespace Development.Autoplay;

/// <summary>
/// Watches a long autoplayed run for slow faults: exceptions, matches that do not end within the bound,
/// listeners left on the event bus by a scene load, and memory that grows from match to match. After
/// every scene load it notes the bus's listener count for that scene; at every return to the menu it
/// notes the managed heap after a full collection.
/// </summary>
public sealed class SoakMonitor : IDisposable
{
    /// <summary>How much the heap may grow between the first and the last window of matches.</summary>
    public const double MemoryTolerance = 0.10;

    private const int Window = 50;
    private const float SettleSeconds = 0.25f;

    private readonly GameWorld world;
    private readonly AutoPilot pilot;
    private readonly Dictionary<string, List<int>> listeners = new();
    private readonly List<(int matchesDone, long bytes)> heap = new();
    private readonly List<string> exceptions = new();
    private readonly Dictionary<int, int> modes = new();
    private bool sampleDue;
    private int matches;
    private int withoutEnd;
    private double longest;
    private double totalSeconds;

    public SoakMonitor(GameWorld world, AutoPilot pilot)
    {
        this.world = world;
        this.pilot = pilot;
        world.SceneLoaded += OnSceneLoaded;
        world.FrameEnded += OnFrameEnded;
        pilot.MatchRecorded += OnMatchRecorded;
    }

    public IReadOnlyList<string> Exceptions => exceptions;

    public int Matches => matches;

    /// <summary>Matches that did not reach their end screen (cut short, or left after the time bound).</summary>
    public int WithoutEnd => withoutEnd;

    /// <summary>The longest match, in game seconds from its load to its end screen.</summary>
    public double Longest => longest;

    /// <summary>The listener counts after each load, by scene name.</summary>
    public IReadOnlyDictionary<string, List<int>> Listeners => listeners;

    public void NoteException(Exception e) => exceptions.Add($"{e.GetType().Name}: {e.Message}");

    public void Dispose()
    {
        world.SceneLoaded -= OnSceneLoaded;
        world.FrameEnded -= OnFrameEnded;
        pilot.MatchRecorded -= OnMatchRecorded;
    }

    /// <summary>The figures of the run; <paramref name="passed"/> says whether every check held.</summary>
    public IReadOnlyList<string> Summary(out bool passed)
    {
        var lines = new List<string>();
        var byMode = string.Join(", ", modes.OrderBy(p => p.Key).Select(p => $"{p.Value} in mode {p.Key}"));
        lines.Add($"soak: {matches} matches ({(byMode.Length == 0 ? "none" : byMode)})");

        lines.Add($"  exceptions: {exceptions.Count}{(exceptions.Count > 0 ? " (first: " + exceptions[0] + ")" : "")}");
        var noExceptions = exceptions.Count == 0;

        var mean = matches == 0 ? 0 : totalSeconds / matches;
        lines.Add(Invariant($"  match length: mean {mean:0.0} s, longest {longest:0.0} s of game time (bound {AutoPilot.MatchBoundSeconds:0} s); without an end screen: {withoutEnd}"));
        var allEnded = withoutEnd == 0 && matches > 0 && longest <= AutoPilot.MatchBoundSeconds;

        var steady = true;
        foreach (var (scene, counts) in listeners.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            var distinct = counts.Distinct().ToList();
            steady &= distinct.Count == 1;
            lines.Add($"  bus listeners after {counts.Count} loads of {scene}: {string.Join(", ", distinct)}{(distinct.Count == 1 ? " every time" : " (they differ)")}");
        }

        var memory = MemoryFigures(matches);
        var memoryHeld = memory == null || memory.Value.growth <= MemoryTolerance;
        lines.Add(memory == null
            ? "  memory: too few returns to the menu to compare"
            : Invariant($"  memory (managed heap at the menu): {memory.Value.first / 1e6:0.00} MB over the first {memory.Value.window} matches, {memory.Value.last / 1e6:0.00} MB over the last {memory.Value.window}: {memory.Value.growth * 100:+0.0;-0.0} % (limit +{MemoryTolerance * 100:0} %)"));

        if (matches >= 2 * Window)
        {
            var windows = heap.GroupBy(h => (h.matchesDone - 1) / Window).OrderBy(g => g.Key)
                .Select(g => Invariant($"{g.Average(h => h.bytes) / 1e6:0.00}"));
            lines.Add($"  memory by {Window} matches (MB): {string.Join(", ", windows)}");
        }

        foreach (var problem in pilot.Problems.Take(5))
        {
            lines.Add($"  autoplay: {problem}");
        }

        passed = noExceptions && allEnded && steady && memoryHeld;
        lines.Add(passed ? "  soak passed" : "  soak FAILED");
        return lines;
    }

    /// <summary>The mean heap over the returns to the menu within the first and within the last window of matches.</summary>
    public (double first, double last, double growth, int window)? MemoryFigures(int matches)
    {
        var window = Math.Min(Window, matches / 2);
        if (window == 0)
        {
            return null;
        }

        var first = heap.Where(h => h.matchesDone >= 1 && h.matchesDone <= window).Select(h => (double)h.bytes).ToList();
        var last = heap.Where(h => h.matchesDone > matches - window).Select(h => (double)h.bytes).ToList();
        if (first.Count == 0 || last.Count == 0)
        {
            return null;
        }

        var a = first.Average();
        var b = last.Average();
        return (a, b, (b - a) / a, window);
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private void OnSceneLoaded(Scene scene)
    {
        if (!listeners.TryGetValue(scene.name, out var counts))
        {
            counts = new List<int>();
            listeners[scene.name] = counts;
        }

        counts.Add(EventManager.ListenerCount);
        sampleDue = scene.name == GameInfo.MenuScene && pilot.Played > 0;
    }

    private void OnMatchRecorded(MatchRecord match)
    {
        matches++;
        modes[match.Mode] = modes.GetValueOrDefault(match.Mode) + 1;
        withoutEnd += match.Ended ? 0 : 1;
        longest = Math.Max(longest, match.Seconds);
        totalSeconds += match.Seconds;
    }

    private void OnFrameEnded()
    {
        if (sampleDue && Time.timeSinceLevelLoad >= SettleSeconds)
        {
            sampleDue = false;
            heap.Add((pilot.Played, GC.GetTotalMemory(forceFullCollection: true)));
        }
    }
}
