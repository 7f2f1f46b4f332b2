using System.Diagnostics;
using System.Globalization;
using Development;
using ToppleTrails.Engine;

namespace ToppleTrails.App;

/// <summary>
/// <c>--time-load</c>: the menu shown for a moment as a player would see it, then one load of the match,
/// timed and printed for the benchmark's loading scenario, which runs the game so in fresh processes.
/// </summary>
public static class LoadTimer
{
    /// <summary>The start of the printed line; the load's milliseconds follow.</summary>
    public const string Tag = "first-load-ms ";

    /// <summary>How long the menu is up before the match is loaded.</summary>
    public const double MenuSeconds = 1.5;

    public static int Run(GameWorld world, int seed)
    {
        using var host = new HeadlessHost(world, seed: seed);

        // The player looks at the menu for a moment before pressing play.
        world.LoadSceneNow(GameInfo.MenuScene);
        var shown = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(shown).TotalSeconds < MenuSeconds)
        {
            host.Frame();
            Thread.Sleep(16);
        }

        var started = Stopwatch.GetTimestamp();
        world.LoadSceneNow(GameInfo.MatchScene);
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Console.WriteLine(Tag + ms.ToString("0.000", CultureInfo.InvariantCulture));
        return 0;
    }
}
