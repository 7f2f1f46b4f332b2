using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests;

/// <summary>A replay file gives back exactly what was recorded: every frame's time step, picture and input, edges included.</summary>
public class ReplayFileTests
{
    private static InputState Frame(Action<InputState> build)
    {
        var state = new InputState();
        build(state);
        return state;
    }

    /// <summary>Frames that change one thing each, then nothing, then several at once; the edges last one frame.</summary>
    private static IEnumerable<(float dt, int w, int h, float scale, InputState input)> Frames()
    {
        var held = new InputState();
        yield return (1f / 60f, 1280, 720, 1f, Copy(held));
        held.BeginFrame();
        held.SetKey(InputKey.W, true).SetKey(InputKey.Space, true);
        yield return (1f / 60f, 1280, 720, 1f, Copy(held));
        held.BeginFrame();
        yield return (0.0171f, 1280, 720, 1f, Copy(held));
        held.BeginFrame();
        held.SetKey(InputKey.Space, false).SetMouseButton(0, true);
        held.mousePosition = new Vector2(640.5f, 360.25f);
        yield return (0.0171f, 1920, 1080, 1.25f, Copy(held));
        held.BeginFrame();
        held.mouseScrollDelta = new Vector2(0f, -1f);
        held.leftStick = new Vector2(-0.75f, 0.5f);
        held.gamepadConnected = true;
        yield return (0.0171f, 1920, 1080, 1.25f, Copy(held));
        held.BeginFrame();
        held.SetMouseButton(0, false).SetKey(InputKey.W, false).SetKey(InputKey.GamepadA, true);
        yield return (1f / 30f, 1920, 1080, 1.25f, Copy(held));
        held.BeginFrame();
        yield return (1f / 30f, 1920, 1080, 1.25f, Copy(held));
    }

    private static InputState Copy(InputState state)
    {
        var copy = new InputState();
        copy.CopyFrom(state);
        return copy;
    }

    private static string Describe(InputState s)
        => $"held [{string.Join(",", s.HeldKeys.Order())}] pressed [{string.Join(",", s.PressedKeys.Order())}] released [{string.Join(",", s.ReleasedKeys.Order())}] "
           + $"buttons {s.ButtonBits} mouse {s.mousePosition} wheel {s.mouseScrollDelta} stick {s.leftStick} pad {s.gamepadConnected}";

    [Fact]
    public void Every_frame_reads_back_exactly_as_it_was_written()
    {
        var frames = Frames().ToList();
        var writer = new InputTape.Writer();
        foreach (var (dt, w, h, scale, input) in frames)
        {
            writer.Add(dt, w, h, scale, input);
        }

        var file = ReplayFile.Parse(new ReplayFile
        {
            Version = "1.0+test",
            Seed = 9,
            Scene = "BaseMap",
            RemoteConfig = "tuning.json",
            Autoplay = true,
            Matches = 3,
            Window = true,
            Profile = "{\"Coins\":5}",
            Deliveries = { new RemoteDelivery(1, "{\"match_end\":1}", true, true, 200) },
            Hashes = { (1, 0xfeedUL), (2, ulong.MaxValue) },
            Frames = writer.ToArray(),
            FrameCount = writer.Frames,
        }.ToBytes());

        Assert.Equal(("1.0+test", 9, "BaseMap", "tuning.json", true, 3, true, "{\"Coins\":5}"), (file.Version, file.Seed, file.Scene, file.RemoteConfig, file.Autoplay, file.Matches, file.Window, file.Profile));
        Assert.Equal(new RemoteDelivery(1, "{\"match_end\":1}", true, true, 200), Assert.Single(file.Deliveries));
        Assert.Equal(new List<(long, ulong)> { (1, 0xfeedUL), (2, ulong.MaxValue) }, file.Hashes);
        var reader = new InputTape.Reader(file.Frames, file.FrameCount);
        foreach (var (dt, w, h, scale, input) in frames)
        {
            Assert.True(reader.Next());
            var got = reader.Frame;
            Assert.Equal((BitConverter.SingleToInt32Bits(dt), w, h, scale), (BitConverter.SingleToInt32Bits(got.DeltaTime), got.Width, got.Height, got.InterfaceScale));
            Assert.Equal(Describe(input), Describe(got.Input));
        }

        Assert.False(reader.Next());
    }

    [Fact]
    public void Frames_without_a_change_take_one_byte()
    {
        var writer = new InputTape.Writer();
        var still = new InputState();
        for (var i = 0; i < 1000; i++)
        {
            writer.Add(1f / 60f, 1280, 720, 1f, still);
        }

        Assert.InRange(writer.ToArray().Length, 1000, 1040);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'T', (byte)'T' })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    public void A_file_that_is_no_replay_or_is_cut_off_is_refused(byte[] data)
    {
        Assert.Throws<FormatException>(() => ReplayFile.Parse(data));
    }

    [Fact]
    public void A_replay_cut_off_in_its_frames_is_refused()
    {
        var bytes = new ReplayFile { Version = "v", Frames = new byte[100], FrameCount = 100 }.ToBytes();

        Assert.Throws<FormatException>(() => ReplayFile.Parse(bytes[..^10]));
    }
}
