using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.UI;

/// <summary>Line breaking and placement of text in a rectangle (measured here as 10 units per character).</summary>
public sealed class TextLayoutTests
{
    private static float Measure(string line) => line.Length * 10f;

    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("two words", 0f, new[] { "two words" })]
    [InlineData("one two three four", 90f, new[] { "one two", "three", "four" })]
    [InlineData("a\nb c", 1000f, new[] { "a", "b c" })]
    [InlineData("unbreakableword tail", 50f, new[] { "unbreakableword", "tail" })]
    [InlineData("", 50f, new[] { "" })]
    public void Lines_break_at_newlines_and_at_spaces_to_fit(string text, float width, string[] expected)
    {
        Assert.Equal(expected, TextLayout.Wrap(text, width, Measure));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 35f, 39f)]
    [InlineData(TextAnchor.LowerRight, 70f, 78f)]
    public void Lines_are_placed_by_the_anchor(TextAnchor anchor, float firstX, float firstY)
    {
        // Two lines of widths 30 and 50 at size 10 (block 22 high) in a 100x100 box.
        var corners = TextLayout.Place([30f, 50f], 10f, new Rect(0, 0, 100, 100), anchor);

        Assert.Equal(new Vector2(firstX, firstY), corners[0]);
        Assert.Equal(firstY + 12f, corners[1].Y, 4);
    }

    [Theory]
    [InlineData("+25", 110f, 300f, 140f, 110f)]
    [InlineData("+2147483647", 110f, 300f, 140f, 300f / (11 * 0.6f))]
    [InlineData("2147483647", 60f, 230f, 90f, 230f / (10 * 0.6f))]
    [InlineData("12", 200f, 300f, 90f, 90f)]
    public void A_figure_too_wide_for_its_box_shrinks_until_it_fits_on_one_line(string text, float size, float width, float height, float expected)
    {
        // A glyph 0.6 of the size wide, as the shipped font's digits are about.
        static float Measure(string line, float at) => line.Length * at * 0.6f;

        var fitted = TextLayout.ShrinkToFit(text, size, new Rect(0, 0, width, height), Measure);

        Assert.Equal(expected, fitted, 2);
        Assert.True(Measure(text, fitted) <= width + 0.5f);
    }
}
