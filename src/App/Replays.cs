using System.Reflection;
using Development;
using ToppleTrails.Engine;

namespace ToppleTrails.App;

/// <summary>
/// The App's side of replays: <c>--replay FILE</c> (the file read, another version refused, the run set up from
/// it in a scratch data folder so nothing of the player's profile is touched, the recorded frames played and
/// the state hash checked), <c>--record FILE</c>, and the window's own recordings: the last
/// <see cref="KeptInFolder"/> matches' replays in the data folder's <c>replays/</c>, each written when its match ends.
/// </summary>
public static class Replays
{
    /// <summary>How many replays the window keeps in the data folder; the oldest is dropped.</summary>
    public const int KeptInFolder = 10;

    public const string FolderName = "replays";

    public const string Extension = ".ttreplay";

    private static ReplayFile? replaying;
    private static ReplayPlayer? player;
    private static ReplayRecorder? recorder;
    private static Options? recordOptions;
    private static string? lastScene;
    private static int saved;
    private static string? scratch;

    /// <summary>This build: the game's version and the identity of its three assemblies, so another build is refused.</summary>
    public static string Version { get; } = BuildVersion();

    /// <summary>The replay being played, if any.</summary>
    public static ReplayPlayer? Player => player;

    /// <summary>Whether the run must come out the same every time, so the remote settings are waited for before the first frame.</summary>
    public static bool MustRepeat(Options options)
        => options.Headless || options.Record != null || options.HashLog != null || options.InputScript != null;

    /// <summary>
    /// With <c>--replay</c>: reads the file and returns the options of the recorded run (its seed, scene, autoplay
    /// and matches; a fresh scratch data folder holding the recorded profile); null and a one-line message when
    /// the file cannot be replayed. Without it, the options unchanged.
    /// </summary>
    public static Options? Prepare(Options options, out string? error)
    {
        error = null;
        if (options.Replay == null)
        {
            return options;
        }

        ReplayFile file;
        try
        {
            file = ReplayFile.Read(options.Replay);
        }
        catch (FormatException e)
        {
            error = e.Message;
            return null;
        }

        if (file.Version != Version)
        {
            error = $"{options.Replay} was recorded by game version {file.Version}; this is {Version}, which cannot replay it";
            return null;
        }

        if (options.Report != null && !file.Autoplay)
        {
            error = $"{options.Replay} was played without --autoplay, so it has no report to write again; leave out --report";
            return null;
        }

        if (options.PlayersGiven && options.Players != file.Players)
        {
            error = $"{options.Replay} was recorded with {PlayersText(file.Players)}; leave out --players (the replay keeps its own count)";
            return null;
        }

        if (file.Seating.Length > 0 && (!PlayersChoice.TryParse(file.Seating, out var seats) || seats.Length != file.Players || !LocalPlayers.IsValid(seats)))
        {
            error = $"{options.Replay} seats its players in a way this game does not know ({file.Seating})";
            return null;
        }

        var folder = Path.Combine(Path.GetTempPath(), $"topple-trails-replay-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        if (file.Profile.Length > 0)
        {
            File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), file.Profile);
        }

        replaying = file;
        scratch = folder;
        return options with
        {
            Seed = file.Seed,
            Scene = file.Scene,
            Autoplay = file.Autoplay,
            Matches = file.Matches,
            Players = file.Players,
            PlayersGiven = true,
            RemoteConfig = file.RemoteConfig,
            DataDir = folder,
            InputScript = null,
        };
    }

    /// <summary>
    /// While replaying a run whose players were seated otherwise than on the default seats (the join
    /// screen's kept choice): those seats, so the replay seats them the same; null otherwise.
    /// </summary>
    public static Seat[]? ReplayedSeats()
        => replaying is { Seating.Length: > 0 } file && PlayersChoice.TryParse(file.Seating, out var seats) ? seats : null;

    /// <summary>The remote settings of the run: none fetched while replaying (the recorded deliveries arrive instead).</summary>
    public static RemoteSettingsService OpenRemote(GameWorld world, Options options)
    {
        var remote = new RemoteSettingsService(replaying == null ? options.RemoteConfig : null);
        RemoteSettings.Current = remote;
        if (replaying == null)
        {
            remote.Fetch(world);
            if (MustRepeat(options))
            {
                remote.WaitUntilAnswered();
            }
        }

        return remote;
    }

    /// <summary>After the host is made (and a scripted input installed): the replay's input, or the recorder.</summary>
    public static void AfterHost(GameWorld world, Options options, RemoteSettingsService remote, bool window)
    {
        if (replaying != null)
        {
            player = ReplayPlayer.Install(world, replaying, remote);
            return;
        }

        if (options.Record == null && !window)
        {
            return;
        }

        recordOptions = options;
        recorder = ReplayRecorder.Install(world, remote, new ReplayFile
        {
            Version = Version,
            Seed = options.Seed,
            Scene = options.Scene,
            Autoplay = options.Autoplay,
            Matches = options.Matches,
            Players = LocalPlayers.Count,
            Seating = LocalPlayers.Seats.SequenceEqual(LocalPlayers.DefaultSeats(LocalPlayers.Count)) ? "" : PlayersChoice.Format(LocalPlayers.Seats),
            RemoteConfig = options.RemoteConfig,
            Window = window,
            Profile = ProfileText(options.DataDir),
        });
        var sceneStart = 0.0;
        world.SceneLoaded += scene =>
        {
            // A match ends when its scene is left, for the menu or for the next match (play again); a match
            // scene built again at once (when the tuning arrives in its first frame) was never played.
            if (lastScene == GameInfo.MatchScene && world.Clock.Time - sceneStart >= 1.0)
            {
                Save(window);
            }

            lastScene = scene.name;
            sceneStart = world.Clock.Time;
        };
    }

    /// <summary>Headless: sets the next frame's time step from the replay; false once the recording is over.</summary>
    public static bool NextFrame(HeadlessHost host)
    {
        if (player == null)
        {
            return true;
        }

        if (player.NextFrameTime() is not { } dt)
        {
            return false;
        }

        host.FrameTime = dt;
        return true;
    }

    /// <summary>Window: the replay's frame times drive the host, its pointer the interface, and the run ends with it.</summary>
    public static void Drive(WindowHost host, GameWorld world)
    {
        if (player is not { } playing)
        {
            return;
        }

        host.FeedsInterface = false;
        void Next()
        {
            if (playing.NextFrameTime() is { } dt)
            {
                host.FixedFrameTime = dt;
            }
            else
            {
                host.Quit();
            }
        }

        Next();
        world.FrameEnded += Next;
    }

    /// <summary>At the end of the run: the final recording, and the replay's verdict (1 when it diverged).</summary>
    public static int Finish()
    {
        if (recorder != null && recordOptions?.Record != null)
        {
            Save(window: false);
        }

        if (player == null)
        {
            return 0;
        }

        var verdict = 0;
        if (player.Divergence is { } d)
        {
            Console.WriteLine($"replay: diverged at game second {d.Second} (state hash {d.Hash:x16}, recorded {d.Recorded:x16}); {player.Checked} seconds checked");
            verdict = 1;
        }
        else
        {
            Console.WriteLine($"replay: {player.Checked} seconds checked, no divergence");
        }

        return verdict;
    }

    /// <summary>Removes the replay's scratch data folder (after the host closed the game).</summary>
    public static void CleanUp()
    {
        if (scratch == null)
        {
            return;
        }

        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        scratch = null;
    }

    private static void Save(bool window)
    {
        if (recorder == null || recordOptions == null)
        {
            return;
        }

        var data = recorder.Snapshot().ToBytes();
        if (recordOptions.Record != null)
        {
            TryWrite(recordOptions.Record, data);
        }

        if (window)
        {
            var folder = Path.Combine(recordOptions.DataDir, FolderName);
            try
            {
                Directory.CreateDirectory(folder);
                var name = $"match-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{++saved:000}{Extension}";
                TryWrite(Path.Combine(folder, name), data);
                DropOld(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"topple-trails: cannot keep the match's replay in {folder}: {e.Message}");
            }
        }
    }

    /// <summary>Keeps the newest <see cref="KeptInFolder"/> replays of the folder (by name, which begins with the time).</summary>
    internal static void DropOld(string folder)
    {
        var files = Directory.GetFiles(folder, "match-*" + Extension).Order(StringComparer.Ordinal).ToList();
        for (var i = 0; i < files.Count - KeptInFolder; i++)
        {
            File.Delete(files[i]);
        }
    }

    private static void TryWrite(string path, byte[] data)
    {
        try
        {
            SafeFile.WriteAtomically(path, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or UnsafeFileException)
        {
            Console.Error.WriteLine($"topple-trails: cannot write the replay {path}: {e.Message}");
        }
    }

    private static string PlayersText(int players) => players == 1 ? "one player" : $"{players} players";

    private static string ProfileText(string dataDir)
    {
        var path = Path.Combine(dataDir, SettingsStore.FileName);
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    private static string BuildVersion()
    {
        var game = typeof(GameInfo).Assembly;
        var version = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? game.GetName().Version?.ToString() ?? "0";
        var plus = version.IndexOf('+');
        version = plus >= 0 ? version[..plus] : version;
        ulong build = 0;
        foreach (var assembly in new[] { typeof(Replays).Assembly, game, typeof(GameWorld).Assembly })
        {
            var id = assembly.ManifestModule.ModuleVersionId.ToByteArray();
            build = build * 1099511628211UL ^ BitConverter.ToUInt64(id, 0) ^ BitConverter.ToUInt64(id, 8);
        }

        return $"{version}+{build:x16}";
    }
}
