namespace ToppleTrails.Engine;

/// <summary>
/// Runs the world without a window: every frame advances a fixed frame time, so a test or a
/// simulation gives the same result every time with the same seed. Nothing here reads the clock.
/// </summary>
public sealed class HeadlessHost : IHost
{
    private bool quit;

    public HeadlessHost(float frameTime = 1f / 60f, int seed = 0)
        : this(new GameWorld(), frameTime, seed)
    {
    }

    public HeadlessHost(GameWorld world, float frameTime = 1f / 60f, int seed = 0)
    {
        if (frameTime <= 0 || float.IsNaN(frameTime))
        {
            throw new ArgumentOutOfRangeException(nameof(frameTime), "a frame must last some time");
        }

        FrameTime = frameTime;
        GameRandom.Init(seed);
        World = world;
        GameWorld.Current = World;
    }

    public GameWorld World { get; }

    public float FrameTime { get; set; }

    public bool ShouldStop => quit || Application.IsQuitRequested(World);

    public void Quit() => quit = true;

    public void Frame() => World.RunFrame(FrameTime);

    /// <summary>Runs <paramref name="frames"/> frames, or fewer if the host is asked to stop.</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !quit; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it still fails after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Frame();
        }

        return condition();
    }

    /// <summary>Runs frames for so many seconds of game time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Closes the game: every object is destroyed, so every subscription is released.</summary>
    public void Dispose()
    {
        quit = true;
        World.Shutdown();
    }
}
