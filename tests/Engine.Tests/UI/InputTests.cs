/*
 * Checks how the static input calls turn a raw input state into axes, key edges and gamepad
 * readings. Tests write keys, sticks and pads into an InputState that the constructor has
 * installed, then read them back through Input. Edges depend on frames: BeginFrame closes the
 * current frame, and a change made after it is seen as down or up until the next BeginFrame.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.UI;

/// <summary>The axes, key edges and the headless default of <see cref="Input"/>.</summary>
public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly InputState state = new();

    public InputTests()
    {
        // This has to come after the host is made, because a new HeadlessHost brings in an empty
        // input state that would replace this one.
        Input.SetStateForTest(state);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The stick rows fit a dead zone of 0.2 with the rest stretched back to the full range: (0.6 -
    /// 0.2) / 0.8 = 0.5. In the last row the key's 1 and the stick's 0.5 would make 1.5, which is
    /// held to 1. Keys for the same direction count once, and opposite keys give 0.
    /// </summary>
    public static TheoryData<string, InputKey[], float, float, float, float> Axes => new()
    {
        // keys held, stick (x, y) -> Horizontal, Vertical
        { "nothing", [], 0, 0, 0, 0 },
        { "D", [InputKey.D], 0, 0, 1, 0 },
        { "left arrow", [InputKey.LeftArrow], 0, 0, -1, 0 },
        { "A and D cancel", [InputKey.A, InputKey.D], 0, 0, 0, 0 },
        { "D and right arrow do not add up", [InputKey.D, InputKey.RightArrow], 0, 0, 1, 0 },
        { "W and down arrow cancel", [InputKey.W, InputKey.DownArrow], 0, 0, 0, 0 },
        { "S", [InputKey.S], 0, 0, 0, -1 },
        { "up arrow", [InputKey.UpArrow], 0, 0, 0, 1 },
        { "stick full right", [], 1, 0, 1, 0 },
        { "stick full down", [], 0, -1, 0, -1 },
        { "stick inside the dead zone", [], 0.1f, -0.15f, 0, 0 },
        { "stick half way left", [], -0.6f, 0, -0.5f, 0 },
        { "key and stick together are clamped", [InputKey.D], 0.6f, 0, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void Axes_combine_keys_and_stick_within_minus_one_to_one(string name, InputKey[] keys, float stickX, float stickY, float horizontal, float vertical)
    {
        foreach (var key in keys)
        {
            state.SetKey(key, true);
        }

        state.leftStick = new Vector2(stickX, stickY);

        // Compared within a small tolerance because the stretched stick values are not exact
        // floats; the row's name goes into the message.
        Assert.True(
            MathF.Abs(Input.GetAxis("Horizontal") - horizontal) < 1e-5f && MathF.Abs(Input.GetAxis("Vertical") - vertical) < 1e-5f,
            $"{name}: got ({Input.GetAxis("Horizontal")}, {Input.GetAxis("Vertical")})");
    }

    [Fact]
    public void A_key_is_down_for_one_frame_held_while_kept_and_up_for_one_frame()
    {
        state.SetKey(InputKey.Escape, true);
        Assert.True(Input.GetKeyDown(InputKey.Escape));
        Assert.True(Input.GetKey(InputKey.Escape));

        // Setting a key that is already held must not make a second down edge, as happens when the
        // held state is reported every frame.
        state.BeginFrame();
        state.SetKey(InputKey.Escape, true);
        Assert.False(Input.GetKeyDown(InputKey.Escape));
        Assert.True(Input.GetKey(InputKey.Escape));

        state.BeginFrame();
        state.SetKey(InputKey.Escape, false);
        Assert.True(Input.GetKeyUp(InputKey.Escape));
        Assert.False(Input.GetKey(InputKey.Escape));

        state.SetMouseButton(0, true);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.False(Input.GetMouseButton(1));
    }

    /// <summary>
    /// The installed state holds a key and a mouse position when a second host is made, so the
    /// empty readings show that the new host no longer reads the old state.
    /// </summary>
    [Fact]
    public void A_world_nobody_feeds_reads_nothing()
    {
        state.SetKey(InputKey.D, true);
        state.mousePosition = new Vector2(100, 200);

        using var fresh = new HeadlessHost();

        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        Assert.False(Input.GetKey(InputKey.D));
        Assert.Equal(Vector2.Zero, Input.mousePosition);
        Assert.False(Input.anyKeyDown);
    }

    /// <summary>
    /// A wrong axis name throws instead of reading as 0, and the message lists valid names so that
    /// a typing error is easy to correct. Button index 3 is refused in the same way when set.
    /// </summary>
    [Fact]
    public void An_unknown_axis_is_an_error_that_names_the_known_ones()
    {
        var error = Assert.Throws<ArgumentException>(() => Input.GetAxis("Jump"));
        Assert.Contains("Horizontal", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => state.SetMouseButton(3, true));
    }

    /// <summary>Each gamepad by its index has its own buttons, edges, sticks and name; the first is the one the one-pad calls read.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_gamepad_is_read_by_its_index_and_only_the_first_through_the_one_pad_calls(int pad)
    {
        // The two sticks get different values, so a reading taken from the wrong one would not
        // match.
        state.SetPad(pad, true, "Pad " + pad, new Vector2(0f, 1f), new Vector2(-1f, 0f));
        state.SetPadButton(pad, InputKey.GamepadA, true);

        // Goes through all the pads, not just the one that was set, so a press that leaks to
        // another index is caught. A pad that is not connected reads an empty name, no buttons and
        // a centred stick.
        for (var other = 0; other < Input.MaxGamepads; other++)
        {
            var same = other == pad;
            Assert.Equal(same, Input.IsGamepadConnected(other));
            Assert.Equal(same ? "Pad " + pad : "", Input.GamepadName(other));
            Assert.Equal(same, Input.GetGamepadButton(other, InputKey.GamepadA));
            Assert.Equal(same, Input.GetGamepadButtonDown(other, InputKey.GamepadA));
            Assert.Equal(same ? new Vector2(0f, 1f) : Vector2.Zero, Input.GamepadLeftStick(other));
        }

        var first = pad == 0;
        Assert.Equal(first, Input.gamepadConnected);
        Assert.Equal(first, Input.GetKeyDown(InputKey.GamepadA));
        Assert.Equal(first ? new Vector2(0f, 1f) : Vector2.Zero, Input.leftStick);
        Assert.Equal(first ? 1f : 0f, Input.GetAxis("Vertical"));
        Assert.Equal(first, Input.anyKeyDown);

        // BeginFrame ends the down edge but keeps the button held without its being set again.
        state.BeginFrame();
        Assert.True(Input.GetGamepadButton(pad, InputKey.GamepadA));
        Assert.False(Input.GetGamepadButtonDown(pad, InputKey.GamepadA));
        state.SetPadButton(pad, InputKey.GamepadA, false);
        Assert.True(Input.GetGamepadButtonUp(pad, InputKey.GamepadA));
    }

    /// <summary>
    /// The copy must carry the edges as well as the held buttons, the name and the sticks: the down
    /// edge made in the source is read from the copy.
    /// </summary>
    [Fact]
    public void Letting_go_and_copying_take_in_every_gamepad()
    {
        state.SetPad(2, true, "Third", new Vector2(1f, 0f), Vector2.Zero);
        state.SetPadButton(2, InputKey.GamepadB, true);
        var copy = new InputState();
        copy.CopyFrom(state);
        Input.SetStateForTest(copy);
        Assert.True(Input.GetGamepadButtonDown(2, InputKey.GamepadB));
        Assert.Equal("Third", Input.GamepadName(2));
        Assert.Equal(new Vector2(1f, 0f), Input.GamepadLeftStick(2));

        // BeginFrame comes first so that the press belongs to an earlier frame, and ReleaseAll
        // then shows up as an up edge in the new one.
        copy.BeginFrame();
        copy.ReleaseAll();

        Assert.True(Input.GetGamepadButtonUp(2, InputKey.GamepadB));
        Assert.False(Input.GetGamepadButton(2, InputKey.GamepadB));
        Assert.Equal(Vector2.Zero, Input.GamepadLeftStick(2));
    }

    /// <summary>
    /// Reading is lenient and setting is strict: a bad index reads as nothing but throws when
    /// written. In the last line the pad index is valid and the key is the error, since Enter is
    /// not a gamepad button.
    /// </summary>
    [Fact]
    public void A_gamepad_out_of_range_reads_nothing_and_cannot_be_set()
    {
        Assert.False(Input.IsGamepadConnected(Input.MaxGamepads));
        Assert.False(Input.GetGamepadButton(-1, InputKey.GamepadA));
        Assert.Equal(Vector2.Zero, Input.GamepadLeftStick(7));
        Assert.Throws<ArgumentOutOfRangeException>(() => state.SetPadButton(Input.MaxGamepads, InputKey.GamepadA, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => state.SetPadButton(1, InputKey.Enter, true));
    }
}
