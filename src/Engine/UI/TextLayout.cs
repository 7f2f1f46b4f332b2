using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Breaks text into lines and places them in a rectangle, given a way to measure a line's width.
/// Pure layout, shared by the canvas text and the overlay; the font back end supplies the measure.
/// </summary>
public static class TextLayout
{
    /// <summary>Line height as a share of the font size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>
    /// Lines of <paramref name="text"/>: a break at every '\n', and with a positive
    /// <paramref name="maxWidth"/> also at spaces so that lines fit; a word wider than the limit gets
    /// a line of its own.
    /// </summary>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0 || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }

            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            lines.Add(line);
        }

        return lines;
    }

    /// <summary>
    /// The size at which <paramref name="text"/> fits <paramref name="rect"/> on one line: <paramref name="fontSize"/>
    /// when it fits already, else smaller by the share it is too wide (the measure grows with the size) and
    /// never taller than the rectangle. Never below 1.
    /// </summary>
    public static float ShrinkToFit(string text, float fontSize, Rect rect, Func<string, float, float> measure)
    {
        ArgumentNullException.ThrowIfNull(measure);
        var size = MathF.Min(fontSize, rect.height);
        var width = measure(text, size);
        if (width > rect.width && width > 0f)
        {
            size *= rect.width / width;

            // Glyph edges are snapped to pixels, so a size scaled by the share can still spill a pixel.
            while (size > 1f && measure(text, size) > rect.width + 0.5f)
            {
                size *= 0.97f;
            }
        }

        return MathF.Max(1f, size);
    }

    /// <summary>The top-left corner of each line, placed in <paramref name="rect"/> (y down) by the anchor.</summary>
    public static Vector2[] Place(IReadOnlyList<float> lineWidths, float fontSize, Rect rect, TextAnchor anchor)
    {
        ArgumentNullException.ThrowIfNull(lineWidths);
        var widths = lineWidths.ToArray();
        var result = new Vector2[widths.Length];
        Place(widths, fontSize, rect, anchor, result);
        return result;
    }

    /// <summary>
    /// The top-left corner of each line, placed in <paramref name="rect"/> (y down) by the anchor, written
    /// into <paramref name="corners"/> (one a line).
    /// </summary>
    public static void Place(ReadOnlySpan<float> lineWidths, float fontSize, Rect rect, TextAnchor anchor, Span<Vector2> corners)
    {
        if (corners.Length < lineWidths.Length)
        {
            throw new ArgumentException("one corner a line", nameof(corners));
        }

        var lineHeight = fontSize * LineSpacing;
        var blockHeight = lineWidths.Length == 0 ? 0f : (lineWidths.Length - 1) * lineHeight + fontSize;
        var top = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.yMax - blockHeight,
            _ => rect.y + (rect.height - blockHeight) / 2f,
        };
        for (var i = 0; i < lineWidths.Length; i++)
        {
            var x = anchor switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.x,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.xMax - lineWidths[i],
                _ => rect.x + (rect.width - lineWidths[i]) / 2f,
            };
            corners[i] = new Vector2(x, top + i * lineHeight);
        }
    }
}
