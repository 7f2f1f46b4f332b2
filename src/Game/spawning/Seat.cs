using System.Globalization;
using Development.CharacterScripts;

namespace Development;

/// <summary>
/// One person's place at the screen: the device they steer with (for a gamepad, which one: 0 is the first)
/// and the skin they play in; no skin is player 1's worn skin.
/// </summary>
public readonly record struct Seat(SeatDevice Device, int Pad = 0, SkinName? Skin = null)
{
    /// <summary>Player 1's seat: the mouse and W A S D, in the worn skin.</summary>
    public static Seat First => new(SeatDevice.MouseAndKeys);

    public static Seat Arrows => new(SeatDevice.ArrowKeys);

    public static Seat OnGamepad(int pad) => new(SeatDevice.Gamepad, pad);

    /// <summary>Whether two seats use the same device (skins aside): one device seats one person.</summary>
    public bool SameDevice(Seat other) => Device == other.Device && (Device != SeatDevice.Gamepad || Pad == other.Pad);

    /// <summary>This seat in another skin.</summary>
    public Seat Wearing(SkinName? skin) => this with { Skin = skin };

    /// <summary>
    /// The device as the join screen names it: "Mouse + W A S D", "Arrow keys" (the player's own keys
    /// when they rebound them), "Gamepad 2: NAME" (the driver's name) or "Gamepad 2 (not connected)".
    /// </summary>
    public string DeviceName => Device switch
    {
        SeatDevice.MouseAndKeys => "Mouse + " + SteeringKeys(BindingSlot.Key),
        SeatDevice.ArrowKeys => ArrowsAsBound() ? "Arrow keys" : "Keys " + SteeringKeys(BindingSlot.AltKey),
        _ => GamepadName(Pad),
    };

    /// <summary>"Gamepad 2: NAME" for the gamepad of index 1, as it is plugged in now.</summary>
    public static string GamepadName(int pad)
    {
        var number = "Gamepad " + (pad + 1).ToString(CultureInfo.InvariantCulture);
        if (!Input.IsGamepadConnected(pad))
        {
            return number + " (not connected)";
        }

        var name = Input.GamepadName(pad);
        return name.Length > 0 ? number + ": " + name : number;
    }

    private static readonly InputAction[] Steering = [InputAction.SteerUp, InputAction.SteerLeft, InputAction.SteerDown, InputAction.SteerRight];

    private static string SteeringKeys(BindingSlot slot)
        => string.Join(" ", Steering.Select(action => KeyBindings.KeyName(KeyBindings.Get(action, slot))));

    private static bool ArrowsAsBound()
        => KeyBindings.Get(InputAction.SteerUp, BindingSlot.AltKey) == InputKey.UpArrow
           && KeyBindings.Get(InputAction.SteerLeft, BindingSlot.AltKey) == InputKey.LeftArrow
           && KeyBindings.Get(InputAction.SteerDown, BindingSlot.AltKey) == InputKey.DownArrow
           && KeyBindings.Get(InputAction.SteerRight, BindingSlot.AltKey) == InputKey.RightArrow;
}
