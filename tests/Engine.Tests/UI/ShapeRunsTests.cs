/*
 * Checks the two halves of reusing drawn shapes. ShapeRuns.Find scans a flat list of nodes in
 * drawing order and reports runs as a start index and a count. ShapeFigure.Take then remembers one
 * run, Matches tells whether a later list still shows it, and Shift gives the whole pixels it has
 * moved by, which is asked only after a match. Both tests build their nodes by hand, without a
 * canvas.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.UI;

/// <summary>
/// Which shapes the interface may draw from one kept picture (runs of plain opaque shapes, nothing a
/// button tints, nothing translucent, clipped or hidden), and when a kept picture still shows the run.
/// </summary>
public sealed class ShapeRunsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// One letter a node: O an opaque panel, c an opaque circle, T a translucent panel, X a panel with a
    /// text, B a button, F a panel a button elsewhere tints, G a glossy face, R a ring, S a symbol,
    /// H a hidden panel, C a panel in a scroll view, E a node with nothing drawn.
    /// </summary>
    [Theory]
    [InlineData("OOOO", "0+4")]
    [InlineData("OOO", "")]
    [InlineData("OOcOO", "0+5")]
    [InlineData("OOOOTOOOO", "0+4 5+4")]
    [InlineData("OOXOOOO", "3+4")]
    [InlineData("OOBOOOO", "3+4")]
    [InlineData("OOOOFOOO", "0+4")]
    [InlineData("GOOOOR", "1+4")]
    [InlineData("OOSOOOOO", "3+5")]
    [InlineData("OOHOOOOO", "3+5")]
    [InlineData("CCCCOOOO", "4+4")]
    [InlineData("EOOOO", "1+4")]
    public void Runs_hold_only_plain_opaque_shapes_drawn_one_after_another(string layout, string expected)
    {
        // The rows fix the shortest run at four: "OOO" gives nothing. A node that does not qualify
        // ends the run and is never bridged, so "OOHOOOOO" loses its first two panels and gives
        // 3+5, while "OOOOTOOOO" gives two runs, 0+4 and 5+4.
        var nodes = new List<UiNode>();
        // Compared by identity, since one particular image is tinted, not those that look like it.
        var faces = new HashSet<Image>(ReferenceEqualityComparer.Instance);
        var hidden = new HashSet<int>();
        for (var i = 0; i < layout.Length; i++)
        {
            var go = new GameObject($"{layout[i]}{i}");
            var rect = new Rect(10f * i, 0f, 8f, 8f);
            Rect? clip = null;
            var image = layout[i] == 'E' ? null : go.AddComponent<Image>();
            switch (layout[i])
            {
                case 'c':
                    image!.sprite = "circle";
                    break;
                case 'T':
                    // Just under full opacity is already enough to break a run.
                    image!.color = new Vector4(1f, 1f, 1f, 0.99f);
                    break;
                case 'X':
                    go.AddComponent<Text>().text = "7";
                    break;
                case 'B':
                    go.AddComponent<Button>();
                    break;
                case 'F':
                    // Nothing on the node itself shows the tint; Find learns of it only through
                    // the predicate it is given.
                    faces.Add(image!);
                    break;
                case 'G':
                    image!.sprite = "glossy";
                    break;
                case 'R':
                    image!.sprite = "ring";
                    break;
                case 'S':
                    image!.sprite = "symbol3";
                    break;
                case 'H':
                    // Hidden nodes are named by their index in the list, so they keep their place
                    // and the indices after them do not move.
                    hidden.Add(i);
                    break;
                case 'C':
                    // The clip is wider than the shapes and cuts nothing off; having one at all
                    // rules the node out.
                    clip = new Rect(0f, 0f, 100f, 100f);
                    break;
            }

            nodes.Add(new UiNode(go, rect, clip, 1f));
        }

        var runs = new List<(int Start, int Count)>();
        ShapeRuns.Find(nodes, hidden.Contains, faces.Contains, runs);

        Assert.Equal(expected, string.Join(" ", runs.Select(r => $"{r.Start}+{r.Count}")));
    }

    [Theory]
    [InlineData("the whole run moved", true, 10f, -4f)]
    [InlineData("the whole run moved less than half a pixel", true, 0f, 0f)]
    [InlineData("one shape moved within the run", false, 0f, 0f)]
    [InlineData("one shape grew", false, 0f, 0f)]
    [InlineData("a colour changed", false, 0f, 0f)]
    [InlineData("a sprite changed", false, 0f, 0f)]
    [InlineData("the rounding changed", false, 0f, 0f)]
    [InlineData("another object in its place", false, 0f, 0f)]
    [InlineData("a shape fewer", false, 0f, 0f)]
    public void A_kept_figure_matches_its_run_only_while_the_shapes_keep_their_places_and_colours(string change, bool matches, float shiftX, float shiftY)
    {
        var images = Enumerable.Range(0, 5).Select(i => new GameObject($"Part{i}").AddComponent<Image>()).ToList();
        // Places off the pixel grid, so that rounding mistakes in the shift show up.
        var rects = Enumerable.Range(0, 5).Select(i => new Rect(100.37f + 12f * i, 50.81f + 3f * i, 10f, 20f)).ToList();
        // Reads the images list when called, so a replaced image appears only in nodes built after
        // the change.
        List<UiNode> Nodes(IReadOnlyList<Rect> at) => images.Select((image, i) => new UiNode(image.gameObject, at[i], null, 1f)).ToList();
        var figure = new ShapeFigure();
        figure.Take(Nodes(rects), 0, images.Count);

        var now = rects.ToList();
        var count = images.Count;
        switch (change)
        {
            case "the whole run moved":
                // The shift is the rounded move: 10.4 gives 10 and -3.6 gives -4. Rounding the
                // places first would give 111 - 100 = 11 for the first shape.
                now = rects.Select(r => r with { x = r.x + 10.4f, y = r.y - 3.6f }).ToList();
                break;
            case "the whole run moved less than half a pixel":
                now = rects.Select(r => r with { x = r.x + 0.3f, y = r.y - 0.2f }).ToList();
                break;
            case "one shape moved within the run":
                // The same half pixel that a whole run may move by spoils the match when one shape
                // moves alone.
                now[3] = now[3] with { x = now[3].x + 0.5f };
                break;
            case "one shape grew":
                now[2] = now[2] with { height = now[2].height + 1f };
                break;
            case "a colour changed":
                images[4].color = new Vector4(0.5f, 0.5f, 0.5f, 1f);
                break;
            case "a sprite changed":
                images[1].sprite = "circle";
                break;
            case "the rounding changed":
                images[0].roundness = 0.5f;
                break;
            case "another object in its place":
                // The new image has the same default look and the same place, so only the object's
                // identity can tell them apart.
                images[2] = new GameObject("Other").AddComponent<Image>();
                break;
            case "a shape fewer":
                // The list still holds five nodes; only the run asked about is shorter than the
                // one taken.
                count--;
                break;
        }

        var nodes = Nodes(now);
        Assert.Equal(matches, figure.Matches(nodes, 0, count));
        if (matches)
        {
            Assert.Equal(new Vector2(shiftX, shiftY), figure.Shift(nodes, 0));
        }
    }
}
