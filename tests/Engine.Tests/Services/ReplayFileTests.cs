/*
 * Sends recorded input and run details through the whole replay path and compares what comes back.
 * Frames() gives a script of input states, InputTape.Writer packs them, ReplayFile.ToBytes and
 * Parse carry them with the seed, profile, deliveries and hashes, and InputTape.Reader unpacks
 * them. Other tests check the size of unchanged frames and the refusal of damaged data.
 * FirstFormat and FindPlayers spell out the byte layout by hand, so they do not follow a change in
 * ReplayFile by themselves.
 */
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
        // One state is carried through the whole script, so keys stay held from frame to frame.
        // BeginFrame has to come before a frame's changes, because it ends the previous frame's
        // edges and would wipe the new ones if called after them.
        var held = new InputState();
        yield return (1f / 60f, 1280, 720, 1f, Copy(held));
        held.BeginFrame();
        held.SetKey(InputKey.W, true).SetKey(InputKey.Space, true);
        yield return (1f / 60f, 1280, 720, 1f, Copy(held));
        held.BeginFrame();
        // No key changes here: the time step differs, and W and Space go from pressed to merely
        // held.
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

        // The second to fourth gamepads (players 3 and 4 steer with them): a stick, a button down, held on, up.
        held.BeginFrame();
        // Pad 3 gets its button now and its SetPad call only two frames later, so a button has to
        // be kept even for a pad whose other state has not been set.
        held.SetPad(1, true, "pad", new Vector2(0.5f, -0.25f), Vector2.Zero).SetPadButton(3, InputKey.GamepadA, true);
        yield return (1f / 30f, 1920, 1080, 1.25f, Copy(held));
        held.BeginFrame();
        yield return (1f / 30f, 1920, 1080, 1.25f, Copy(held));
        held.BeginFrame();
        held.SetPad(3, true, "pad", new Vector2(-1f, 0f), Vector2.Zero).SetPadButton(3, InputKey.GamepadA, false).SetPadButton(2, InputKey.GamepadStart, true);
        yield return (1f / 30f, 1920, 1080, 1.25f, Copy(held));
        held.BeginFrame();
        yield return (1f / 30f, 1920, 1080, 1.25f, Copy(held));
    }

    /// <summary>
    /// Frames() keeps changing a single InputState and the test collects the frames in a list.
    /// Without a snapshot each entry would be the same object and show the input of the last frame.
    /// </summary>
    private static InputState Copy(InputState state)
    {
        var copy = new InputState();
        copy.CopyFrom(state);
        return copy;
    }

    /// <summary>
    /// Turns a state into text, so a failed comparison shows which part differs. The keys are
    /// sorted because their order carries no meaning. Range takes a start and a count, so with four
    /// gamepads Range(1, 3) gives pads 1, 2 and 3. Input that is not written into this text is not
    /// compared, so a new field has to be added here to be tested.
    /// </summary>
    private static string Describe(InputState s)
        => $"held [{string.Join(",", s.HeldKeys.Order())}] pressed [{string.Join(",", s.PressedKeys.Order())}] released [{string.Join(",", s.ReleasedKeys.Order())}] "
           + $"buttons {s.ButtonBits} mouse {s.mousePosition} wheel {s.mouseScrollDelta} stick {s.leftStick} pad {s.gamepadConnected}"
           + string.Concat(Enumerable.Range(1, InputState.MaxGamepads - 1).Select(p =>
           {
               var (held, pressed, released) = s.OtherPadButtons(p);
               return $" | pad {p} {s.IsPadConnected(p)} {s.PadLeftStick(p)} [{string.Join(",", held.Order())}] [{string.Join(",", pressed.Order())}] [{string.Join(",", released.Order())}]";
           }));

    [Fact]
    public void Every_frame_reads_back_exactly_as_it_was_written()
    {
        // Made into a list once, so the writing loop and the comparing loop go over the same
        // frames.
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
        // The tape is read with the frame count from the parsed file, so a count that went wrong
        // in the file shows up in the loop or in the last Next.
        var reader = new InputTape.Reader(file.Frames, file.FrameCount);
        foreach (var (dt, w, h, scale, input) in frames)
        {
            Assert.True(reader.Next());
            var got = reader.Frame;
            // The time step is compared by its bits, which is stricter than float equality: 0 and
            // -0 are equal as floats but differ here.
            Assert.Equal((BitConverter.SingleToInt32Bits(dt), w, h, scale), (BitConverter.SingleToInt32Bits(got.DeltaTime), got.Width, got.Height, got.InterfaceScale));
            Assert.Equal(Describe(input), Describe(got.Input));
        }

        // Exactly as many frames come back as were written, and a further Next reports the end
        // with false instead of throwing.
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

        // A thousand frames at one byte each make 1000, and the 40 bytes on top leave room for the
        // first frame, which has no earlier one to be equal to.
        Assert.InRange(writer.ToArray().Length, 1000, 1040);
    }

    /// <summary>
    /// The rows are an empty file, the first two letters of the magic, and twelve bytes, enough for
    /// the magic and the format number but with the wrong content. Assert.Throws wants exactly
    /// FormatException, so an end-of-stream error from the reader must not come through.
    /// </summary>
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
        // The first format ends with the frame bytes, so cutting ten off leaves 90 where the
        // length before them says 100.
        var bytes = new ReplayFile { Version = "v", Frames = new byte[100], FrameCount = 100 }.ToBytes();

        Assert.Throws<FormatException>(() => ReplayFile.Parse(bytes[..^10]));
    }

    /// <summary>The first format as it has always been written, field by field: what every old replay file holds.</summary>
    private static byte[] FirstFormat(int seed, string profile, byte[] frames, int frameCount, (long, ulong) hash)
    {
        using var memory = new MemoryStream();
        using (var w = new BinaryWriter(memory, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            // Written as raw bytes, without the length prefix that Write puts before a string,
            // which is why FindPlayers skips exactly 8 bytes.
            w.Write("TTREPLAY"u8.ToArray());
            w.Write(1);
            w.Write("v1");
            w.Write(seed);
            // Make sets no scene, remote config or window, so the byte comparison also holds the
            // defaults of ReplayFile to "Menu", an empty string and false.
            w.Write("Menu");
            w.Write("");
            w.Write(true);
            w.Write(3);
            w.Write(false);
            w.Write(profile);
            // A count comes before the deliveries, and another before the hashes. The number types
            // matter as much as the values: 5L takes eight bytes, and a plain 5 would take four
            // and shift everything after it.
            w.Write(1);
            w.Write(5L);
            w.Write("{}");
            w.Write(true);
            w.Write(false);
            w.Write(200);
            w.Write(1);
            w.Write(hash.Item1);
            w.Write(hash.Item2);
            // The frame count and the byte length are stored separately, because a frame with
            // changes may take more than one byte.
            w.Write(frameCount);
            w.Write(frames.Length);
            w.Write(frames);
        }

        return memory.ToArray();
    }

    [Fact]
    public void A_one_player_file_is_the_first_format_byte_for_byte_and_several_players_are_kept()
    {
        var frames = new byte[] { 1, 2, 3 };
        var old = FirstFormat(7, "{\"Coins\":5}", frames, 3, (1L, 0xabcdUL));
        // Builds the same run that FirstFormat is called with, so only the player count and the
        // seating can make the bytes differ.
        ReplayFile Make(int players, string seating = "") => new()
        {
            Seating = seating,
            Version = "v1",
            Seed = 7,
            Autoplay = true,
            Matches = 3,
            Players = players,
            Profile = "{\"Coins\":5}",
            Deliveries = { new RemoteDelivery(5, "{}", true, false, 200) },
            Hashes = { (1L, 0xabcdUL) },
            Frames = frames,
            FrameCount = 3,
        };

        // One player: the bytes every replay file had before the player count existed, and an old file reads as one player.
        Assert.Equal(old, Make(1).ToBytes());
        var read = ReplayFile.Parse(old);
        Assert.Equal((1, 7, 3, "v1", 3), (read.Players, read.Seed, read.Matches, read.Version, read.FrameCount));
        Assert.Equal(frames, read.Frames);

        foreach (var players in new[] { 2, 3, 4 })
        {
            var again = ReplayFile.Parse(Make(players).ToBytes());
            Assert.Equal((players, 7, 3, true, "{\"Coins\":5}"), (again.Players, again.Seed, again.Matches, again.Autoplay, again.Profile));
            Assert.Equal(frames, again.Frames);
            Assert.Equal(read.Hashes, again.Hashes);
            Assert.Single(again.Deliveries);
            Assert.Equal("", again.Seating);
        }

        // Seats other than the default ones are kept, even for one player (a skin or device chosen on the join screen).
        Assert.Equal(("Mouse;Pad1:Fox", 2), (ReplayFile.Parse(Make(2, "Mouse;Pad1:Fox").ToBytes()).Seating, ReplayFile.Parse(Make(2, "Mouse;Pad1:Fox").ToBytes()).Players));
        Assert.Equal(("Mouse", 1), (ReplayFile.Parse(Make(1, "Mouse").ToBytes()).Seating, ReplayFile.Parse(Make(1, "Mouse").ToBytes()).Players));
        // The first format has no place for a seating, so one player with a chosen seat must give
        // other bytes than the old file.
        Assert.NotEqual(old, Make(1, "Mouse").ToBytes());

        // A player count no game has is a damaged file, not a run to set up.
        var bad = Make(2).ToBytes();
        // Overwrites the four bytes of the count in place. The length and the other fields stay
        // valid, so the refusal can only come from the value -1.
        BitConverter.GetBytes(-1).CopyTo(bad, FindPlayers(bad));
        Assert.Throws<FormatException>(() => ReplayFile.Parse(bad));
    }

    /// <summary>Where the player count lies in a file of the second format: after the magic, format, version, seed, scene, remote, autoplay and matches.</summary>
    private static int FindPlayers(byte[] data)
    {
        // The offset has to be found by reading, as strings vary in length. For Make(2) it is 8 +
        // 4 + 3 + 4 + 5 + 1 + 1 + 4 = 30, where "v1" takes 3 bytes and "Menu" 5, each with a
        // one-byte length prefix.
        using var r = new BinaryReader(new MemoryStream(data));
        r.ReadBytes(8);
        r.ReadInt32();
        r.ReadString();
        r.ReadInt32();
        r.ReadString();
        r.ReadString();
        r.ReadBoolean();
        r.ReadInt32();
        return (int)r.BaseStream.Position;
    }
}
