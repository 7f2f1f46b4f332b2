namespace ToppleTrails.Engine;

/// <summary>The world's clock: advanced by the host once a frame, read through <see cref="Time"/>.</summary>
public sealed class GameClock
{
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 1f / 60f;
    public float TimeScale { get; set; } = 1f;
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds spent with the clock standing still (<see cref="TimeScale"/> 0: paused, the replay's chooser).</summary>
    public double StandstillTime { get; private set; }
    public double SceneStartTime { get; internal set; }
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Fixed steps run to their end (physics included) since the world began.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>Fixed steps in a second of game time: one over <see cref="FixedDeltaTime"/>, rounded (60 at the default step).</summary>
    public int StepsPerSecond => FixedDeltaTime > 0f ? Math.Max(1, (int)MathF.Round(1f / FixedDeltaTime)) : 1;

    /// <summary>
    /// Whether the fixed steps run so far make a whole number of game seconds, and how many: true once a
    /// second, after its last fixed step (what the state hash log and the replays hash).
    /// </summary>
    public bool AtWholeSecond(out long second)
    {
        var steps = StepsPerSecond;
        second = FixedStepCount / steps;
        return FixedStepCount % steps == 0;
    }

    /// <summary>Game time left over for the next fixed step.</summary>
    internal double FixedAccumulator { get; set; }

    /// <summary>Inside a fixed step: how many more fixed steps this frame runs after the current one.</summary>
    internal int FixedStepsLeft { get; set; }

    internal void Advance(float unscaledSeconds)
    {
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = unscaledSeconds * TimeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledSeconds;
        if (TimeScale == 0f)
        {
            StandstillTime += unscaledSeconds;
        }

        FixedAccumulator += DeltaTime;
        FrameCount++;
    }
}
