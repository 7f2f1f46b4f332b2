using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// The on-screen joystick. Its object is the touch area; a press there and a drag away from the press
/// point move the handle, giving a direction with components in [-1, 1] (zero when released). The drawn
/// stick (<see cref="background"/> with the handle inside) appears where the press lands and goes away
/// on release, so it sits under the player's finger wherever that is. Without a press, WASD / arrow
/// keys and a gamepad's left stick feed the same direction.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>How far (canvas units) the handle travels from the base for a full push.</summary>
    public float handleRange = 160f;

    /// <summary>Share of the range in which the stick reads zero.</summary>
    public float deadZone = 0.08f;

    /// <summary>The drawn handle (optional): it shows the direction inside the fixed base.</summary>
    public RectTransform? handle;

    /// <summary>The drawn base (optional): shown at the press point while pressed, hidden otherwise.</summary>
    public RectTransform? background;

    private Vector2 pressPosition;
    private Vector2 pointerDirection;
    private bool pressed;

    /// <summary>The direction, each component in [-1, 1], inside the unit circle.</summary>
    public Vector2 Direction { get; private set; }

    public bool IsPressed => pressed;

    public void OnPointerDown(PointerEventData eventData)
    {
        pressed = true;
        pressPosition = eventData.position;
        pointerDirection = Vector2.Zero;
        ShowBackgroundAt(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var scale = UiLayout.ScaleFactorOf(transform, new Vector2(Screen.width, Screen.height));
        var delta = (eventData.position - pressPosition) / MathF.Max(scale, 1e-6f);
        // Screen y grows downwards; the stick's up is positive.
        pointerDirection = Clamp(new Vector2(delta.X, -delta.Y) / handleRange);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        pointerDirection = Vector2.Zero;
        background?.gameObject.SetActive(false);
    }

    protected internal override void Start() => background?.gameObject.SetActive(pressed);

    protected internal override void OnDisable()
    {
        background?.gameObject.SetActive(false);
        pressed = false;
        pointerDirection = Vector2.Zero;
        Direction = Vector2.Zero;
    }

    protected internal override void Update()
    {
        Direction = pressed ? pointerDirection : FromDevices();
        if (Direction.Length() < deadZone)
        {
            Direction = Vector2.Zero;
        }

        if (handle != null)
        {
            handle.anchoredPosition = Direction * handleRange;
        }
    }

    /// <summary>Moves the base so its centre is under a screen point (pixels, y down), then shows it.</summary>
    private void ShowBackgroundAt(Vector2 screenPoint)
    {
        if (background == null || GetComponent<RectTransform>() is not { } area)
        {
            return;
        }

        var screen = new Vector2(Screen.width, Screen.height);
        var scale = MathF.Max(UiLayout.ScaleFactorOf(transform, screen), 1e-6f);
        var rect = area.GetScreenRect(screen);
        // The base's anchor point in the area, on screen; the offset from there in canvas units (y up).
        var anchor = new Vector2(rect.x + background.anchorMin.X * rect.width, rect.y + (1f - background.anchorMin.Y) * rect.height);
        var offset = (screenPoint - anchor) / scale;
        var size = background.sizeDelta;
        background.anchoredPosition = new Vector2(offset.X, -offset.Y) + (background.pivot - new Vector2(0.5f, 0.5f)) * size;
        background.gameObject.SetActive(true);
    }

    private static Vector2 FromDevices()
    {
        var keys = new Vector2(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical"));
        if (keys != Vector2.Zero)
        {
            return Clamp(keys);
        }

        return Clamp(Input.leftStick);
    }

    private static Vector2 Clamp(Vector2 v) => v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
}
