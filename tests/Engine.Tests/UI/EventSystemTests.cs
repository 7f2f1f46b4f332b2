/*
 * Builds small interface trees on a headless host and drives the event system over them, checking
 * what lies under a point and which presses become clicks. Some tests ask for raycast results
 * directly. Others send pointer input, either as separate down and up calls or as one Feed per
 * frame with a held flag, and then read the button flags, the shared list of clicks or a probe's
 * log. The screen is fixed at 1920 by 1080 before a test body runs, so the pixel positions can be
 * worked out by hand. Keyboard and gamepad choice goes through a replaced input state.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.UI;

/// <summary>
/// What the pointer hits (innermost and topmost first, only live targets) and when a press and a
/// release make a click.
/// </summary>
public sealed class EventSystemTests : IDisposable
{
    /// <summary>
    /// Used as the anchor, it makes an element's position an offset from the screen centre, pixel
    /// (960, 540). Offsets count y upwards while pointer positions count it downwards, so an offset
    /// of (0, -400) lies at pixel (960, 940).
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each case gets its own
    /// host, and field initialisers run before the constructor sets the screen size.
    /// </summary>
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Buttons that are handed this list add their name to it when clicked, so it records both
    /// which buttons clicked and in what order.
    /// </summary>
    private readonly List<string> clicks = new();

    public EventSystemTests()
    {
        // At a height of 1080 one canvas unit is one pixel, which lets the tests use element sizes
        // directly as pixel distances.
        Screen.SetSize(1920, 1080);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looked up at each use instead of being kept in a field, so a test talks to whichever event
    /// system is current at that moment.
    /// </summary>
    private static EventSystem Events => EventSystem.Current;

    /// <summary>
    /// The four 50 by 50 elements are made after the button and lie over its centre, so a wrongly
    /// accepted one would show up in the list. They cover an inactive object, a disabled component,
    /// a cleared raycastTarget and an element with no graphic.
    /// </summary>
    [Fact]
    public void Raycast_lists_the_innermost_element_first_and_skips_what_cannot_be_hit()
    {
        var canvas = UiTestScene.Canvas();
        var panel = UiTestScene.Panel(canvas, "Panel", Middle, Vector2.Zero, new Vector2(800, 600));
        var button = UiTestScene.Button(panel, "Button", Middle, Vector2.Zero, new Vector2(400, 200));
        var label = UiTestScene.Element(button, "Label", Middle, Vector2.Zero, new Vector2(300, 100)).gameObject.AddComponent<Text>();
        UiTestScene.Panel(panel, "Hidden", Middle, Vector2.Zero, new Vector2(50, 50)).gameObject.SetActive(false);
        UiTestScene.Panel(panel, "Disabled", Middle, Vector2.Zero, new Vector2(50, 50)).enabled = false;
        UiTestScene.Panel(panel, "Decoration", Middle, Vector2.Zero, new Vector2(50, 50)).raycastTarget = false;
        UiTestScene.Element(panel, "Empty", Middle, Vector2.Zero, new Vector2(50, 50));

        var hits = Events.RaycastAll(new Vector2(960, 540)).Select(go => go.name);

        Assert.Equal(new[] { "Label", "Button", "Panel" }, hits);
        Assert.Same(label.gameObject, Events.Raycast(new Vector2(960, 540)));
        // The panel spans x 560..1360 and y 240..840, the button x 760..1160 and y 440..640, so
        // (600, 300) is on the panel alone and (10, 10) is on nothing.
        Assert.Equal(new[] { "Panel" }, Events.RaycastAll(new Vector2(600, 300)).Select(go => go.name));
        Assert.Empty(Events.RaycastAll(new Vector2(10, 10)));
    }

    /// <summary>
    /// The canvas with order 5 is created first, so going by creation order would put "Under" in
    /// front and fail the test.
    /// </summary>
    [Fact]
    public void The_canvas_with_the_higher_sorting_order_is_hit_first_whatever_the_creation_order()
    {
        var top = UiTestScene.Canvas("Top", sortingOrder: 5);
        var bottom = UiTestScene.Canvas("Bottom", sortingOrder: 0);
        UiTestScene.Panel(bottom, "Under", Middle, Vector2.Zero, new Vector2(100, 100));
        UiTestScene.Panel(top, "Over", Middle, Vector2.Zero, new Vector2(100, 100));

        Assert.Equal(new[] { "Over", "Under" }, Events.RaycastAll(new Vector2(960, 540)).Select(go => go.name));

        // Disabling the canvas component takes its elements out of the hits while their objects
        // stay active.
        top.enabled = false;
        Assert.Equal(new[] { "Under" }, Events.RaycastAll(new Vector2(960, 540)).Select(go => go.name));
    }

    /// <summary>
    /// With offsets of 300 and a size of 300 by 150, "Left" spans x 510..810 and "Right" x
    /// 1110..1410, both y 465..615. The first row moves 10 pixels between press and release and
    /// must still click, while (960, 900) misses both buttons.
    /// </summary>
    public static TheoryData<string, float, float, float, float, string[]> Gestures => new()
    {
        // press at (x, y), release at (x, y): buttons "Left" around (660, 540) and "Right" around (1260, 540)
        { "press and release on one button", 660, 540, 670, 545, ["Left"] },
        { "press on one button, release on another", 660, 540, 1260, 540, [] },
        { "press beside the buttons, release on one", 960, 900, 1260, 540, [] },
        { "press on a button, release beside it", 1260, 540, 960, 900, [] },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_click_needs_the_press_and_the_release_on_the_same_button(string gesture, float downX, float downY, float upX, float upY, string[] expected)
    {
        var canvas = UiTestScene.Canvas();
        UiTestScene.Button(canvas, "Left", Middle, new Vector2(-300, 0), new Vector2(300, 150), clicks);
        UiTestScene.Button(canvas, "Right", Middle, new Vector2(300, 0), new Vector2(300, 150), clicks);

        Events.PointerDown(new Vector2(downX, downY));
        Events.PointerUp(new Vector2(upX, upY));

        // The comparison is wrapped in Assert.True so that a failure names the gesture and lists
        // what was clicked.
        Assert.True(expected.SequenceEqual(clicks), $"{gesture}: clicked [{string.Join(", ", clicks)}]");
    }

    /// <summary>
    /// The innermost hit at the centre is the label, which has no click action of its own, so the
    /// press has to travel up to the parent button.
    /// </summary>
    [Fact]
    public void A_press_on_a_buttons_label_clicks_the_button()
    {
        var canvas = UiTestScene.Canvas();
        var button = UiTestScene.Button(canvas, "Play", Middle, Vector2.Zero, new Vector2(400, 200), clicks);
        UiTestScene.Element(button, "Label", Middle, Vector2.Zero, new Vector2(300, 100)).gameObject.AddComponent<Text>().text = "PLAY";

        Events.Click(new Vector2(960, 540));

        Assert.Equal(new[] { "Play" }, clicks);
    }

    /// <summary>
    /// Two separate reasons for no click: "Locked" is hit but refuses, and "Covered" lies under a
    /// later sibling. The cover is not a child of that button, so a press on it does not travel up
    /// to the button. It spans x 1060..1460 and leaves "Locked" free.
    /// </summary>
    [Fact]
    public void A_button_that_is_not_interactable_or_is_covered_does_not_click()
    {
        var canvas = UiTestScene.Canvas();
        var locked = UiTestScene.Button(canvas, "Locked", Middle, new Vector2(-300, 0), new Vector2(300, 150), clicks);
        locked.interactable = false;
        UiTestScene.Button(canvas, "Covered", Middle, new Vector2(300, 0), new Vector2(300, 150), clicks);
        UiTestScene.Panel(canvas, "Cover", Middle, new Vector2(300, 0), new Vector2(400, 400));

        Events.Click(new Vector2(660, 540));
        Events.Click(new Vector2(1260, 540));
        Assert.Empty(clicks);
        Assert.False(locked.isPressed);

        // Clicking the same point again with only the flag changed shows that the flag, not the
        // position, stopped the first click.
        locked.interactable = true;
        Events.Click(new Vector2(660, 540));
        Assert.Equal(new[] { "Locked" }, clicks);
    }

    /// <summary>
    /// The press is accepted while the button is interactable, so this fails if the flag is looked
    /// at only on the press and not again on the release.
    /// </summary>
    [Fact]
    public void A_button_turned_off_between_press_and_release_does_not_click()
    {
        var canvas = UiTestScene.Canvas();
        var button = UiTestScene.Button(canvas, "Play", Middle, Vector2.Zero, new Vector2(300, 150), clicks);

        Events.PointerDown(new Vector2(960, 540));
        button.interactable = false;
        Events.PointerUp(new Vector2(960, 540));

        Assert.Empty(clicks);
    }

    /// <summary>
    /// Feed is given the pointer's state frame by frame, and a change of held from one call to the
    /// next makes the press or the release. The order of the calls therefore matters, as each step
    /// starts from the state the last one left.
    /// </summary>
    [Fact]
    public void Hover_and_press_flags_follow_the_pointer()
    {
        var canvas = UiTestScene.Canvas();
        var button = UiTestScene.Button(canvas, "Play", Middle, Vector2.Zero, new Vector2(300, 150), clicks);
        var onButton = new Vector2(960, 540);
        var off = new Vector2(100, 100);

        Events.Feed(onButton, held: false);
        Assert.True(button.isHovered);
        Assert.False(button.isPressed);

        Events.Feed(onButton, held: true);
        Assert.True(button.isPressed);
        Assert.Equal(button.pressedTint, button.currentTint);

        // Leaving with the pointer held clears both flags but does not forget the press: coming
        // back, still held, shows the button pressed again.
        Events.Feed(off, held: true);
        Assert.False(button.isHovered);
        Assert.False(button.isPressed);

        Events.Feed(onButton, held: true);
        Assert.True(button.isPressed);

        Events.Feed(onButton, held: false);
        Assert.False(button.isPressed);
        Assert.True(button.isHovered);
        // The whole sequence makes one click, on the final release over the button. Sliding off
        // and back adds none.
        Assert.Equal(new[] { "Play" }, clicks);
    }

    /// <summary>
    /// The pad spans x 860..1060 and y 440..640, so the last two positions are outside it and still
    /// reach the handler. Deltas are pixels since the previous feed with y down: from (990, 500) to
    /// (1500, 100) is (510, -400). The release repeats the last position, so no further drag comes
    /// before it.
    /// </summary>
    [Fact]
    public void A_pointer_handler_takes_the_press_and_hears_the_drag_and_the_release_anywhere()
    {
        var canvas = UiTestScene.Canvas();
        var pad = UiTestScene.Panel(canvas, "Pad", Middle, Vector2.Zero, new Vector2(200, 200)).gameObject.AddComponent<DragProbe>();

        Events.Feed(new Vector2(960, 540), held: true);
        Events.Feed(new Vector2(990, 500), held: true);
        Events.Feed(new Vector2(1500, 100), held: true);
        Events.Feed(new Vector2(1500, 100), held: false);

        Assert.Equal(new[] { "down (960, 540)", "drag (30, -40)", "drag (510, -400)", "up (1500, 100)" }, pad.Log);
    }

    /// <summary>
    /// The disabled probe sits between the two live ones, so it must be skipped without ending the
    /// search. Only the first live probe becomes the owner of the drag; the second hears the press
    /// and nothing after it.
    /// </summary>
    [Fact]
    public void Every_live_handler_on_the_pressed_object_hears_the_press_and_the_drag_and_release_stay_with_the_first()
    {
        var canvas = UiTestScene.Canvas();
        var pad = UiTestScene.Panel(canvas, "Pad", Middle, Vector2.Zero, new Vector2(200, 200)).gameObject;
        var first = pad.AddComponent<DragProbe>();
        var off = pad.AddComponent<DragProbe>();
        off.enabled = false;
        var second = pad.AddComponent<DragProbe>();

        Events.Feed(new Vector2(960, 540), held: true);
        Events.Feed(new Vector2(990, 500), held: true);
        Events.Feed(new Vector2(990, 500), held: false);

        Assert.Equal(new[] { "down (960, 540)", "drag (30, -40)", "up (990, 500)" }, first.Log);
        Assert.Empty(off.Log);
        Assert.Equal(new[] { "down (960, 540)" }, second.Log);
    }

    /// <summary>
    /// The viewport shows y 340..740 of the screen, and "Below" is centred at y 940. A click there
    /// is inside the button's rectangle but outside the viewport, so it must not count.
    /// </summary>
    [Fact]
    public void A_scroll_view_hides_its_content_outside_the_viewport_from_the_pointer()
    {
        var canvas = UiTestScene.Canvas();
        var view = UiTestScene.Element(canvas, "View", Middle, Vector2.Zero, new Vector2(400, 400));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = view;
        var content = UiTestScene.Element(view, "Content", Middle, Vector2.Zero, new Vector2(400, 1200));
        scroll.content = content;
        UiTestScene.Button(content, "Inside", Middle, Vector2.Zero, new Vector2(300, 100), clicks);
        UiTestScene.Button(content, "Below", Middle, new Vector2(0, -400), new Vector2(300, 100), clicks);

        Events.Click(new Vector2(960, 540));
        Events.Click(new Vector2(960, 940));
        Assert.Equal(new[] { "Inside" }, clicks);

        // Moving the content up by 400 brings "Below" to y 540 and carries "Inside" up to y 140,
        // out of view. The same click position now reaches the other button.
        content.anchoredPosition = new Vector2(0, 400);
        Events.Click(new Vector2(960, 540));
        Assert.Equal(new[] { "Inside", "Below" }, clicks);
    }

    /// <summary>
    /// The press at (760, 540) is over the badge, its picture and the pad. The release at (1160,
    /// 540) is over "Decoration", which is not a raycast target, so only the pad is listed. The
    /// second list must be made afresh at the release, not kept from the press.
    /// </summary>
    [Fact]
    public void Press_and_release_list_the_objects_under_the_pointer_innermost_first_raw_images_included()
    {
        var canvas = UiTestScene.Canvas();
        var pad = UiTestScene.Panel(canvas, "Pad", Middle, Vector2.Zero, new Vector2(800, 400)).gameObject.AddComponent<DragProbe>();
        var picture = UiTestScene.Element(pad, "Picture", Middle, new Vector2(-200, 0), new Vector2(200, 200)).gameObject.AddComponent<RawImage>();
        picture.texture = new RenderTexture(64, 64);
        UiTestScene.Element(picture, "Badge", Middle, Vector2.Zero, new Vector2(50, 50)).gameObject.AddComponent<Image>();
        UiTestScene.Element(pad, "Decoration", Middle, new Vector2(200, 0), new Vector2(200, 200)).gameObject.AddComponent<RawImage>().raycastTarget = false;

        Events.PointerDown(new Vector2(760, 540));
        Events.PointerUp(new Vector2(1160, 540));

        Assert.Equal(new[] { "Badge", "Picture", "Pad" }, pad.Hovered[0]);
        Assert.Equal(new[] { "Pad" }, pad.Hovered[1]);
    }

    /// <summary>
    /// Records pointer events as text in one list, so a single comparison checks the kind, the
    /// values and the order of the calls.
    /// </summary>
    private sealed class DragProbe : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public List<string> Log { get; } = new();

        /// <summary>The names of the objects under the pointer at each press and release.</summary>
        public List<string[]> Hovered { get; } = new();

        public void OnPointerDown(PointerEventData eventData)
        {
            Log.Add($"down ({eventData.position.X}, {eventData.position.Y})");
            // The names are copied out at once, so the record does not depend on what later
            // happens to the event's own list.
            Hovered.Add(eventData.hovered.Select(go => go.name).ToArray());
        }

        public void OnDrag(PointerEventData eventData) => Log.Add($"drag ({eventData.delta.X}, {eventData.delta.Y})");

        public void OnPointerUp(PointerEventData eventData)
        {
            Log.Add($"up ({eventData.position.X}, {eventData.position.Y})");
            Hovered.Add(eventData.hovered.Select(go => go.name).ToArray());
        }
    }
    /// <summary>
    /// The "Behind" button on the lower canvas must stay out of reach while the pause canvas is up.
    /// Tab goes from "Quit" round to "Resume" instead of on to it.
    /// </summary>
    [Fact]
    public void Tab_and_the_pad_choose_among_the_topmost_canvas_buttons_and_Enter_clicks_the_chosen_one()
    {
        var match = UiTestScene.Canvas("Match");
        UiTestScene.Button(match, "Behind", Middle, new Vector2(0, 400), new Vector2(200, 100), clicks);
        var pause = UiTestScene.Canvas("Pause", sortingOrder: 5);
        var resume = UiTestScene.Button(pause, "Resume", Middle, new Vector2(0, 100), new Vector2(400, 100), clicks);
        var quit = UiTestScene.Button(pause, "Quit", Middle, new Vector2(0, -100), new Vector2(400, 100), clicks);
        var keys = new InputState();
        Input.SetStateForTest(keys);
        // Plays one key stroke. The first BeginFrame makes the key count as newly down when
        // FeedNavigation reads it, and the second lets it go in a frame of its own, so a later
        // stroke of the same key is again a new press.
        void Press(InputKey key)
        {
            keys.BeginFrame();
            keys.SetKey(key, true);
            Events.FeedNavigation();
            keys.BeginFrame();
            keys.SetKey(key, false);
        }

        Press(InputKey.Tab);
        Assert.Same(resume, Events.selected);
        Press(InputKey.GamepadDown);
        Assert.Same(quit, Events.selected);
        Assert.True(quit.isSelected && !resume.isSelected);
        Press(InputKey.Tab);
        Assert.Same(resume, Events.selected);
        Press(InputKey.Enter);
        Assert.Equal(new[] { "Resume" }, clicks);

        // The pause panel goes away: the choice moves to what is left, and moving the mouse clears it.
        pause.gameObject.SetActive(false);
        // The chosen button has gone, so this press only picks "Behind" and does not click it,
        // which the unchanged click list at the end confirms.
        Press(InputKey.GamepadA);
        Assert.Equal("Behind", Events.selected?.name);
        Events.PointerMove(new Vector2(10, 10));
        Assert.Null(Events.selected);
        Assert.Equal(new[] { "Resume" }, clicks);
    }
}
