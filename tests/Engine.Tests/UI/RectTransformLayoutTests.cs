/*
 * Checks the arithmetic that takes anchors, pivots, sizes and scales to pixel rectangles. A test
 * builds a canvas with a few elements, asks for their screen rectangles and compares them with
 * values worked out by hand. The canvas is 1080 units high unless an interface scale is set, and
 * its width follows the screen's shape. GetScreenRect can be given a screen size, but canvas.size
 * and canvas.scaleFactor follow the size set on Screen, so tests that read those set it first.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.UI;

/// <summary>
/// Where elements land on screen: anchors, pivot, y-up canvas units against y-down pixels, nesting,
/// scale, and the canvas matching the screen's height.
/// </summary>
public sealed class RectTransformLayoutTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Pixels per unit are the screen height over 1080. On 1280 by 720 that is 2/3, so a margin of
    /// 40 becomes 80/3 and a width of 600 becomes 400. On 1080 by 1920 it is 16/9, so 108 becomes
    /// 192. With stretched anchors sizeDelta is added to the anchored span: 1920 - 100 = 1820. The
    /// expected y is that of the top edge, so a lower-left pivot at y 540 with height 100 gives
    /// 440.
    /// </summary>
    public static TheoryData<string, float[], float[]> Placements => new()
    {
        // name, { anchorMin xy, anchorMax xy, pivot xy, anchoredPosition xy, sizeDelta xy, screen wh }, expected { x, y, w, h }
        { "centred on the reference screen", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 100, 1920, 1080], [910, 490, 100, 100] },
        { "positive y moves up the screen", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 100, 100, 100, 1920, 1080], [910, 390, 100, 100] },
        { "pivot at the lower-left corner", [0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 0, 0, 100, 100, 1920, 1080], [960, 440, 100, 100] },
        { "top-left corner with a margin", [0, 1, 0, 1, 0, 1, 40, -40, 600, 260, 1920, 1080], [40, 40, 600, 260] },
        { "top-left corner on a smaller window", [0, 1, 0, 1, 0, 1, 40, -40, 600, 260, 1280, 720], [80f / 3f, 80f / 3f, 400, 520f / 3f] },
        { "stretched with margins", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -100, -50, 1920, 1080], [50, 25, 1820, 1030] },
        { "bottom-right corner of a wide window keeps to the edge", [1, 0, 1, 0, 1, 0, -10, 10, 200, 100, 2560, 1080], [2350, 970, 200, 100] },
        { "centred on a tall window scales by height", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 108, 108, 1080, 1920], [540 - 96, 960 - 96, 192, 192] },
        { "horizontal stretch across a wide window", [0, 0.5f, 1, 0.5f, 0.5f, 0.5f, 0, 0, 0, 100, 3840, 1080], [0, 490, 3840, 100] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void An_element_lands_where_its_anchors_pivot_and_size_put_it(string name, float[] setup, float[] expected)
    {
        var canvas = UiTestScene.Canvas();
        // Made with zeros first, so that the values under test come only from the row.
        var rt = UiTestScene.Element(canvas, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.anchorMin = new Vector2(setup[0], setup[1]);
        rt.anchorMax = new Vector2(setup[2], setup[3]);
        rt.pivot = new Vector2(setup[4], setup[5]);
        rt.anchoredPosition = new Vector2(setup[6], setup[7]);
        rt.sizeDelta = new Vector2(setup[8], setup[9]);

        var rect = rt.GetScreenRect(new Vector2(setup[10], setup[11]));

        AssertRect(new Rect(expected[0], expected[1], expected[2], expected[3]), rect);
    }

    /// <summary>
    /// The wanted scale is cut so that the canvas keeps at least 1280 by 720 units, but the cut
    /// never goes below 1. At 1440 by 1080 the width allows 1440 / 1280 = 1.125. At 1080 by 1080 it
    /// would allow less than 1, so 1 is used.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 1920, 1080, 0.75f)]
    [InlineData(1.25f, 1920, 1080, 1.25f)] // a 16:9 window takes every step
    [InlineData(1.5f, 1920, 1080, 1.5f)]
    [InlineData(1.5f, 1280, 720, 1.5f)]
    [InlineData(1.25f, 2560, 1080, 1.25f)] // a wide window has the room
    [InlineData(1.5f, 2560, 1080, 1.5f)]
    [InlineData(1.25f, 1440, 1080, 1.125f)] // a 4:3 window is held to a canvas of 1280 units across
    [InlineData(1.5f, 1080, 1080, 1f)] // a square one has no room at all, but never less than 1
    public void The_interface_scale_grows_every_element_and_the_canvas_holds_fewer_units_but_never_too_few(float wanted, int width, int height, float scale)
    {
        var canvas = UiTestScene.Canvas();
        var corner = UiTestScene.Element(canvas, "Corner", new Vector2(0, 1), new Vector2(40, -40), new Vector2(200, 100), pivot: new Vector2(0, 1));
        var screen = new Vector2(width, height);
        Screen.SetSize(width, height);
        // Measured before the interface scale is set, as the baseline. The element hangs from the
        // top-left corner, the origin of pixel coordinates, so its position grows by the same
        // factor as its size.
        var plain = corner.GetScreenRect(screen);

        Screen.SetInterfaceScale(wanted);
        var scaled = corner.GetScreenRect(screen);

        AssertRect(new Rect(plain.x * scale, plain.y * scale, plain.width * scale, plain.height * scale), scaled);
        // A larger scale means fewer units on the same screen: at 1.25 the canvas is 1080 / 1.25 =
        // 864 units high.
        Assert.Equal(1080f / scale, canvas.size.Y, 3);
        Assert.Equal(width / canvas.scaleFactor, canvas.size.X, 3);
        Assert.Equal(height, canvas.size.Y * canvas.scaleFactor, 2); // the canvas still fills the window
        // The minimum size is required only for scales above 1. The square window ends at scale 1
        // with a canvas 1080 units across, which is allowed.
        Assert.True(canvas.size.X >= 1280f - 0.5f && canvas.size.Y >= 720f - 0.5f || scale <= 1f, $"canvas {canvas.size}");
        Assert.Equal(scale, Canvas.InterfaceScaleOn(screen), 4);
    }

    [Fact]
    public void A_child_is_laid_out_inside_its_parent_rectangle()
    {
        var canvas = UiTestScene.Canvas();
        var panel = UiTestScene.Element(canvas, "Panel", new Vector2(1, 1), new Vector2(-50, -50), new Vector2(400, 300), pivot: new Vector2(1, 1));
        var fill = UiTestScene.Element(panel, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The insets leave 400 - 10 - 30 = 360 by 300 - 20 - 40 = 240. The bottom edge is then at
        // pixel 330, and the badge, 5 units above it and 20 high, has its top at 305.
        fill.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        var badge = UiTestScene.Element(fill, "Badge", new Vector2(0, 0), new Vector2(5, 5), new Vector2(20, 20), pivot: Vector2.Zero);

        var screen = new Vector2(1920, 1080);

        // The panel spans x 1470..1870 and y (down) 50..350 on screen.
        AssertRect(new Rect(1470, 50, 400, 300), panel.GetScreenRect(screen));
        AssertRect(new Rect(1480, 90, 360, 240), fill.GetScreenRect(screen));
        AssertRect(new Rect(1485, 305, 20, 20), badge.GetScreenRect(screen));
        // The local rectangle is measured from the element's own pivot with y up, so a centred
        // pivot gives minus half of each size.
        Assert.Equal(new Rect(-180, -120, 360, 240), fill.rect);
    }

    /// <summary>
    /// The group has only a plain transform. The child's top-right anchor must therefore use the
    /// panel's corner at (1060, 440), which puts its left edge at 1050.
    /// </summary>
    [Fact]
    public void An_object_without_a_rect_transform_passes_its_parent_rectangle_on()
    {
        var canvas = UiTestScene.Canvas();
        var panel = UiTestScene.Element(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var group = new GameObject("Group");
        group.transform.SetParent(panel.transform);
        var child = UiTestScene.Element(group.transform, "Child", new Vector2(1, 1), Vector2.Zero, new Vector2(10, 10), pivot: new Vector2(1, 1));

        AssertRect(new Rect(1050, 440, 10, 10), child.GetScreenRect(new Vector2(1920, 1080)));
    }

    /// <summary>
    /// The panel is centred, so doubling it grows it equally on all sides to x 760..1160 and y
    /// 440..640. The corner element doubles too and stays on the panel's scaled corner.
    /// </summary>
    [Fact]
    public void Scale_applies_about_the_pivot_to_the_element_and_its_children()
    {
        var canvas = UiTestScene.Canvas();
        var panel = UiTestScene.Element(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        panel.transform.localScale = new Vector3(2, 2, 1);
        var corner = UiTestScene.Element(panel, "Corner", new Vector2(0, 1), Vector2.Zero, new Vector2(10, 10), pivot: new Vector2(0, 1));

        var screen = new Vector2(1920, 1080);

        AssertRect(new Rect(760, 440, 400, 200), panel.GetScreenRect(screen));
        AssertRect(new Rect(760, 440, 20, 20), corner.GetScreenRect(screen));
    }

    [Fact]
    public void The_canvas_is_as_wide_as_the_screen_at_the_reference_height()
    {
        var canvas = UiTestScene.Canvas();
        Screen.SetSize(2560, 1440);

        Assert.Equal(4f / 3f, canvas.scaleFactor, 4);
        Assert.Equal(1920f, canvas.size.X, 3);
        Assert.Equal(1080f, canvas.size.Y, 3);
        AssertRect(new Rect(0, 0, 2560, 1440), canvas.GetComponent<RectTransform>()!.GetScreenRect());

        Screen.SetSize(1440, 1440);
        Assert.Equal(1080f, canvas.size.X, 3);
        // The canvas point is counted from the lower-left corner with y up: 720 / (4/3) = 540
        // across, and (1440 - 1080) / (4/3) = 270 up.
        Assert.Equal(new Vector2(540, 270), canvas.ScreenToCanvasPoint(new Vector2(720, 1080)));
    }

    /// <summary>
    /// The horizontal anchors span half of 1920 units, 960, so a width of 1000 leaves 40 for
    /// sizeDelta. The vertical anchors coincide, so the whole 80 goes there.
    /// </summary>
    [Fact]
    public void Setting_a_size_with_stretched_anchors_keeps_the_stretch()
    {
        var canvas = UiTestScene.Canvas();
        var bar = UiTestScene.Element(canvas, "Bar", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        bar.anchorMin = new Vector2(0.25f, 0.5f);
        bar.anchorMax = new Vector2(0.75f, 0.5f);

        bar.SetSizeWithCurrentAnchors(vertical: false, 1000);
        bar.SetSizeWithCurrentAnchors(vertical: true, 80);

        Assert.Equal(new Vector2(40, 80), bar.sizeDelta);
        Assert.Equal(new Vector2(1000, 80), bar.rect.size);
    }

    /// <summary>
    /// Compares the differences rounded to two decimals, because scales such as 2/3 do not give
    /// exact floats, and reports both rectangles whole when any side is off.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        const int digits = 2;
        Assert.True(
            Math.Round(expected.x - actual.x, digits) == 0 && Math.Round(expected.y - actual.y, digits) == 0
                && Math.Round(expected.width - actual.width, digits) == 0 && Math.Round(expected.height - actual.height, digits) == 0,
            $"expected {expected}, got {actual}");
    }
}
