/*
 * Checks TextLayoutCache against TextLayout, using a made-up font whose measuring function counts
 * its own calls. The cache measures in units that do not depend on size and scales them
 * afterwards, which lets one unwrapped layout serve several sizes. The tests compare lines, widths
 * and bytes, then reuse by reference and call count, then eviction. The last one covers
 * TextLayout.Place writing into a caller's buffer.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.UI;

/// <summary>
/// Text laid out once and kept: the kept layout is the one <see cref="TextLayout"/> makes, it is served
/// again without measuring, and the cache stays bounded. A character is 10 font units wide, and a size
/// of 1 is a tenth of a unit (so "ab" at size 10 is 20 pixels wide).
/// </summary>
public sealed class TextLayoutCacheTests
{
    private int measured;

    private float Units(string line)
    {
        measured++;
        return line.Length * 10f;
    }

    private static float AtSize(float units, float size) => units * size / 10f;

    private TextLayoutCache Cache(int capacity = 512) => new(Units, AtSize, capacity);

    [Theory]
    [InlineData("short", 10f, 0f)]
    [InlineData("one two three four", 10f, 90f)]
    [InlineData("one two three four", 20f, 90f)]
    [InlineData("a\nb c", 10f, 0f)]
    [InlineData("a\nb c", 10f, 15f)]
    [InlineData("unbreakableword tail", 7f, 50f)]
    [InlineData("", 10f, 50f)]
    public void The_kept_layout_is_the_one_text_layout_makes(string text, float size, float wrapWidth)
    {
        var laid = Cache().Get(text, size, wrapWidth);

        // Measured directly in pixels: length * 10 * size / 10 is length * size, so both routes
        // must break at the same places.
        var expected = TextLayout.Wrap(text, wrapWidth, line => line.Length * size);
        Assert.Equal(expected, laid.Lines);
        var widths = new float[laid.Lines.Count];
        laid.WidthsAt(size, widths);
        Assert.Equal(expected.Select(line => line.Length * size).ToArray(), widths);
        for (var i = 0; i < expected.Count; i++)
        {
            // Each line is kept as UTF-8 with a closing zero byte, so an empty line is one byte
            // and not none.
            Assert.Equal(System.Text.Encoding.UTF8.GetBytes(expected[i] + "\0"), laid.Utf8(i).ToArray());
        }
    }

    [Fact]
    public void Text_drawn_again_is_not_measured_again_and_unwrapped_text_is_kept_for_every_size()
    {
        var cache = Cache();
        var first = cache.Get("+12\nrun", 30f, 0f);
        // Noted after the first layout, so a later call to Units shows as a difference.
        var afterFirst = measured;

        Assert.Same(first, cache.Get("+12\nrun", 30f, 0f));
        Assert.Same(first, cache.Get("+12\nrun", 31.7f, 0f));
        Assert.Equal(afterFirst, measured);

        var widths = new float[2];
        first.WidthsAt(31.7f, widths);
        Assert.Equal(new[] { AtSize(30f, 31.7f), AtSize(30f, 31.7f) }, widths);

        // Wrapped text breaks by its size against the width: kept apart for each.
        var wrapped = cache.Get("one two three", 10f, 80f);
        Assert.NotSame(wrapped, cache.Get("one two three", 10f, 200f));
        Assert.NotSame(wrapped, cache.Get("one two three", 20f, 80f));
        Assert.Equal(["one two", "three"], wrapped.Lines);
        Assert.Equal(["one two three"], cache.Get("one two three", 10f, 200f).Lines);
    }

    [Fact]
    public void A_text_changing_every_frame_leaves_the_cache_bounded_and_the_texts_in_use_kept()
    {
        var cache = Cache(capacity: 16);
        var title = cache.Get("SHOP", 54f, 0f);
        for (var frame = 0; frame < 1000; frame++)
        {
            // Asking for the title in each round keeps it in use, so the passing frame texts must
            // be the ones dropped once 16 is reached.
            Assert.Same(title, cache.Get("SHOP", 54f, 0f));
            cache.Get($"{frame} ms", 12f, 0f);
            Assert.True(cache.Count <= cache.Capacity, $"{cache.Count} layouts kept");
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => new TextLayoutCache(Units, AtSize, capacity: 1));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void Lines_placed_into_a_buffer_are_placed_as_the_list_places_them(TextAnchor anchor)
    {
        var rect = new Rect(3f, 5f, 100f, 60f);
        // One slot more than there are lines: a longer buffer is accepted and only its first three
        // places count, while one too short throws.
        var buffer = new Vector2[4];
        TextLayout.Place(new[] { 30f, 50f, 10f }, 10f, rect, anchor, buffer);

        Assert.Equal(TextLayout.Place([30f, 50f, 10f], 10f, rect, anchor), buffer[..3]);
        Assert.Throws<ArgumentException>(() => TextLayout.Place(new[] { 1f, 2f }, 10f, rect, anchor, new Vector2[1]));
    }
}
