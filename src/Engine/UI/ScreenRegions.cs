using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// The parts of the screen that must be drawn again while the rest comes from a kept picture: each one
/// the whole pixels around what changed, with a pixel to spare, merged until none meets another, so
/// that no pixel is drawn twice (drawing a translucent shape twice over a pixel would darken it).
/// </summary>
public static class ScreenRegions
{
    // Kept between calls: the picture is put back around the regions every frame it is used.
    [ThreadStatic]
    private static List<int>? edgesKept;

    [ThreadStatic]
    private static List<(int Left, int Right)>? crossingKept;

    /// <summary>Whether <paramref name="rect"/> covers any of the region's pixels.</summary>
    public static bool Overlaps(PixelRect region, Rect rect)
        => rect.xMin < region.Right && rect.xMax > region.X && rect.yMin < region.Bottom && rect.yMax > region.Y;

    /// <summary>The pixels the two share (empty when none).</summary>
    public static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        return new PixelRect(x, y, Math.Max(0, Math.Min(a.Right, b.Right) - x), Math.Max(0, Math.Min(a.Bottom, b.Bottom) - y));
    }

    /// <summary>Adds the whole pixels that <paramref name="reach"/> touches (and a pixel round them), on a screen of <paramref name="screen"/> pixels.</summary>
    public static void Add(List<PixelRect> regions, Rect reach, Vector2 screen)
    {
        var left = Math.Max(0, (int)MathF.Floor(reach.xMin) - 1);
        var top = Math.Max(0, (int)MathF.Floor(reach.yMin) - 1);
        var right = Math.Min((int)screen.X, (int)MathF.Ceiling(reach.xMax) + 1);
        var bottom = Math.Min((int)screen.Y, (int)MathF.Ceiling(reach.yMax) + 1);
        if (right > left && bottom > top)
        {
            regions.Add(new PixelRect(left, top, right - left, bottom - top));
        }
    }

    /// <summary>Merges regions that meet into the rectangle around both, until none meets another.</summary>
    public static void Merge(List<PixelRect> regions)
    {
        var merged = true;
        while (merged)
        {
            merged = false;
            for (var i = 0; i < regions.Count && !merged; i++)
            {
                for (var j = i + 1; j < regions.Count; j++)
                {
                    if (regions[i].Touches(regions[j]))
                    {
                        regions[i] = regions[i].Union(regions[j]);
                        regions.RemoveAt(j);
                        merged = true;
                        break;
                    }
                }
            }
        }
    }

    /// <summary>The pixels the regions hold (after <see cref="Merge"/> they do not overlap).</summary>
    public static long Area(List<PixelRect> regions)
    {
        long area = 0;
        foreach (var region in regions)
        {
            area += region.Area;
        }

        return area;
    }

    /// <summary>
    /// Fills <paramref name="pieces"/> with rectangles that cover the screen outside the (merged, apart)
    /// regions, each pixel once: bands between the regions' top and bottom edges, cut where regions cross them.
    /// </summary>
    public static void Outside(List<PixelRect> regions, int width, int height, List<PixelRect> pieces)
    {
        pieces.Clear();
        var edges = edgesKept ??= new List<int>();
        edges.Clear();
        edges.Add(0);
        edges.Add(height);
        foreach (var region in regions)
        {
            edges.Add(Math.Clamp(region.Y, 0, height));
            edges.Add(Math.Clamp(region.Bottom, 0, height));
        }

        edges.Sort();
        var crossing = crossingKept ??= new List<(int Left, int Right)>();
        for (var e = 0; e + 1 < edges.Count; e++)
        {
            var top = edges[e];
            var bottom = edges[e + 1];
            if (bottom <= top)
            {
                continue;
            }

            crossing.Clear();
            foreach (var region in regions)
            {
                if (region.Y <= top && region.Bottom >= bottom)
                {
                    crossing.Add((region.X, region.Right));
                }
            }

            crossing.Sort();
            var x = 0;
            foreach (var (left, right) in crossing)
            {
                if (left > x)
                {
                    pieces.Add(new PixelRect(x, top, Math.Min(left, width) - x, bottom - top));
                }

                x = Math.Max(x, right);
            }

            if (x < width)
            {
                pieces.Add(new PixelRect(x, top, width - x, bottom - top));
            }
        }

        pieces.RemoveAll(static p => p.IsEmpty);
    }

    /// <summary>
    /// Keeps of <paramref name="pieces"/> (apart) only their pixels inside <paramref name="within"/>
    /// (merged: apart), each pixel once: where the screen may differ from the picture the pieces put back.
    /// </summary>
    public static void Within(List<PixelRect> pieces, List<PixelRect> within)
    {
        var count = pieces.Count;
        for (var i = 0; i < count; i++)
        {
            foreach (var rect in within)
            {
                var part = Intersect(pieces[i], rect);
                if (!part.IsEmpty)
                {
                    pieces.Add(part);
                }
            }
        }

        pieces.RemoveRange(0, count);
    }
}
