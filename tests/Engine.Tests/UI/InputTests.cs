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
        Input.SetStateForTest(state);
    }

    public void Dispose() => host.Dispose();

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

    [Fact]
    public void An_unknown_axis_is_an_error_that_names_the_known_ones()
    {
        var error = Assert.Throws<ArgumentException>(() => Input.GetAxis("Jump"));
        Assert.Contains("Horizontal", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => state.SetMouseButton(3, true));
    }
}
