/*
 * Checks how a UiRecord, taken from the collected nodes of a canvas, compares with an earlier one.
 * Each test takes a record, changes something, takes another and calls Compare on the later one
 * with the earlier. Compare returns false when nothing can be reused; otherwise it returns true
 * and fills a list with the indices of the nodes to draw again, which the tests turn into object
 * names. The constructor builds one shared tree: a panel holding a button with its face, a label
 * and a preview of a render texture.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.UI;

/// <summary>
/// When a kept picture of the interface still shows it: which changes mark a node to be drawn again (and
/// only that node), which change nothing on screen, and which leave nothing of the picture to reuse.
/// </summary>
public sealed class UiRecordTests : IDisposable
{
    /// <summary>
    /// Within this class the name means this size and hides the engine's Screen; it is handed to
    /// Collect and to the record explicitly.
    /// </summary>
    private static readonly Vector2 Screen = new(1280f, 720f);

    private readonly HeadlessHost host = new();
    private readonly Canvas canvas;
    private readonly Image panel;
    private readonly Image face;
    private readonly Button button;
    private readonly Text label;
    private readonly RawImage preview;
    private readonly RenderTexture texture = new(64, 64);

    public UiRecordTests()
    {
        canvas = UiTestScene.Canvas();
        panel = UiTestScene.Panel(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 400f));

        // The button tints a face drawn by another object after it.
        button = UiTestScene.Element(panel, "Button", new Vector2(0.5f, 0.5f), new Vector2(-200f, 0f), new Vector2(200f, 80f)).gameObject.AddComponent<Button>();
        face = UiTestScene.Panel(button, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 80f));
        // The button's own object has no image, so pressing or choosing it can show only on the
        // face, and that is the node expected to be marked.
        button.targetGraphic = face;
        label = UiTestScene.Element(panel, "Label", new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(400f, 60f)).gameObject.AddComponent<Text>();
        label.text = "1000";
        preview = UiTestScene.Element(panel, "Preview", new Vector2(0.5f, 0.5f), new Vector2(200f, 0f), new Vector2(160f, 160f)).gameObject.AddComponent<RawImage>();
        preview.texture = texture;
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("nothing", "")]
    [InlineData("the text set again to the same figure", "")]
    [InlineData("a hidden text's words", "")]
    [InlineData("whether the panel stops the pointer", "")]
    [InlineData("the text's figure", "Label")]
    [InlineData("the text's outline", "Label")]
    [InlineData("the panel's colour", "Panel")]
    [InlineData("the panel's rounding", "Panel")]
    [InlineData("the panel's sprite", "Panel")]
    [InlineData("the preview moved half a pixel", "Preview")]
    [InlineData("the preview drawn again by its camera", "Preview")]
    [InlineData("the preview's tint", "Preview")]
    [InlineData("the button pressed", "Face")]
    [InlineData("the button chosen by keys", "Face")]
    [InlineData("the label hidden", "Label")]
    public void A_change_marks_the_nodes_it_draws_differently(string change, string expected)
    {
        var before = Take();
        switch (change)
        {
            case "the text set again to the same figure":
                // A new string object with the same characters: the comparison must go by content,
                // not by reference.
                label.text = new string("1000".ToCharArray());
                break;
            case "a hidden text's words":
                label.enabled = false;
                // Taken again once the label is hidden, so the hiding itself is not counted and
                // only the change of words is compared.
                before = Take();
                label.text = "2000";
                break;
            case "whether the panel stops the pointer":
                panel.raycastTarget = false;
                break;
            case "the text's figure":
                label.text = "1001";
                break;
            case "the text's outline":
                label.outlineColor = new Vector4(0f, 0f, 0f, 1f);
                break;
            case "the panel's colour":
                panel.color = new Vector4(1f, 1f, 1f, 0.99f);
                break;
            case "the panel's rounding":
                panel.roundness = 0.3f;
                break;
            case "the panel's sprite":
                panel.sprite = "glossy";
                break;
            case "the preview moved half a pixel":
                preview.GetComponent<RectTransform>()!.anchoredPosition += new Vector2(0.5f, 0f);
                break;
            case "the preview drawn again by its camera":
                // The preview still holds the same texture object; only the mark that it was
                // rendered again tells the two records apart.
                texture.MarkRendered();
                break;
            case "the preview's tint":
                preview.color = new Vector4(1f, 0.9f, 0.9f, 1f);
                break;
            case "the button pressed":
                button.isPressed = true;
                break;
            case "the button chosen by keys":
                button.isSelected = true;
                break;
            case "the label hidden":
                // Disabling the component keeps the object's node in the list, so this marks one
                // node. Deactivating the whole object, as another test does, removes the node and
                // leaves nothing to reuse.
                label.enabled = false;
                break;
        }

        var after = Take();
        var changed = new List<int>();

        // The indices count into the node list, which has the same length and order in both
        // records whenever Compare returns true.
        Assert.True(after.Record.Compare(before.Record, changed));
        Assert.Equal(expected, string.Join(" ", changed.Select(i => after.Nodes[i].GameObject.name)));
    }

    [Fact]
    public void A_picture_a_camera_drew_again_counts_as_still_only_when_asked_to_look_past_it()
    {
        var before = Take();
        texture.MarkRendered();
        var after = Take();
        var changed = new List<int>();

        // With lookOnly a texture rendered again does not count as a change. The list is still
        // empty afterwards, so the plain call below can use it again and find just the preview.
        Assert.True(after.Record.Compare(before.Record, changed, lookOnly: true));
        Assert.Empty(changed);
        Assert.True(after.Record.Compare(before.Record, changed));
        Assert.Single(changed);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_nodes_found_changed_differ_only_in_a_picture_drawn_again_unless_more_changed(bool textChanged, bool onlyDrawnAgain)
    {
        var before = Take();
        texture.MarkRendered();
        if (textChanged)
        {
            label.text = "2000";
        }

        var after = Take();
        var changed = new List<int>();

        Assert.True(after.Record.Compare(before.Record, changed));
        // The preview is changed in both rows; the new words add the label as a second node.
        Assert.Equal(textChanged ? 2 : 1, changed.Count);
        // Works on the indices Compare has just found, so it must come after it. One node changed
        // in another way, here the label, makes the answer false.
        Assert.Equal(onlyDrawnAgain, after.Record.OnlyDrawnAgain(before.Record, changed));
    }

    [Theory]
    [InlineData("another screen size")]
    [InlineData("a node gone")]
    [InlineData("a node more")]
    [InlineData("an empty record")]
    public void Nothing_of_the_picture_is_reused_when_the_tree_or_the_screen_changed(string change)
    {
        var before = Take();
        var screen = Screen;
        switch (change)
        {
            case "another screen size":
                screen = new Vector2(1920f, 1080f);
                break;
            case "a node gone":
                label.gameObject.SetActive(false);
                break;
            case "a node more":
                UiTestScene.Panel(panel, "New", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
                break;
            case "an empty record":
                // Empties the earlier record, so there is nothing to compare with although the
                // tree is untouched.
                before.Record.Clear();
                break;
        }

        var after = Take(screen);

        Assert.False(after.Record.Compare(before.Record, new List<int>()));
    }

    [Theory]
    [InlineData(false, "Other")]
    [InlineData(true, "")]
    public void A_button_tints_a_graphic_only_within_its_own_canvas(bool otherCanvas, string expected)
    {
        // A canvas of its own, ordered above the first. The press must then mark nothing, even
        // though the graphic is the button's target.
        var other = otherCanvas ? UiTestScene.Canvas("Other canvas", sortingOrder: 1) : canvas;
        button.targetGraphic = UiTestScene.Panel(other, "Other", new Vector2(0.5f, 0.5f), new Vector2(0f, -300f), new Vector2(100f, 40f));

        // Taken after the target is replaced, so the press is the only difference, and over all
        // canvases, since the graphic may be in the second.
        var before = TakeAll();
        button.isPressed = true;
        var after = TakeAll();
        var changed = new List<int>();

        Assert.True(after.Record.Compare(before.Record, changed));
        Assert.Equal(expected, string.Join(" ", changed.Select(i => after.Nodes[i].GameObject.name)));
    }

    /// <summary>Every canvas, bottom first, as the drawing walks them.</summary>
    private static (UiRecord Record, List<UiNode> Nodes) TakeAll()
    {
        var nodes = new List<UiNode>();
        var starts = new List<int>();
        foreach (var root in UiTree.RootCanvases())
        {
            // Noted before collecting, so it is the index of the canvas's first node in the joined
            // list. The first start is 0, and the next equals the number of nodes before it.
            starts.Add(nodes.Count);
            UiTree.Collect(root, Screen, nodes);
        }

        var record = new UiRecord();
        record.Take(nodes, starts, _ => false, Screen);
        return (record, nodes);
    }

    /// <summary>
    /// Records only the main canvas, whose nodes start at 0. A new list and record on each call
    /// keep the earlier state apart from the later one.
    /// </summary>
    private (UiRecord Record, List<UiNode> Nodes) Take(Vector2? screen = null)
    {
        var nodes = new List<UiNode>();
        UiTree.Collect(canvas, screen ?? Screen, nodes);
        var record = new UiRecord();
        record.Take(nodes, [0], _ => false, screen ?? Screen);
        return (record, nodes);
    }
}
