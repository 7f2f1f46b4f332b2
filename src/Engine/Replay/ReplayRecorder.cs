namespace ToppleTrails.Engine;

/// <summary>
/// Records a run as it is played: installed after the host (and after a scripted input), it becomes the input
/// the world reads, and at the start of every frame copies what the devices (or the script on top of them) hold
/// into it and onto the tape, with the frame's time step and the picture's size; it notes each completion of
/// the remote tuning with its frame, and the state hash once a second of game time. <see cref="Snapshot"/> gives
/// the replay file of the run so far, at any moment.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    private readonly GameWorld world;
    private readonly InputState devices;
    private readonly InputState seen = new();
    private readonly InputTape.Writer tape = new();
    private readonly List<RemoteDelivery> deliveries = new();
    private readonly List<(long, ulong)> hashes = new();
    private readonly RemoteSettingsService remote;
    private readonly ReplayFile header;

    private ReplayRecorder(GameWorld world, RemoteSettingsService remote, ReplayFile header)
    {
        this.world = world;
        this.remote = remote;
        this.header = header;
        devices = Input.StateOf(world) ?? new InputState();
    }

    /// <summary>
    /// Starts recording <paramref name="world"/>. <paramref name="header"/> carries what the run started from
    /// (version, seed, autoplay, matches, players, window, profile); the rest is gathered as the run goes.
    /// </summary>
    public static ReplayRecorder Install(GameWorld world, RemoteSettingsService remote, ReplayFile header)
    {
        ArgumentNullException.ThrowIfNull(world);
        var recorder = new ReplayRecorder(world, remote, header);
        Input.SetStateOf(world, recorder.seen);

        world.FrameStarted += recorder.OnFrameStarted;
        world.FixedStepEnded += recorder.OnFixedStep;
        remote.Completed += recorder.OnRemoteCompleted;
        return recorder;
    }

    public int Frames => tape.Frames;

    public void Dispose()
    {
        world.FrameStarted -= OnFrameStarted;
        world.FixedStepEnded -= OnFixedStep;
        remote.Completed -= OnRemoteCompleted;
    }

    /// <summary>The replay file of the run up to now.</summary>
    public ReplayFile Snapshot() => new()
    {
        Version = header.Version,
        Seed = header.Seed,
        Scene = header.Scene,
        RemoteConfig = header.RemoteConfig,
        Autoplay = header.Autoplay,
        Matches = header.Matches,
        Players = header.Players,
        Seating = header.Seating,
        Window = header.Window,
        Profile = header.Profile,
        Deliveries = new List<RemoteDelivery>(deliveries),
        Hashes = new List<(long, ulong)>(hashes),
        Frames = tape.ToArray(),
        FrameCount = tape.Frames,
    };

    private void OnFrameStarted()
    {
        seen.CopyFrom(devices);
        tape.Add(world.Clock.UnscaledDeltaTime, Screen.width, Screen.height, Screen.interfaceScale, seen);
    }

    private void OnFixedStep()
    {
        if (world.Clock.AtWholeSecond(out var second))
        {
            hashes.Add((second, world.ComputeStateHash()));
        }
    }

    private void OnRemoteCompleted(bool fromServer, bool changed, int status)
        => deliveries.Add(new RemoteDelivery(world.Clock.FrameCount, remote.ValuesJson(), fromServer, changed, status));
}
