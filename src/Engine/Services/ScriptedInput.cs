using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Plays an <see cref="InputScript"/> into a world: at the start of every frame the world's input becomes
/// what the devices hold plus what the script holds at that moment (a scripted stick takes the place of the
/// gamepad's; a scripted gamepad of the second to fourth reads as plugged in), with presses and releases counted on the sum, so a scripted Enter is one press however long
/// it is held. The script's clock is the world's unscaled game clock: seconds of frames run since the world
/// started, which a pause or a change of game speed does not stretch, so a script can pause and resume.
/// Headless (no devices) it is the script alone.
/// </summary>
public sealed class ScriptedInput
{
    private static readonly InputKey[] AllKeys = Enum.GetValues<InputKey>();
    private static readonly InputKey[] PadButtons = AllKeys.Where(KeyBindings.IsPadButton).ToArray();

    private readonly GameWorld world;
    private readonly InputScript script;
    private readonly InputState devices;
    private readonly InputState merged = new();

    private ScriptedInput(GameWorld world, InputScript script, InputState devices)
    {
        this.world = world;
        this.script = script;
        this.devices = devices;
    }

    /// <summary>What the script holds in this frame.</summary>
    public InputScript.Step Current { get; private set; } = InputScript.Step.Nothing;

    /// <summary>
    /// Starts playing <paramref name="script"/> into <paramref name="world"/>, on top of the input the world
    /// reads now (the window host's devices), if any. Install it after the host.
    /// </summary>
    public static ScriptedInput Install(GameWorld world, InputScript script)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(script);
        var scripted = new ScriptedInput(world, script, Input.StateOf(world) ?? new InputState());
        Input.SetStateOf(world, scripted.merged);

        world.FrameStarted += scripted.Apply;
        return scripted;
    }

    private void Apply()
    {
        Current = script.At(world.Clock.UnscaledTime);
        merged.BeginFrame();
        var keys = Current.Keys;
        var first = PadOf(0);
        foreach (var key in AllKeys)
        {
            merged.SetKey(key, devices.IsHeld(key) || Contains(keys, key) || (first != null && Contains(first.Buttons, key)));
        }

        for (var b = 0; b < InputState.MouseButtonCount; b++)
        {
            merged.SetMouseButton(b, devices.IsButtonHeld(b));
        }

        merged.mousePosition = devices.mousePosition;
        merged.mouseScrollDelta = devices.mouseScrollDelta;
        merged.leftStick = Current.Stick ?? first?.Stick ?? devices.leftStick;
        merged.rightStick = devices.rightStick;
        merged.gamepadConnected = devices.gamepadConnected || Current.Stick != null || first != null;
        merged.gamepadName = devices.gamepadName;
        for (var pad = 1; pad < InputState.MaxGamepads; pad++)
        {
            var held = PadOf(pad);
            foreach (var button in PadButtons)
            {
                merged.SetPadButton(pad, button, devices.IsPadButtonHeld(pad, button) || (held != null && Contains(held.Buttons, button)));
            }

            merged.SetPad(pad, devices.IsPadConnected(pad) || held != null, devices.PadName(pad), held?.Stick ?? devices.PadLeftStick(pad), devices.PadRightStick(pad));
        }
    }

    /// <summary>What the script holds on gamepad <paramref name="pad"/> now, or null.</summary>
    private InputScript.PadHold? PadOf(int pad)
    {
        foreach (var hold in Current.Pads)
        {
            if (hold.Pad == pad)
            {
                return hold;
            }
        }

        return null;
    }

    private static bool Contains(IReadOnlyList<InputKey> keys, InputKey key)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] == key)
            {
                return true;
            }
        }

        return false;
    }
}
