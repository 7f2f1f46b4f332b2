/*
 * Covers input scripts in two stages. InputScript.Parse turns text into timed steps, and At gives
 * the step in force at a time in seconds. ScriptedInput.Install then plays a script into a
 * HeadlessHost's world, where the tests sample Input at the end of each frame and count what they
 * saw. Gamepads are numbered from 1 in script text but from 0 in the parsed step and in Input.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Services;

/// <summary>Input scripts: what a line holds and from when, the messages for bad lines, and playing one into a world.</summary>
public sealed class InputScriptTests
{
    [Fact]
    public void Each_line_holds_its_inputs_from_its_time_until_the_next_line()
    {
        // Also covers what the parser must tolerate: comments, blank lines, lower-case key names
        // and a Windows line ending.
        var script = InputScript.Parse("# a comment\n\n0.5 d w\n1 stick:-1,0.25 Space\r\n2 -\n");
        Assert.Empty(script.At(0.49).Keys);
        Assert.Equal([InputKey.D, InputKey.W], script.At(0.5).Keys);
        // A step's start time is inclusive: at 0.99 the 0.5 line still holds, and its stick is
        // null because that line names none.
        Assert.Null(script.At(0.99).Stick);
        Assert.Equal(new Vector2(-1f, 0.25f), script.At(1.5).Stick);
        Assert.Equal([InputKey.Space], script.At(1.5).Keys);
        Assert.False(script.At(2).HoldsAnything);
        // The last line has no end, so its step holds for good.
        Assert.False(script.At(1e9).HoldsAnything);
    }

    /// <summary>
    /// Each message starts with the file name and the line number, counted from 1. NaN parses as a
    /// float in .NET, so it has to be refused explicitly. A plain stick and pad1:stick on the same
    /// line clash, because both steer the first gamepad.
    /// </summary>
    [Theory]
    [InlineData("x W", ":1: 'x' is not a number")]
    [InlineData("-1 W", ":1: '-1' is not a number")]
    [InlineData("NaN W", ":1: 'NaN' is not a number")]
    [InlineData("1 W\n0.5 A", ":2: 0.5 s comes before")]
    [InlineData("1", ":1: no inputs")]
    [InlineData("1 Jump", ":1: unknown input 'Jump'")]
    [InlineData("1 - W", ":1: '-' (nothing held) stands alone")]
    [InlineData("1 stick:2,0", ":1: 'stick:2,0' is not stick:X,Y")]
    [InlineData("1 stick:0.5", ":1: 'stick:0.5' is not stick:X,Y")]
    [InlineData("1 stick:0,0 stick:1,1", ":1: more than one stick")]
    [InlineData("1 pad5:A", ":1: 'pad5:A' names no gamepad")]
    [InlineData("1 pad0:A", ":1: 'pad0:A' names no gamepad")]
    [InlineData("1 padx:A", ":1: 'padx:A' names no gamepad")]
    [InlineData("1 pad2:Jump", ":1: unknown gamepad button 'Jump'")]
    [InlineData("1 pad2:stick:0,0 pad2:stick:1,1", ":1: more than one stick direction for pad2")]
    [InlineData("1 stick:0,0 pad1:stick:1,1", ":1: more than one stick direction")]
    [InlineData("1 pad3:stick:1.5,0", ":1: 'stick:1.5,0' is not stick:X,Y")]
    public void A_bad_line_is_named_with_its_number(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text, "s.txt"));
        Assert.Contains("s.txt" + message, e.Message);
    }

    [Fact]
    public void A_missing_file_is_a_clear_message()
    {
        // A fresh GUID in the name makes sure that no such file exists. The read failure arrives
        // as a FormatException, the same type a bad line gives.
        var e = Assert.Throws<FormatException>(() => InputScript.Load(Path.Combine(Path.GetTempPath(), "no-such-script-" + Guid.NewGuid())));
        Assert.StartsWith("cannot read the input script", e.Message);
    }

    [Fact]
    public void A_played_script_presses_once_holds_then_releases_on_top_of_the_devices()
    {
        using var host = new HeadlessHost();
        var devices = new InputState();
        Input.SetState(devices);
        // W is held on the devices for the whole run and is not in the script, so it shows whether
        // the script replaces real input or adds to it.
        devices.SetKey(InputKey.W, true);
        var scripted = ScriptedInput.Install(host.World, InputScript.Parse("0.1 Enter stick:0,1\n0.2 -"));
        var seen = new List<(bool pressed, bool held, bool released, bool w, Vector2 stick)>();
        host.World.FrameEnded += () => seen.Add((Input.GetKeyDown(InputKey.Enter), Input.GetKey(InputKey.Enter), Input.GetKeyUp(InputKey.Enter), Input.GetKey(InputKey.W), Input.leftStick));
        // 18 frames in 0.3 s is 60 frames a second, so the step from 0.1 s to 0.2 s spans 6
        // frames.
        host.RunFrames(18); // 0.3 s

        Assert.All(seen, s => Assert.True(s.w)); // the devices' keys still count
        // Pressed and released are true for one frame each, although the key is held for six.
        Assert.Equal(1, seen.Count(s => s.pressed));
        Assert.Equal(1, seen.Count(s => s.released));
        Assert.Equal(6, seen.Count(s => s.held)); // 0.1 s to 0.2 s
        Assert.Equal(new Vector2(0f, 1f), seen.First(s => s.held).stick);
        Assert.Equal(Vector2.Zero, seen[^1].stick);
        Assert.False(scripted.Current.HoldsAnything);
    }

    [Fact]
    public void Gamepad_tokens_hold_that_gamepad_s_buttons_and_stick()
    {
        var step = InputScript.Parse("1 pad2:a pad2:Start pad4:stick:-1,0 pad1:B W").At(1);
        // Pads come out in the order they are first named, with their tokens merged: pad2, pad4
        // and pad1 become indexes 1, 3 and 0. W has no pad prefix, so it stays among the keys.
        Assert.Equal([InputKey.W], step.Keys);
        Assert.Equal([(1, new[] { InputKey.GamepadA, InputKey.GamepadStart }, (Vector2?)null), (3, [], new Vector2(-1f, 0f)), (0, [InputKey.GamepadB], null)],
            step.Pads.Select(p => (p.Pad, p.Buttons.ToArray(), p.Stick)));
        Assert.True(step.HoldsAnything);
    }

    [Fact]
    public void A_played_gamepad_token_presses_that_gamepad_once_and_plugs_it_in()
    {
        using var host = new HeadlessHost();
        var devices = new InputState();
        Input.SetState(devices);
        // Pad 3 is read at index 2. The plain GetKey sees pad 1's X but must not see pad 3's A,
        // and neither must index 1; otherPad records any such leak.
        ScriptedInput.Install(host.World, InputScript.Parse("0.1 pad3:A pad3:stick:0,1 pad1:X\n0.2 -"));
        var seen = new List<(bool pressed, bool held, bool connected, Vector2 stick, bool firstX, bool otherPad)>();
        host.World.FrameEnded += () => seen.Add((
            Input.GetGamepadButtonDown(2, InputKey.GamepadA), Input.GetGamepadButton(2, InputKey.GamepadA), Input.IsGamepadConnected(2),
            Input.GamepadLeftStick(2), Input.GetKey(InputKey.GamepadX), Input.GetGamepadButton(1, InputKey.GamepadA) || Input.GetKey(InputKey.GamepadA)));
        host.RunFrames(18);

        Assert.Equal(1, seen.Count(s => s.pressed));
        Assert.Equal(6, seen.Count(s => s.held));
        Assert.All(seen.Where(s => s.held), s => Assert.True(s.connected && s.stick == new Vector2(0f, 1f) && s.firstX));
        Assert.DoesNotContain(seen, s => s.otherPad);
        // The scripted gamepad counts as connected only while the script uses it; after the "-"
        // line it is gone again.
        Assert.False(seen[^1].connected);
        Assert.Equal(Vector2.Zero, seen[^1].stick);
    }
}
