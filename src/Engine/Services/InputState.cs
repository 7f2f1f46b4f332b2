using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// What the player's devices do in one frame: keys and mouse buttons held, and which of them went
/// down or up since the last frame; the mouse position (pixels from the top-left corner, y down),
/// the wheel, and a gamepad's left stick (-1..1, y up). The window host fills one each frame; a
/// test fills its own and hands it to <see cref="Input.SetState"/>. <see cref="BeginFrame"/> clears
/// the edges, so <see cref="SetKey"/> after it records a press or release relative to last frame.
/// </summary>
public sealed class InputState
{
    /// <summary>Mouse buttons: 0 left, 1 right, 2 middle.</summary>
    public const int MouseButtonCount = 3;

    private readonly HashSet<InputKey> held = new();
    private readonly HashSet<InputKey> pressed = new();
    private readonly HashSet<InputKey> released = new();
    private readonly bool[] buttonsHeld = new bool[MouseButtonCount];
    private readonly bool[] buttonsPressed = new bool[MouseButtonCount];
    private readonly bool[] buttonsReleased = new bool[MouseButtonCount];

    public Vector2 mousePosition;

    /// <summary>Wheel movement this frame (y: away from the player is positive).</summary>
    public Vector2 mouseScrollDelta;

    /// <summary>The first gamepad's left stick, -1..1 on each axis, y up; zero without a gamepad.</summary>
    public Vector2 leftStick;

    /// <summary>The first gamepad's right stick, -1..1 on each axis, y up; zero without a gamepad.</summary>
    public Vector2 rightStick;

    public bool gamepadConnected;

    /// <summary>A state with nothing held, as headless runs see.</summary>
    public static InputState Empty { get; } = new();

    /// <summary>Starts a new frame: what went down or up last frame no longer counts as this frame's edge.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        Array.Clear(buttonsPressed);
        Array.Clear(buttonsReleased);
        mouseScrollDelta = Vector2.Zero;
    }

    /// <summary>Records a key as held or not; a change from last frame is a press or a release.</summary>
    public InputState SetKey(InputKey key, bool down)
    {
        if (down && held.Add(key))
        {
            pressed.Add(key);
        }
        else if (!down && held.Remove(key))
        {
            released.Add(key);
        }

        return this;
    }

    /// <summary>Records a mouse button as held or not; a change from last frame is a press or a release.</summary>
    public InputState SetMouseButton(int button, bool down)
    {
        CheckButton(button);
        if (down && !buttonsHeld[button])
        {
            buttonsPressed[button] = true;
        }
        else if (!down && buttonsHeld[button])
        {
            buttonsReleased[button] = true;
        }

        buttonsHeld[button] = down;
        return this;
    }

    /// <summary>Lets go of every key and button (the window lost focus).</summary>
    public void ReleaseAll()
    {
        foreach (var key in held.ToArray())
        {
            SetKey(key, false);
        }

        for (var b = 0; b < MouseButtonCount; b++)
        {
            SetMouseButton(b, false);
        }

        leftStick = Vector2.Zero;
        rightStick = Vector2.Zero;
    }

    /// <summary>Keys held, pressed and released this frame (replay files).</summary>
    internal IReadOnlyCollection<InputKey> HeldKeys => held;

    internal IReadOnlyCollection<InputKey> PressedKeys => pressed;

    internal IReadOnlyCollection<InputKey> ReleasedKeys => released;

    /// <summary>The mouse buttons as bits: held in bits 0-2, pressed in 3-5, released in 6-8 (replay files).</summary>
    internal int ButtonBits
    {
        get
        {
            var bits = 0;
            for (var b = 0; b < MouseButtonCount; b++)
            {
                bits |= (buttonsHeld[b] ? 1 : 0) << b | (buttonsPressed[b] ? 1 : 0) << (b + 3) | (buttonsReleased[b] ? 1 : 0) << (b + 6);
            }

            return bits;
        }

        set
        {
            for (var b = 0; b < MouseButtonCount; b++)
            {
                buttonsHeld[b] = (value >> b & 1) != 0;
                buttonsPressed[b] = (value >> (b + 3) & 1) != 0;
                buttonsReleased[b] = (value >> (b + 6) & 1) != 0;
            }
        }
    }

    /// <summary>Makes this state exactly <paramref name="other"/>'s, edges included (recording and replaying).</summary>
    internal void CopyFrom(InputState other)
    {
        SetKeys(other.held, other.pressed, other.released);
        ButtonBits = other.ButtonBits;
        mousePosition = other.mousePosition;
        mouseScrollDelta = other.mouseScrollDelta;
        leftStick = other.leftStick;
        rightStick = other.rightStick;
        gamepadConnected = other.gamepadConnected;
    }

    internal void SetKeys(IEnumerable<InputKey> heldKeys, IEnumerable<InputKey> pressedKeys, IEnumerable<InputKey> releasedKeys)
    {
        if (!ReferenceEquals(heldKeys, held))
        {
            held.Clear();
            held.UnionWith(heldKeys);
        }

        if (!ReferenceEquals(pressedKeys, pressed))
        {
            pressed.Clear();
            pressed.UnionWith(pressedKeys);
        }

        if (!ReferenceEquals(releasedKeys, released))
        {
            released.Clear();
            released.UnionWith(releasedKeys);
        }
    }

    public bool IsHeld(InputKey key) => held.Contains(key);

    public bool WasPressed(InputKey key) => pressed.Contains(key);

    public bool WasReleased(InputKey key) => released.Contains(key);

    public bool IsButtonHeld(int button) => InRange(button) && buttonsHeld[button];

    public bool WasButtonPressed(int button) => InRange(button) && buttonsPressed[button];

    public bool WasButtonReleased(int button) => InRange(button) && buttonsReleased[button];

    public bool AnyKeyPressed => pressed.Count > 0 || buttonsPressed.Any(static b => b);

    private static bool InRange(int button) => button >= 0 && button < MouseButtonCount;

    private static void CheckButton(int button)
    {
        if (!InRange(button))
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "mouse buttons are 0 (left), 1 (right) and 2 (middle)");
        }
    }
}
