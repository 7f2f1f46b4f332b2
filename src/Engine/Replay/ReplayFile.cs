using System.Text;

namespace ToppleTrails.Engine;

/// <summary>
/// Everything needed to play a run again: the game version that recorded it, the seed, whether the autopilot
/// played and how many matches, whether it ran in a window, the profile it started from (the settings file's
/// text), the remote tuning as it was delivered and in which frame, every frame's time step and input (each
/// frame written as what changed since the one before, most frames in one or two bytes), and the state hash
/// once a second of game time. A frame rather than a fixed step is the unit: a frame holds zero to four
/// fixed steps and the code run once a frame reads the input too, so only the frame's own time step and input
/// give the same steps again. The file is plain binary (not compressed), so one changed input byte is a
/// different input, not a damaged file. A run of several players sharing the screen is written in the second
/// format, which adds the player count and their seating after the matches; a run of one player on the
/// default seat keeps the first, byte for byte.
/// </summary>
public sealed class ReplayFile
{
    private static readonly byte[] Magic = "TTREPLAY"u8.ToArray();
    private const int Format = 1;

    /// <summary>The first format with the player count and seating after the matches.</summary>
    private const int FormatWithPlayers = 2;

    /// <summary>The game version (and build) that recorded the run.</summary>
    public string Version { get; init; } = "";

    public int Seed { get; init; }

    /// <summary>The scene the run opened with.</summary>
    public string Scene { get; init; } = "Menu";

    /// <summary>The remote settings source the run named (its values are in <see cref="Deliveries"/>); null for none.</summary>
    public string? RemoteConfig { get; init; }

    public bool Autoplay { get; init; }

    public int Matches { get; init; } = 1;

    /// <summary>The people who shared the screen (1 to 4); every one's input is in the frames, which hold the whole input state.</summary>
    public int Players { get; init; } = 1;

    /// <summary>How the game seated the players (their devices and skins), in the game's own words; empty for its default seats of <see cref="Players"/>.</summary>
    public string Seating { get; init; } = "";

    private bool WithPlayers => Players > 1 || Seating.Length > 0;

    /// <summary>Recorded in a window: the pointer reached the interface through the event system.</summary>
    public bool Window { get; init; }

    /// <summary>The text of the settings file the run started from; empty for a fresh profile.</summary>
    public string Profile { get; init; } = "";

    /// <summary>The remote tuning's completions: in which frame, the values as JSON, and the arguments raised.</summary>
    public List<RemoteDelivery> Deliveries { get; init; } = new();

    /// <summary>The frames, encoded (see <see cref="InputTape"/>).</summary>
    public byte[] Frames { get; init; } = Array.Empty<byte>();

    public int FrameCount { get; init; }

    /// <summary>The state hash once a second of game time (<see cref="GameClock.AtWholeSecond"/>): (game second, hash).</summary>
    public List<(long Second, ulong Hash)> Hashes { get; init; } = new();

    public byte[] ToBytes()
    {
        using var memory = new MemoryStream();
        using (var w = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(WithPlayers ? FormatWithPlayers : Format);
            w.Write(Version);
            w.Write(Seed);
            w.Write(Scene);
            w.Write(RemoteConfig ?? "");
            w.Write(Autoplay);
            w.Write(Matches);
            if (WithPlayers)
            {
                w.Write(Players);
                w.Write(Seating);
            }
            w.Write(Window);
            w.Write(Profile);
            w.Write(Deliveries.Count);
            foreach (var d in Deliveries)
            {
                w.Write(d.Frame);
                w.Write(d.Json);
                w.Write(d.FromServer);
                w.Write(d.Changed);
                w.Write(d.Status);
            }

            w.Write(Hashes.Count);
            foreach (var (second, hash) in Hashes)
            {
                w.Write(second);
                w.Write(hash);
            }

            w.Write(FrameCount);
            w.Write(Frames.Length);
            w.Write(Frames);
        }

        return memory.ToArray();
    }

    /// <summary>Reads a replay file; a file that is not one, or is cut off, is a <see cref="FormatException"/>.</summary>
    public static ReplayFile Read(string path)
    {
        byte[] data;
        try
        {
            using var stream = SafeFile.OpenRead(path);
            if (stream.Length > 256L * 1024 * 1024)
            {
                throw new FormatException($"{path} is larger than any replay (256 MiB)");
            }

            using var memory = new MemoryStream();
            stream.CopyTo(memory);
            data = memory.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or UnsafeFileException)
        {
            throw new FormatException($"cannot read the replay {path}: {e.Message}", e);
        }

        return Parse(data, path);
    }

    public static ReplayFile Parse(byte[] data, string source = "replay")
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(data), Encoding.UTF8);
            if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic))
            {
                throw new FormatException($"{source} is not a replay file");
            }

            var format = r.ReadInt32();
            var version = r.ReadString();
            if (format != Format && format != FormatWithPlayers)
            {
                return new ReplayFile { Version = version + $" (replay format {format})" };
            }

            var seed = r.ReadInt32();
            var scene = r.ReadString();
            var remoteConfig = r.ReadString();
            var autoplay = r.ReadBoolean();
            var matches = r.ReadInt32();
            var players = format == FormatWithPlayers ? r.ReadInt32() : 1;
            if (players is < 1 or > 16)
            {
                throw new FormatException($"{source} names {players} players");
            }

            var seating = format == FormatWithPlayers ? r.ReadString() : "";

            var window = r.ReadBoolean();
            var profile = r.ReadString();
            var deliveries = new List<RemoteDelivery>();
            for (var n = Count(r, 1 << 16); n > 0; n--)
            {
                deliveries.Add(new RemoteDelivery(r.ReadInt64(), r.ReadString(), r.ReadBoolean(), r.ReadBoolean(), r.ReadInt32()));
            }

            var hashes = new List<(long, ulong)>();
            for (var n = Count(r, 1 << 24); n > 0; n--)
            {
                hashes.Add((r.ReadInt64(), r.ReadUInt64()));
            }

            var frameCount = Count(r, int.MaxValue);
            var length = Count(r, int.MaxValue);
            var frames = r.ReadBytes(length);
            if (frames.Length != length)
            {
                throw new EndOfStreamException($"{frames.Length} of {length} bytes of frames");
            }

            return new ReplayFile
            {
                Version = version,
                Seed = seed,
                Scene = scene,
                RemoteConfig = remoteConfig.Length == 0 ? null : remoteConfig,
                Autoplay = autoplay,
                Matches = matches,
                Players = players,
                Seating = seating,
                Window = window,
                Profile = profile,
                Deliveries = deliveries,
                Hashes = hashes,
                FrameCount = frameCount,
                Frames = frames,
            };
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException)
        {
            throw new FormatException($"{source} is cut off or damaged ({e.Message})", e);
        }
    }

    private static int Count(BinaryReader r, int max)
    {
        var n = r.ReadInt32();
        return n >= 0 && n <= max ? n : throw new FormatException($"a count of {n} in a replay file");
    }
}

/// <summary>A completion of the remote settings as a run saw it: its frame, the values, and the event's arguments.</summary>
public sealed record RemoteDelivery(long Frame, string Json, bool FromServer, bool Changed, int Status);
