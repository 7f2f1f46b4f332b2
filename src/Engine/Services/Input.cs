using System.Numerics;
using System.Runtime.CompilerServices;

namespace ToppleTrails.Engine;

/// <summary>
/// The player's keys, mouse and gamepad as the current world sees them this frame. The window host
/// feeds it from the devices at the start of every frame; headless everything reads zero or false
/// unless a test hands in an <see cref="InputState"/> of its own. Nothing here touches a device.
/// </summary>
public static class Input
{
    /// <summary>Stick deflection below this reads as zero, so a resting stick does not creep.</summary>
    public const float StickDeadZone = 0.2f;

    private static readonly ConditionalWeakTable<GameWorld, InputState> States = new();

    private static InputState State
        => GameWorld.HasCurrent && States.TryGetValue(GameWorld.Current, out var state) ? state : InputState.Empty;

    /// <summary>Pointer position in pixels from the top-left corner of the picture (y down).</summary>
    public static Vector2 mousePosition => State.mousePosition;

    public static Vector2 mouseScrollDelta => State.mouseScrollDelta;

    /// <summary>The first gamepad's left stick (-1..1, y up) with the dead zone applied.</summary>
    public static Vector2 leftStick => DeadZone(State.leftStick);

    /// <summary>The first gamepad's right stick (-1..1, y up) with the dead zone applied.</summary>
    public static Vector2 rightStick => DeadZone(State.rightStick);

    public static bool gamepadConnected => State.gamepadConnected;

    /// <summary>Gamepads read by index (0 is the first, the one the one-pad calls above read).</summary>
    public const int MaxGamepads = InputState.MaxGamepads;

    /// <summary>Whether gamepad <paramref name="pad"/> (0 to <see cref="MaxGamepads"/> - 1) is plugged in.</summary>
    public static bool IsGamepadConnected(int pad) => State.IsPadConnected(pad);

    /// <summary>The name gamepad <paramref name="pad"/>'s driver reports, empty when it is not there.</summary>
    public static string GamepadName(int pad) => State.PadName(pad);

    /// <summary>Gamepad <paramref name="pad"/>'s left stick (-1..1, y up) with the dead zone applied.</summary>
    public static Vector2 GamepadLeftStick(int pad) => DeadZone(State.PadLeftStick(pad));

    /// <summary>Gamepad <paramref name="pad"/>'s button (a <c>Gamepad*</c> key) is held this frame.</summary>
    public static bool GetGamepadButton(int pad, InputKey button) => State.IsPadButtonHeld(pad, button);

    /// <summary>Gamepad <paramref name="pad"/>'s button went down this frame.</summary>
    public static bool GetGamepadButtonDown(int pad, InputKey button) => State.WasPadButtonPressed(pad, button);

    /// <summary>Gamepad <paramref name="pad"/>'s button went up this frame.</summary>
    public static bool GetGamepadButtonUp(int pad, InputKey button) => State.WasPadButtonReleased(pad, button);

    public static bool anyKeyDown => State.AnyKeyPressed;

    /// <summary>Makes <paramref name="state"/> the current world's input; the host (or a test) keeps updating it.</summary>
    public static void SetState(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        States.AddOrUpdate(GameWorld.Current, state);
    }

    /// <summary>Makes <paramref name="state"/> the input <paramref name="world"/> reads, whichever world is current.</summary>
    public static void SetStateOf(GameWorld world, InputState state)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(state);
        States.AddOrUpdate(world, state);
    }

    /// <summary>The input <paramref name="world"/> reads, or null when nobody has handed it one.</summary>
    public static InputState? StateOf(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return States.TryGetValue(world, out var state) ? state : null;
    }

    /// <summary>Same as <see cref="SetState"/>, named for the tests that drive input by hand.</summary>
    public static void SetStateForTest(InputState state) => SetState(state);

    /// <summary>The key is held this frame.</summary>
    public static bool GetKey(InputKey key) => State.IsHeld(key);

    /// <summary>The key went down this frame.</summary>
    public static bool GetKeyDown(InputKey key) => State.WasPressed(key);

    /// <summary>The key went up this frame.</summary>
    public static bool GetKeyUp(InputKey key) => State.WasReleased(key);

    /// <summary>Mouse button held: 0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => State.IsButtonHeld(button);

    public static bool GetMouseButtonDown(int button) => State.WasButtonPressed(button);

    public static bool GetMouseButtonUp(int button) => State.WasButtonReleased(button);

    /// <summary>
    /// "Horizontal" is the steer-right keys (+1; D or the right arrow unless the player bound others)
    /// against the steer-left keys (-1; A or the left arrow); "Vertical" is steer up (W, the up arrow)
    /// against steer down (S, the down arrow), see <see cref="KeyBindings"/>. The gamepad's left stick
    /// adds in, and the sum is clamped to -1..1. No smoothing: keys read full deflection at once.
    /// </summary>
    public static float GetAxis(string axisName) => GetAxisRaw(axisName);

    /// <summary>The axis without smoothing (there is none; kept for the familiar name).</summary>
    public static float GetAxisRaw(string axisName)
    {
        var state = State;
        var stick = DeadZone(state.leftStick);
        float keys;
        float fromStick;
        switch (axisName)
        {
            case "Horizontal":
                keys = Held(InputAction.SteerRight) - Held(InputAction.SteerLeft);
                fromStick = stick.X;
                break;
            case "Vertical":
                keys = Held(InputAction.SteerUp) - Held(InputAction.SteerDown);
                fromStick = stick.Y;
                break;
            default:
                throw new ArgumentException($"unknown input axis \"{axisName}\" (there are \"Horizontal\" and \"Vertical\")", nameof(axisName));
        }

        return Math.Clamp(keys + fromStick, -1f, 1f);
    }

    /// <summary>
    /// The first key (in <see cref="InputKey"/> order) that went down this frame, keyboard keys or gamepad
    /// buttons as asked; <see cref="InputKey.None"/> when none did. The settings screen binds it.
    /// </summary>
    public static InputKey FirstKeyDown(bool padButton)
    {
        var state = State;
        foreach (var key in Enum.GetValues<InputKey>())
        {
            if (key != InputKey.None && KeyBindings.IsPadButton(key) == padButton && state.WasPressed(key))
            {
                return key;
            }
        }

        return InputKey.None;
    }

    private static float Held(InputAction action) => KeyBindings.IsHeld(action) ? 1f : 0f;

    private static Vector2 DeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (length < StickDeadZone)
        {
            return Vector2.Zero;
        }

        // Rescale so that the edge of the dead zone reads zero and full deflection reads one.
        var scaled = (Math.Min(length, 1f) - StickDeadZone) / (1f - StickDeadZone);
        return stick / length * scaled;
    }
}
