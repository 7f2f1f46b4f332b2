namespace ToppleTrails.Engine;

/// <summary>
/// Plays a <see cref="ReplayFile"/> into a world: before each frame the host takes the frame's recorded time
/// step (<see cref="NextFrameTime"/>); at the start of the frame the world's input becomes the recorded one, the
/// picture takes its recorded size, a window's pointer reaches the interface as it did, and the remote tuning
/// arrives in the frame it arrived in. Once a second of game time the state hash is compared with the
/// recording's; the first difference is kept (<see cref="Divergence"/>).
/// </summary>
public sealed class ReplayPlayer : IDisposable
{
    private readonly GameWorld world;
    private readonly ReplayFile file;
    private readonly RemoteSettingsService remote;
    private readonly InputTape.Reader reader;
    private readonly InputState input = new();
    private readonly Dictionary<long, ulong> recorded = new();
    private int nextDelivery;
    private bool pendingFrame;

    private ReplayPlayer(GameWorld world, ReplayFile file, RemoteSettingsService remote)
    {
        this.world = world;
        this.file = file;
        this.remote = remote;
        reader = new InputTape.Reader(file.Frames, file.FrameCount);
        foreach (var (second, hash) in file.Hashes)
        {
            recorded[second] = hash;
        }
    }

    /// <summary>The first game second whose state hash differed from the recording's, with both hashes; null while none did.</summary>
    public (long Second, ulong Hash, ulong Recorded)? Divergence { get; private set; }

    /// <summary>Seconds whose hash was compared.</summary>
    public int Checked { get; private set; }

    /// <summary>Every recorded frame has been played.</summary>
    public bool Finished => reader.AtEnd && !pendingFrame;

    public static ReplayPlayer Install(GameWorld world, ReplayFile file, RemoteSettingsService remote)
    {
        var player = new ReplayPlayer(world, file, remote);
        Input.SetStateOf(world, player.input);

        world.FrameStarted += player.OnFrameStarted;
        world.FixedStepEnded += player.OnFixedStep;
        player.PostDeliveries(0);
        return player;
    }

    /// <summary>Reads the next frame and returns its time step; null when the recording is over.</summary>
    public float? NextFrameTime()
    {
        if (!reader.Next())
        {
            return null;
        }

        pendingFrame = true;
        return reader.Frame.DeltaTime;
    }

    public void Dispose()
    {
        world.FrameStarted -= OnFrameStarted;
        world.FixedStepEnded -= OnFixedStep;
    }

    private void OnFrameStarted()
    {
        if (!pendingFrame)
        {
            return;
        }

        pendingFrame = false;
        var frame = reader.Frame;
        Screen.SetSize(frame.Width, frame.Height);
        Screen.SetInterfaceScale(frame.InterfaceScale);
        if (file.Window)
        {
            // As the window host feeds it before the frame: this frame's pointer, last frame's keys.
            EventSystem.Current.Feed(frame.Input.mousePosition, frame.Input.IsButtonHeld(0));
            EventSystem.Current.FeedNavigation();
        }

        input.CopyFrom(frame.Input);
        PostDeliveries(world.Clock.FrameCount);
    }

    /// <summary>Posts the completions recorded in the frame after <paramref name="frame"/>, so they arrive in it.</summary>
    private void PostDeliveries(long frame)
    {
        while (nextDelivery < file.Deliveries.Count && file.Deliveries[nextDelivery].Frame <= frame + 1)
        {
            var d = file.Deliveries[nextDelivery++];
            world.Post(() =>
            {
                remote.LoadJson(d.Json);
                remote.Complete(d.FromServer, d.Changed, d.Status);
            });
        }
    }

    private void OnFixedStep()
    {
        if (!world.Clock.AtWholeSecond(out var second) || !recorded.TryGetValue(second, out var expected))
        {
            return;
        }

        Checked++;
        var hash = world.ComputeStateHash();
        if (hash != expected && Divergence == null)
        {
            Divergence = (second, hash, expected);
        }
    }
}
