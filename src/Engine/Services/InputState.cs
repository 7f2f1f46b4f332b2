using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// What the player's devices do in one frame: keys and mouse buttons held, and which of them went
/// down or up since the last frame; the mouse position (pixels from the top-left corner, y down),
/// the wheel, and a gamepad's left stick (-1..1, y up). The window host fills one each frame; a
/// test fills its own and hands it to <see cref="Input.SetState"/>. <see cref="BeginFrame"/> clears
/// the edges, so <see cref="SetKey"/> after it records a press or release relative to last frame.
/// The first gamepad is the fields and keys the one-pad API reads (<see cref="leftStick"/>, the
/// <c>Gamepad*</c> keys); every gamepad, the first included, is also reached by its index
/// (<see cref="SetPadButton"/>, <see cref="PadLeftStick"/>), up to <see cref="MaxGamepads"/>.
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

    /// <summary>The first gamepad's name as its driver reports it; empty without one.</summary>
    public string gamepadName = "";

    /// <summary>Gamepads read by index: the first and three more, one for each person sharing the screen.</summary>
    public const int MaxGamepads = 4;

    // The second to fourth gamepads; the first is the fields and keys above.
    private readonly OtherPad[] otherPads = [new(), new(), new()];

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
        foreach (var pad in otherPads)
        {
            pad.Pressed.Clear();
            pad.Released.Clear();
        }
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
        for (var p = 1; p < MaxGamepads; p++)
        {
            foreach (var button in otherPads[p - 1].Held.ToArray())
            {
                SetPadButton(p, button, false);
            }

            otherPads[p - 1].LeftStick = Vector2.Zero;
            otherPads[p - 1].RightStick = Vector2.Zero;
        }
    }

    /// <summary>
    /// Records gamepad <paramref name="pad"/>'s connection, name and sticks (-1..1, y up) for this frame;
    /// for the first gamepad these are <see cref="gamepadConnected"/>, <see cref="gamepadName"/>,
    /// <see cref="leftStick"/> and <see cref="rightStick"/>.
    /// </summary>
    public InputState SetPad(int pad, bool connected, string name, Vector2 left, Vector2 right)
    {
        CheckPad(pad);
        if (pad == 0)
        {
            gamepadConnected = connected;
            gamepadName = name;
            leftStick = left;
            rightStick = right;
            return this;
        }

        var other = otherPads[pad - 1];
        other.Connected = connected;
        other.Name = name;
        other.LeftStick = left;
        other.RightStick = right;
        return this;
    }

    /// <summary>
    /// Records a button of gamepad <paramref name="pad"/> (one of the <c>Gamepad*</c> keys) as held or not;
    /// the first gamepad's buttons are its keys (<see cref="SetKey"/>).
    /// </summary>
    public InputState SetPadButton(int pad, InputKey button, bool down)
    {
        CheckPad(pad);
        CheckPadButton(button);
        if (pad == 0)
        {
            return SetKey(button, down);
        }

        var other = otherPads[pad - 1];
        if (down && other.Held.Add(button))
        {
            other.Pressed.Add(button);
        }
        else if (!down && other.Held.Remove(button))
        {
            other.Released.Add(button);
        }

        return this;
    }

    public bool IsPadConnected(int pad) => InPadRange(pad) && (pad == 0 ? gamepadConnected : otherPads[pad - 1].Connected);

    /// <summary>The name gamepad <paramref name="pad"/>'s driver reports; empty when none is there.</summary>
    public string PadName(int pad) => !InPadRange(pad) ? "" : pad == 0 ? gamepadName : otherPads[pad - 1].Name;

    /// <summary>Gamepad <paramref name="pad"/>'s left stick as the device gives it (no dead zone); zero for a pad out of range.</summary>
    public Vector2 PadLeftStick(int pad) => !InPadRange(pad) ? Vector2.Zero : pad == 0 ? leftStick : otherPads[pad - 1].LeftStick;

    public Vector2 PadRightStick(int pad) => !InPadRange(pad) ? Vector2.Zero : pad == 0 ? rightStick : otherPads[pad - 1].RightStick;

    public bool IsPadButtonHeld(int pad, InputKey button)
        => InPadRange(pad) && (pad == 0 ? IsPadKey(button) && IsHeld(button) : otherPads[pad - 1].Held.Contains(button));

    public bool WasPadButtonPressed(int pad, InputKey button)
        => InPadRange(pad) && (pad == 0 ? IsPadKey(button) && WasPressed(button) : otherPads[pad - 1].Pressed.Contains(button));

    public bool WasPadButtonReleased(int pad, InputKey button)
        => InPadRange(pad) && (pad == 0 ? IsPadKey(button) && WasReleased(button) : otherPads[pad - 1].Released.Contains(button));

    private static bool InPadRange(int pad) => pad >= 0 && pad < MaxGamepads;

    private static bool IsPadKey(InputKey key) => key >= InputKey.GamepadA;

    private static void CheckPad(int pad)
    {
        if (!InPadRange(pad))
        {
            throw new ArgumentOutOfRangeException(nameof(pad), pad, $"gamepads are numbered 0 to {MaxGamepads - 1}");
        }
    }

    private static void CheckPadButton(InputKey button)
    {
        if (!IsPadKey(button))
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "a gamepad button is one of the Gamepad keys");
        }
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
        gamepadName = other.gamepadName;
        CopyOtherPadsFrom(other);
    }

    /// <summary>Makes the second to fourth gamepads exactly <paramref name="other"/>'s, edges included.</summary>
    internal void CopyOtherPadsFrom(InputState other)
    {
        for (var p = 0; p < otherPads.Length; p++)
        {
            var (to, from) = (otherPads[p], other.otherPads[p]);
            to.Connected = from.Connected;
            to.Name = from.Name;
            to.LeftStick = from.LeftStick;
            to.RightStick = from.RightStick;
            Replace(to.Held, from.Held);
            Replace(to.Pressed, from.Pressed);
            Replace(to.Released, from.Released);
        }

        static void Replace(HashSet<InputKey> to, HashSet<InputKey> from)
        {
            to.Clear();
            to.UnionWith(from);
        }
    }

    /// <summary>Buttons of the second to fourth gamepad (<paramref name="pad"/> 1 to 3) held, pressed and released this frame, for the replay's tape.</summary>
    internal (IReadOnlyCollection<InputKey> Held, IReadOnlyCollection<InputKey> Pressed, IReadOnlyCollection<InputKey> Released) OtherPadButtons(int pad)
    {
        var other = otherPads[pad - 1];
        return (other.Held, other.Pressed, other.Released);
    }

    /// <summary>Sets the second to fourth gamepad's (<paramref name="pad"/> 1 to 3) buttons exactly, edges included, as a replay recorded them.</summary>
    internal void SetOtherPadButtons(int pad, IEnumerable<InputKey> heldButtons, IEnumerable<InputKey> pressedButtons, IEnumerable<InputKey> releasedButtons)
    {
        var other = otherPads[pad - 1];
        other.Held.Clear();
        other.Held.UnionWith(heldButtons);
        other.Pressed.Clear();
        other.Pressed.UnionWith(pressedButtons);
        other.Released.Clear();
        other.Released.UnionWith(releasedButtons);
    }

    /// <summary>The second to fourth gamepads' presses and releases end with the frame; what is held stays.</summary>
    internal void ClearOtherPadEdges()
    {
        foreach (var pad in otherPads)
        {
            pad.Pressed.Clear();
            pad.Released.Clear();
        }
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

    /// <summary>What one of the second to fourth gamepads does this frame.</summary>
    private sealed class OtherPad
    {
        public readonly HashSet<InputKey> Held = new();
        public readonly HashSet<InputKey> Pressed = new();
        public readonly HashSet<InputKey> Released = new();
        public bool Connected;
        public string Name = "";
        public Vector2 LeftStick;
        public Vector2 RightStick;
    }
}
