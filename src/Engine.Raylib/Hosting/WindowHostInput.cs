using System.Numerics;
using Raylib_cs;

namespace ToppleTrails.Engine;

/// <summary>Reads the keyboard, mouse and every gamepad (up to four) from raylib into an <see cref="InputState"/>, once a frame.</summary>
internal static class WindowHostInput
{
    private static readonly (InputKey key, KeyboardKey raylib)[] Keys = BuildKeys();

    private static readonly (InputKey key, GamepadButton raylib)[] PadButtons =
    [
        (InputKey.GamepadA, GamepadButton.RightFaceDown), (InputKey.GamepadB, GamepadButton.RightFaceRight),
        (InputKey.GamepadStart, GamepadButton.MiddleRight),
        (InputKey.GamepadUp, GamepadButton.LeftFaceUp), (InputKey.GamepadDown, GamepadButton.LeftFaceDown),
        (InputKey.GamepadLeft, GamepadButton.LeftFaceLeft), (InputKey.GamepadRight, GamepadButton.LeftFaceRight),
        (InputKey.GamepadX, GamepadButton.RightFaceLeft), (InputKey.GamepadY, GamepadButton.RightFaceUp),
        (InputKey.GamepadLeftShoulder, GamepadButton.LeftTrigger1), (InputKey.GamepadRightShoulder, GamepadButton.RightTrigger1),
        (InputKey.GamepadSelect, GamepadButton.MiddleLeft),
    ];

    // The driver's name is asked once per connection and kept: it is a native string, made anew on every read.
    private static readonly string?[] Names = new string?[InputState.MaxGamepads];

    /// <summary>
    /// Fills <paramref name="state"/> for this frame. <paramref name="mouseScale"/> turns window
    /// coordinates into render pixels (they differ on high-density screens).
    /// </summary>
    public static void Poll(InputState state, Vector2 mouseScale)
    {
        state.BeginFrame();
        foreach (var (key, raylib) in Keys)
        {
            state.SetKey(key, Raylib.IsKeyDown(raylib));
        }

        state.mousePosition = Raylib.GetMousePosition() * mouseScale;
        state.mouseScrollDelta = Raylib.GetMouseWheelMoveV();
        state.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        state.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        state.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        for (var pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            PollPad(state, pad);
        }
    }

    /// <summary>One gamepad by its index: the first one's buttons land on the state's keys as they always did.</summary>
    private static void PollPad(InputState state, int pad)
    {
        var connected = Raylib.IsGamepadAvailable(pad);
        if (!connected)
        {
            Names[pad] = null; // another pad may come in at this index
        }

        foreach (var (key, button) in PadButtons)
        {
            state.SetPadButton(pad, key, connected && Raylib.IsGamepadButtonDown(pad, button));
        }

        // raylib's stick y grows downwards; ours grows upwards like the "Vertical" axis.
        var left = connected ? new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)) : Vector2.Zero;
        var right = connected ? new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)) : Vector2.Zero;
        state.SetPad(pad, connected, connected ? NameOf(pad) : "", left, right);
    }

    private static string NameOf(int pad) => Names[pad] ??= Raylib.GetGamepadName_(pad) is { Length: > 0 } name ? name.Trim() : "";

    private static (InputKey, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(InputKey, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            list.Add((InputKey.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            list.Add((InputKey.Alpha0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            list.Add((InputKey.F1 + i, KeyboardKey.F1 + i));
        }

        list.AddRange(
        [
            (InputKey.Space, KeyboardKey.Space), (InputKey.Enter, KeyboardKey.Enter), (InputKey.Escape, KeyboardKey.Escape),
            (InputKey.Tab, KeyboardKey.Tab), (InputKey.Backspace, KeyboardKey.Backspace), (InputKey.Delete, KeyboardKey.Delete),
            (InputKey.LeftShift, KeyboardKey.LeftShift), (InputKey.RightShift, KeyboardKey.RightShift),
            (InputKey.LeftControl, KeyboardKey.LeftControl), (InputKey.RightControl, KeyboardKey.RightControl),
            (InputKey.LeftAlt, KeyboardKey.LeftAlt), (InputKey.RightAlt, KeyboardKey.RightAlt),
            (InputKey.UpArrow, KeyboardKey.Up), (InputKey.DownArrow, KeyboardKey.Down),
            (InputKey.LeftArrow, KeyboardKey.Left), (InputKey.RightArrow, KeyboardKey.Right),
            (InputKey.Home, KeyboardKey.Home), (InputKey.End, KeyboardKey.End),
            (InputKey.PageUp, KeyboardKey.PageUp), (InputKey.PageDown, KeyboardKey.PageDown),
            (InputKey.Minus, KeyboardKey.Minus), (InputKey.Equals, KeyboardKey.Equal),
            (InputKey.Comma, KeyboardKey.Comma), (InputKey.Period, KeyboardKey.Period),
        ]);
        return list.ToArray();
    }
}
