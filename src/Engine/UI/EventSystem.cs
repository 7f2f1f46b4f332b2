using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Routes the pointer to the user interface of the current world. Screen positions are pixels from
/// the top-left corner (y down). What the pointer hits are the active objects of enabled canvases
/// with an enabled image that is a raycast target, a text that is one, or a button; the topmost
/// (innermost) first; a raw image that is a raycast target counts as an image. A press goes to the
/// first button or <see cref="IPointerDownHandler"/> found from the topmost hit up through its
/// parents, and to every other live handler on that object; a click is a press and a release on the
/// same interactable button. Press and release tell their handlers every object under the pointer
/// (<see cref="PointerEventData.hovered"/>). The window host feeds the mouse in at the start of each
/// frame; tests call <see cref="PointerDown"/> and <see cref="PointerUp"/> themselves.
/// </summary>
public sealed class EventSystem
{
    private readonly List<UiNode> nodes = new();
    private readonly PointerEventData eventData = new();
    private Button? pressedButton;
    private Button? hoveredButton;
    private Component? pressHandler;
    private Button? selectedButton;

    /// <summary>The current world's event system.</summary>
    public static EventSystem Current => WorldLocal<EventSystem>.Of(GameWorld.Current);

    public Vector2 pointerPosition { get; private set; }

    /// <summary>While set, <see cref="FeedNavigation"/> does nothing: a screen waiting for a key to bind takes every key itself.</summary>
    public bool navigationPaused { get; set; }

    public bool pointerHeld { get; private set; }

    /// <summary>The button chosen with the keyboard or gamepad (Tab, the pad's cross), or null.</summary>
    public Button? selected => selectedButton is { } b && b && b.isActiveAndEnabled ? b : null;

    /// <summary>
    /// The buttons the keyboard and gamepad can reach: the active, interactable buttons of the topmost
    /// canvas that has any (a pause panel above the match keeps the choice to itself), in drawing order.
    /// </summary>
    public List<Button> NavigableButtons()
    {
        var result = new List<Button>();
        var screenSize = new Vector2(Screen.width, Screen.height);
        var canvases = UiTree.RootCanvases();
        for (var c = canvases.Count - 1; c >= 0 && result.Count == 0; c--)
        {
            nodes.Clear();
            UiTree.Collect(canvases[c], screenSize, nodes);
            foreach (var node in nodes)
            {
                var button = node.GameObject.GetComponent<Button>();
                if (button != null && button.isActiveAndEnabled && button.interactable && node.ScreenRect.width > 0f)
                {
                    result.Add(button);
                }
            }
        }

        nodes.Clear();
        return result;
    }

    /// <summary>Chooses the next (or, with a negative step, the previous) reachable button; the first when none is chosen.</summary>
    public Button? SelectNext(int step = 1)
    {
        var buttons = NavigableButtons();
        if (buttons.Count == 0)
        {
            Select(null);
            return null;
        }

        var index = selected is { } current ? buttons.IndexOf(current) : -1;
        index = index < 0 ? (step >= 0 ? 0 : buttons.Count - 1) : ((index + step) % buttons.Count + buttons.Count) % buttons.Count;
        Select(buttons[index]);
        return buttons[index];
    }

    /// <summary>Chooses the nearest reachable button in a screen direction (y down) from the chosen one.</summary>
    public Button? SelectTowards(Vector2 direction)
    {
        var buttons = NavigableButtons();
        var current = selected;
        if (current == null || !buttons.Contains(current))
        {
            return SelectNext();
        }

        var from = CentreOf(current);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var button in buttons)
        {
            var offset = CentreOf(button) - from;
            var along = Vector2.Dot(offset, direction);
            if (button == current || along <= 1f)
            {
                continue;
            }

            // Straight ahead wins over a little nearer but off to the side.
            var across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            var score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }

        if (best != null)
        {
            Select(best);
        }

        return selected;
    }

    /// <summary>Clicks the chosen button; with none chosen, chooses the first instead.</summary>
    public bool Submit()
    {
        if (selected is { } button && NavigableButtons().Contains(button))
        {
            return button.Click();
        }

        SelectNext();
        return false;
    }

    /// <summary>
    /// The host's per-frame feed of the keys: Tab and Shift+Tab choose the next and previous button,
    /// the gamepad's cross chooses by direction, the confirm keys (Enter or the gamepad's A unless the
    /// player bound others, see <see cref="KeyBindings"/>) click the chosen one.
    /// </summary>
    public void FeedNavigation()
    {
        if (navigationPaused)
        {
            return;
        }

        if (selectedButton != null && selected == null)
        {
            Select(null);
        }

        if (Input.GetKeyDown(InputKey.Tab))
        {
            SelectNext(Input.GetKey(InputKey.LeftShift) || Input.GetKey(InputKey.RightShift) ? -1 : 1);
        }

        (InputKey key, Vector2 direction)[] pad =
        [
            (InputKey.GamepadUp, -Vector2.UnitY), (InputKey.GamepadDown, Vector2.UnitY),
            (InputKey.GamepadLeft, -Vector2.UnitX), (InputKey.GamepadRight, Vector2.UnitX),
        ];
        foreach (var (key, direction) in pad)
        {
            if (Input.GetKeyDown(key))
            {
                SelectTowards(direction);
            }
        }

        if (KeyBindings.WasPressed(InputAction.Confirm))
        {
            Submit();
        }
    }

    /// <summary>Makes <paramref name="button"/> the chosen one (null: none); the pointer moving clears the choice.</summary>
    public void Select(Button? button)
    {
        if (selectedButton != null && selectedButton != button)
        {
            selectedButton.isSelected = false;
        }

        selectedButton = button;
        if (button != null)
        {
            button.isSelected = true;
        }
    }

    private static Vector2 CentreOf(Button button)
        => button.GetComponent<RectTransform>() is { } rt ? rt.GetScreenRect().center : Vector2.Zero;

    /// <summary>The objects under a screen point, topmost first.</summary>
    public List<GameObject> RaycastAll(Vector2 screenPosition)
    {
        var hits = new List<GameObject>();
        var screenSize = new Vector2(Screen.width, Screen.height);
        var canvases = UiTree.RootCanvases();
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            nodes.Clear();
            UiTree.Collect(canvases[c], screenSize, nodes);
            for (var i = nodes.Count - 1; i >= 0; i--)
            {
                var node = nodes[i];
                if (node.Contains(screenPosition) && IsTarget(node.GameObject))
                {
                    hits.Add(node.GameObject);
                }
            }
        }

        nodes.Clear();
        return hits;
    }

    /// <summary>The topmost object under a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 screenPosition)
    {
        var hits = RaycastAll(screenPosition);
        return hits.Count > 0 ? hits[0] : null;
    }

    /// <summary>Whether the pointer is over the user interface (so a tap there is not meant for the game).</summary>
    public bool IsPointerOverGameObject() => Raycast(pointerPosition) != null;

    /// <summary>Moves the pointer: updates hover and press states, and drags the handler that took the press.</summary>
    public void PointerMove(Vector2 screenPosition)
    {
        var delta = screenPosition - pointerPosition;
        pointerPosition = screenPosition;
        if (delta != Vector2.Zero && selectedButton != null)
        {
            Select(null);
        }

        var hovered = FindTarget(Raycast(screenPosition))?.button;
        if (hovered != hoveredButton)
        {
            if (hoveredButton)
            {
                hoveredButton!.isHovered = false;
            }

            hoveredButton = hovered;
            if (hovered != null)
            {
                hovered.isHovered = true;
            }
        }

        if (pressedButton)
        {
            pressedButton!.isPressed = pressedButton == hoveredButton;
        }

        if (pointerHeld && delta != Vector2.Zero && pressHandler is IDragHandler drag && IsLive(pressHandler))
        {
            Fill(delta);
            drag.OnDrag(eventData);
        }
    }

    /// <summary>The pointer goes down at a screen point.</summary>
    public void PointerDown(Vector2 screenPosition)
    {
        PointerMove(screenPosition);
        pointerHeld = true;
        eventData.pressPosition = screenPosition;
        eventData.pointerPress = null;
        var hits = RaycastAll(screenPosition);
        var (button, handler) = FindTarget(hits.Count > 0 ? hits[0] : null) ?? default;
        if (button != null && button.interactable)
        {
            pressedButton = button;
            button.isPressed = true;
        }

        if (handler != null)
        {
            pressHandler = handler;
            eventData.pointerPress = handler.gameObject;
            Fill(Vector2.Zero, hits);
            // Every live handler on the object hears the press (the joystick and a hint over it
            // share one touch area); the drag and the release stay with the first.
            foreach (var down in handler.gameObject.GetComponents<IPointerDownHandler>())
            {
                if (down == handler || (down is Component other && IsLive(other)))
                {
                    down.OnPointerDown(eventData);
                }
            }
        }
    }

    /// <summary>The pointer is released at a screen point; clicks the button it went down on if it is still over it.</summary>
    public void PointerUp(Vector2 screenPosition)
    {
        PointerMove(screenPosition);
        pointerHeld = false;
        var pressed = pressedButton;
        pressedButton = null;
        var handler = pressHandler;
        pressHandler = null;
        if (pressed)
        {
            pressed!.isPressed = false;
            var released = FindTarget(Raycast(screenPosition))?.button;
            if (released == pressed)
            {
                pressed.Click();
            }
        }

        if (handler is IPointerUpHandler up && IsLive(handler))
        {
            Fill(Vector2.Zero, RaycastAll(screenPosition));
            up.OnPointerUp(eventData);
        }
    }

    /// <summary>A press and a release at one point.</summary>
    public void Click(Vector2 screenPosition)
    {
        PointerDown(screenPosition);
        PointerUp(screenPosition);
    }

    /// <summary>
    /// The host's per-frame feed: the pointer's position and whether it is held; a change of the
    /// held state becomes a press or a release.
    /// </summary>
    public void Feed(Vector2 screenPosition, bool held)
    {
        if (held && !pointerHeld)
        {
            PointerDown(screenPosition);
        }
        else if (!held && pointerHeld)
        {
            PointerUp(screenPosition);
        }
        else if (screenPosition != pointerPosition)
        {
            PointerMove(screenPosition);
        }
    }

    private static bool IsTarget(GameObject go)
    {
        var image = go.GetComponent<Image>();
        if (image != null && image.enabled && image.raycastTarget)
        {
            return true;
        }

        var picture = go.GetComponent<RawImage>();
        if (picture != null && picture.enabled && picture.raycastTarget)
        {
            return true;
        }

        var text = go.GetComponent<Text>();
        if (text != null && text.enabled && text.raycastTarget)
        {
            return true;
        }

        var button = go.GetComponent<Button>();
        return button != null && button.enabled;
    }

    /// <summary>The first enabled button or pointer handler from a hit up to its root canvas.</summary>
    private static (Button? button, Component? handler)? FindTarget(GameObject? hit)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            var go = t.gameObject;
            var button = go.GetComponent<Button>();
            if (button != null && button.isActiveAndEnabled)
            {
                return (button, go.GetComponent<IPointerDownHandler>() as Component is { } h && IsLive(h) ? h : null);
            }

            if (go.GetComponent<IPointerDownHandler>() is Component handler && IsLive(handler))
            {
                return (null, handler);
            }

            var canvas = go.GetComponent<Canvas>();
            if (canvas != null && canvas.isRootCanvas)
            {
                break;
            }
        }

        return null;
    }

    private static bool IsLive(Component component)
        => component is Behaviour b ? b.isActiveAndEnabled : !component.IsDestroyed && component.gameObject.activeInHierarchy;

    private void Fill(Vector2 delta, List<GameObject>? hits = null)
    {
        eventData.position = pointerPosition;
        eventData.delta = delta;
        eventData.hovered.Clear();
        if (hits != null)
        {
            eventData.hovered.AddRange(hits);
        }
    }
}
