namespace ToppleTrails.Engine;

/// <summary>
/// Game time for the current frame. <see cref="deltaTime"/> is scaled by <see cref="timeScale"/>
/// (and is the fixed step inside FixedUpdate); <see cref="unscaledDeltaTime"/> is the real frame time.
/// </summary>
public static class Time
{
    private static GameClock Clock => GameWorld.Current.Clock;

    public static float deltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;

    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float fixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    /// <summary>Scaled game seconds since the world started.</summary>
    public static float time => (float)Clock.Time;

    public static float unscaledTime => (float)Clock.UnscaledTime;

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public static float timeSinceLevelLoad => (float)(Clock.Time - Clock.SceneStartTime);

    public static float timeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value < 0 ? 0 : value;
    }

    public static long frameCount => Clock.FrameCount;
}
