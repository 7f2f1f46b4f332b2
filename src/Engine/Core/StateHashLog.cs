namespace ToppleTrails.Engine;

/// <summary>
/// Writes the world's state hash once a second of game time (<see cref="GameClock.AtWholeSecond"/>, or every
/// <see cref="StepsPerLine"/> fixed steps when given) as a line "second hash" into a writer it owns, so two runs
/// can be compared and the first second they differ found.
/// </summary>
public sealed class StateHashLog : IDisposable
{
    private readonly GameWorld world;
    private readonly TextWriter writer;

    private readonly int? stepsPerLine;

    public StateHashLog(GameWorld world, TextWriter writer, int? stepsPerLine = null)
    {
        this.world = world;
        this.writer = writer;
        this.stepsPerLine = stepsPerLine is { } given ? Math.Max(1, given) : null;
        world.FixedStepEnded += OnFixedStep;
    }

    /// <summary>Fixed steps between two lines: as given, else a second of game time.</summary>
    public int StepsPerLine => stepsPerLine ?? world.Clock.StepsPerSecond;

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
        long line;
        if (stepsPerLine is { } every)
        {
            var steps = world.Clock.FixedStepCount;
            if (steps % every != 0)
            {
                return;
            }

            line = steps / every;
        }
        else if (!world.Clock.AtWholeSecond(out line))
        {
            return;
        }

        writer.WriteLine(Line(line, world.ComputeStateHash()));
        Lines++;
    }
}
