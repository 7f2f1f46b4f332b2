/*
 * Drives sliders, vertical layout groups and scroll views through small component trees and checks
 * the rectangles that come out. xUnit makes a new instance for each case, so each has its own
 * host, which exists before the constructor sets the screen size. UiTestScene builds the trees; a
 * property set, an immediate rebuild, a simulated drag or host.Frame() then makes the component
 * act. Expected positions are in canvas units, and a more negative Y lies lower.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.UI;

/// <summary>
/// The pieces of a scrolling board: a slider's fill, rows stacked by a vertical layout group (now or at the
/// end of the frame), and a scroll view that a drag moves only along its switched-on axes, within the content.
/// </summary>
public sealed class ScrollViewTests : IDisposable
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private readonly HeadlessHost host = new();

    public ScrollViewTests()
    {
        Screen.SetSize(1920, 1080);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The share is (value - min) / (max - min) once the value is in range: 2.6 in whole numbers
    /// becomes 3, and 3 of 4 is 0.75, a fill 300 units wide. A range from 0 to 0 must give 0, not
    /// the NaN of 0 / 0.
    /// </summary>
    [Theory]
    [InlineData("inside the range", 0f, 10f, 4f, false, 4f, 0.4f)]
    [InlineData("above the maximum", 0f, 10f, 12f, false, 10f, 1f)]
    [InlineData("below the minimum", 2f, 10f, -3f, false, 2f, 0f)]
    [InlineData("whole numbers round", 0f, 4f, 2.6f, true, 3f, 0.75f)]
    [InlineData("a range of no width is empty", 0f, 0f, 1f, false, 0f, 0f)]
    public void A_slider_keeps_its_value_in_range_and_its_fill_at_the_value_s_share(string name, float min, float max, float set, bool whole, float value, float share)
    {
        var canvas = UiTestScene.Canvas();
        var bar = UiTestScene.Element(canvas, name, Middle, Vector2.Zero, new Vector2(400, 40));
        var fill = UiTestScene.Element(bar, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Anchored corner to corner with no size of its own, the fill spans the whole bar until
        // the slider narrows it.
        fill.anchorMax = Vector2.One;
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.wholeNumbers = whole;
        slider.maxValue = max;
        slider.minValue = min;

        slider.value = set;

        Assert.Equal(value, slider.value);
        Assert.Equal(share, slider.normalizedValue, 5);
        Assert.Equal(400f * share, fill.GetCanvasRect().width, 3);
        Assert.Equal(40f, fill.GetCanvasRect().height, 3);
    }

    [Fact]
    public void Lowering_the_maximum_pulls_the_value_down_with_it()
    {
        var slider = new GameObject("bar").AddComponent<Slider>();
        slider.maxValue = 10f;
        slider.value = 8f;
        slider.maxValue = 5f;
        Assert.Equal(5f, slider.value);
    }

    [Fact]
    public void A_layout_group_stacks_active_children_top_down_and_fits_its_height_now_or_at_the_end_of_the_frame()
    {
        var canvas = UiTestScene.Canvas();
        var content = UiTestScene.Element(canvas, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(600, 0), pivot: new Vector2(0.5f, 1f));
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10f;
        group.paddingTop = 5f;
        group.paddingBottom = 7f;
        group.paddingLeft = 20f;
        group.paddingRight = 20f;
        group.fitHeight = true;
        // The rows start centred, at (300, 300) and 50 wide, so the checks hold only if the group
        // overwrites anchors, position and width. Their heights are its input.
        var rows = new[] { 80f, 40f, 60f }.Select((h, i) => UiTestScene.Element(content, $"row{i}", Middle, new Vector2(300, 300), new Vector2(50, h))).ToList();
        // Counted by mistake, this row would add 510 to the height: its own 500 and one more gap.
        UiTestScene.Element(content, "hidden", Middle, Vector2.Zero, new Vector2(50, 500)).gameObject.SetActive(false);

        LayoutRebuilder.ForceRebuildLayoutImmediate(content);

        // Each top lies one row and one gap below the last: -5, then -5 - 80 - 10 = -95, then -95
        // - 40 - 10 = -145. The width is 600 less 20 on either side.
        Assert.Equal(new[] { -5f, -95f, -145f }, rows.Select(r => r.anchoredPosition.Y));
        Assert.All(rows, r => Assert.Equal(560f, r.GetCanvasRect().width, 3));
        Assert.Equal(5f + 80 + 10 + 40 + 10 + 60 + 7, content.GetCanvasRect().height, 3);

        // A row added later waits for the frame's layout pass, or for a rebuild asked for now.
        var late = UiTestScene.Element(content, "late", Middle, Vector2.Zero, new Vector2(50, 30));
        Assert.Equal(Vector2.Zero, late.anchoredPosition);
        host.Frame();
        Assert.Equal(-215f, late.anchoredPosition.Y);
        Assert.Equal(252f, content.GetCanvasRect().height, 3);
    }

    [Fact]
    public void A_rebuild_sizes_an_inner_group_before_the_outer_one_stacks_it()
    {
        var canvas = UiTestScene.Canvas();
        var outer = UiTestScene.Element(canvas, "Outer", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(600, 0), pivot: new Vector2(0.5f, 1f));
        outer.gameObject.AddComponent<VerticalLayoutGroup>().fitHeight = true;
        var inner = UiTestScene.Element(outer, "Inner", Middle, Vector2.Zero, new Vector2(600, 0));
        inner.gameObject.AddComponent<VerticalLayoutGroup>().fitHeight = true;
        UiTestScene.Element(inner, "a", Middle, Vector2.Zero, new Vector2(10, 70));
        UiTestScene.Element(inner, "b", Middle, Vector2.Zero, new Vector2(10, 30));
        var after = UiTestScene.Element(outer, "After", Middle, Vector2.Zero, new Vector2(10, 20));

        // Inner starts with no height. Stacked before it was sized, it would leave After at 0;
        // sized first to 70 + 30, it pushes After down to -100.
        LayoutRebuilder.ForceRebuildLayoutImmediate(outer);

        Assert.Equal(-100f, after.anchoredPosition.Y);
        Assert.Equal(120f, outer.GetCanvasRect().height, 3);
    }

    /// <summary>
    /// Content of 500 in a view of 300 scrolls from 0 to 200. Pointer Y runs downwards and anchored
    /// Y upwards, so 60 pixels down take 90 units off: 100 becomes 10. From 260, already past the
    /// end, that gives 170, while the opposite drag leaves 260 and does not snap to 200.
    /// </summary>
    [Theory]
    [InlineData("vertical: a drag down moves the content down", true, 0f, 60f, 100f, 10f)]
    [InlineData("vertical: no further than the content's top", true, 0f, 300f, 100f, 0f)]
    [InlineData("vertical: no further than the content's bottom", true, 0f, -300f, 100f, 200f)]
    [InlineData("vertical switched off: the content stays", false, 0f, 60f, 100f, 100f)]
    [InlineData("placed past the end by code: a drag may bring it back", true, 0f, 60f, 260f, 170f)]
    [InlineData("placed past the end by code: but not further out", true, 0f, -60f, 260f, 260f)]
    public void A_drag_scrolls_the_content_along_the_switched_on_axes_within_its_extent(string name, bool vertical, float dx, float dy, float startY, float endY)
    {
        // At 1280x720 a canvas unit is two thirds of a pixel: 60 pixels are 90 units.
        Screen.SetSize(1280, 720);
        var canvas = UiTestScene.Canvas();
        var view = UiTestScene.Element(canvas, name, Middle, Vector2.Zero, new Vector2(600, 300));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UiTestScene.Element(view, "Content", new Vector2(0.5f, 1f), new Vector2(0f, startY), new Vector2(600, 500), pivot: new Vector2(0.5f, 1f));
        // The view has no graphic of its own; this image is what lies under the pointer, and it
        // covers the screen's centre at each starting offset.
        content.gameObject.AddComponent<Image>();
        scroll.viewport = view;
        scroll.content = content;
        scroll.vertical = vertical;

        var events = EventSystem.Current;
        var start = new Vector2(640, 360);
        events.PointerDown(start);
        events.PointerMove(start + new Vector2(dx, dy));
        events.PointerUp(start + new Vector2(dx, dy));

        Assert.Equal(endY, content.anchoredPosition.Y, 3);
        Assert.Equal(0f, content.anchoredPosition.X);
    }
    [Fact]
    public void A_view_that_grows_taller_brings_content_scrolled_past_its_end_back_so_no_empty_band_opens()
    {
        var canvas = UiTestScene.Canvas();
        var view = UiTestScene.Element(canvas, "View", Middle, Vector2.Zero, new Vector2(400, 300));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UiTestScene.Element(view, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(400, 700), new Vector2(0.5f, 1f));
        scroll.content = content;
        host.Frame();

        // Scrolled to show the last rows of a short view, as a board does for the player's row.
        content.anchoredPosition = new Vector2(0f, 400f);
        // 400 is exactly the furthest offset, 700 - 300, so the frame must leave it alone.
        host.Frame();
        Assert.Equal(400f, content.anchoredPosition.Y);

        // The limit drops to 700 - 600 = 100, and the frame alone, without a drag, brings the
        // content back to it.
        view.sizeDelta = new Vector2(400, 600);
        host.Frame();
        Assert.Equal(100f, content.anchoredPosition.Y, 3);

        // The view is now taller than the content: 700 - 900 is negative, so the limit is 0 and
        // not -200.
        view.sizeDelta = new Vector2(400, 900);
        host.Frame();
        Assert.Equal(0f, content.anchoredPosition.Y, 3);
    }
}
