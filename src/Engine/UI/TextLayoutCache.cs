using System.Text;

namespace ToppleTrails.Engine;

/// <summary>
/// Text broken into lines (<see cref="TextLayout.Wrap"/>) and measured once, then kept: a label drawn
/// again lays out nothing and allocates nothing. A text that is not wrapped breaks only at its newlines,
/// whatever its size, so it is kept once for every size (a number over a head changes size as the camera
/// moves); a wrapped one is kept per size and width. The layouts used in the last <see cref="Capacity"/>
/// look-ups or so are kept; older ones are dropped half at a time (a text that changes every frame, a
/// counter, fills the cache and then leaves it).
/// </summary>
public sealed class TextLayoutCache
{
    private readonly Func<string, float> measure;
    private readonly Func<float, float, float> atSize;
    private Dictionary<(string text, float size, float wrapWidth), LaidOutText> recent = new();
    private Dictionary<(string text, float size, float wrapWidth), LaidOutText> older = new();

    /// <param name="measure">A line's width in the font's own units (at no particular size).</param>
    /// <param name="atSize">That width at a size in pixels: the line's width is <c>atSize(measure(line), size)</c>.</param>
    /// <param name="capacity">Layouts kept from the last look-ups (at least 2).</param>
    public TextLayoutCache(Func<string, float> measure, Func<float, float, float> atSize, int capacity = 512)
    {
        ArgumentNullException.ThrowIfNull(measure);
        ArgumentNullException.ThrowIfNull(atSize);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        this.measure = measure;
        this.atSize = atSize;
        Capacity = capacity;
    }

    public int Capacity { get; }

    /// <summary>How many layouts are kept now (at most <see cref="Capacity"/>).</summary>
    public int Count => recent.Count + older.Count;

    /// <summary>
    /// The lines of <paramref name="text"/> at <paramref name="size"/>, wrapped to <paramref name="wrapWidth"/>
    /// when it is positive (as <see cref="TextLayout.Wrap"/> breaks them), with each line's width.
    /// </summary>
    public LaidOutText Get(string text, float size, float wrapWidth)
    {
        ArgumentNullException.ThrowIfNull(text);
        var wrapped = wrapWidth > 0f;
        var key = wrapped ? (text, size, wrapWidth) : (text, 0f, 0f);
        if (recent.TryGetValue(key, out var laid))
        {
            return laid;
        }

        if (!older.Remove(key, out laid))
        {
            var lines = TextLayout.Wrap(text, wrapped ? wrapWidth : 0f, line => atSize(measure(line), size)).ToArray();
            laid = new LaidOutText(lines, lines.Select(measure).ToArray(), atSize);
        }

        if (recent.Count >= Capacity / 2)
        {
            // The older half goes; what was used since is the older half now.
            (older, recent) = (recent, older);
            recent.Clear();
        }

        recent[key] = laid;
        return laid;
    }
}

/// <summary>One text's lines: each line, its width at any size, and its UTF-8 bytes ending in a zero (for native text calls).</summary>
public sealed class LaidOutText
{
    private readonly string[] lines;
    private readonly float[] widths;
    private readonly byte[][] utf8;
    private readonly Func<float, float, float> atSize;

    /// <param name="lines">The lines.</param>
    /// <param name="widths">Each line's width in the font's own units.</param>
    /// <param name="atSize">A width in the font's units at a size in pixels.</param>
    public LaidOutText(string[] lines, float[] widths, Func<float, float, float> atSize)
    {
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentNullException.ThrowIfNull(widths);
        ArgumentNullException.ThrowIfNull(atSize);
        if (lines.Length != widths.Length)
        {
            throw new ArgumentException("one width a line", nameof(widths));
        }

        this.lines = lines;
        this.widths = widths;
        this.atSize = atSize;
        utf8 = lines.Select(static line => Encoding.UTF8.GetBytes(line + "\0")).ToArray();
    }

    public IReadOnlyList<string> Lines => lines;

    /// <summary>Writes each line's width at <paramref name="size"/> into <paramref name="into"/> (one a line).</summary>
    public void WidthsAt(float size, Span<float> into)
    {
        for (var i = 0; i < widths.Length; i++)
        {
            into[i] = atSize(widths[i], size);
        }
    }

    /// <summary>Line <paramref name="index"/> in UTF-8, ending in a zero byte.</summary>
    public ReadOnlySpan<byte> Utf8(int index) => utf8[index];
}
