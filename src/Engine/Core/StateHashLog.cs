namespace ToppleTrails.Engine;

/// <summary>
/// Writes the world's state hash once a second of game time (every <see cref="StepsPerLine"/> fixed
/// steps) as a line "second hash" into a writer it owns, so two runs can be compared and the first second they differ found.
/// </summary>
public sealed class StateHashLog : IDisposable
{
    private readonly GameWorld world;
    private readonly TextWriter writer;

    /// <summary>Fixed steps in a second of game time (a fixed step is 1/60 s).</summary>
    public const int StepsPerSecond = 60;

    public StateHashLog(GameWorld world, TextWriter writer, int stepsPerLine = StepsPerSecond)
    {
        this.world = world;
        this.writer = writer;
        StepsPerLine = Math.Max(1, stepsPerLine);
        world.FixedStepEnded += OnFixedStep;
    }

    public int StepsPerLine { get; }

    /// <summary>Lines written so far.</summary>
    public int Lines { get; private set; }

    /// <summary>The text of one line: the game second (fixed steps so far ÷ steps per line) and the hash in hex.</summary>
    public static string Line(long second, ulong hash) => $"{second} {hash:x16}";

    public void Dispose()
    {
        world.FixedStepEnded -= OnFixedStep;
        writer.Dispose();
    }

    private void OnFixedStep()
    {
        var steps = world.Clock.FixedStepCount;
        if (steps % StepsPerLine != 0)
        {
            return;
        }

        writer.WriteLine(Line(steps / StepsPerLine, world.ComputeStateHash()));
        Lines++;
    }
}
