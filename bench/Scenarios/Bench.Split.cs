using Development;
using Development.Scenes;
using Raylib_cs;
using ToppleTrails.Engine;

namespace ToppleTrails.Scenarios;

/// <summary>
/// The split window at 1280×720, frame rate not capped: one default match each for one, two and four
/// players sharing the screen (one physics step and one update, a view per player), frames compared
/// within the one run.
/// </summary>
public static partial class Bench
{
    private static void RenderSplit(BenchReport report, int seed, bool quick)
    {
        RequireDisplay();

        report.Section("split: a default match at 1280×720 for 1, 2 and 4 players on one screen, frame rate not capped");
        var medians = new Dictionary<int, double>();
        foreach (var players in new[] { 1, 2, 4 })
        {
            var (sampled, views) = SplitMatch(seed, quick, players);
            if (views != (players == 1 ? 0 : players))
            {
                report.Note($"{players} players: the window showed {views} split views, not one a player");
            }

            medians[players] = sampled.Whole.Median;
            report.Line($"{players} player{(players == 1 ? "" : "s")}: game frame (simulation, drawing, swap)", sampled.Whole);
            sampled.ReportParts(report);
        }

        report.AtLeast("2 players: frames per second (1000 ÷ median frame)", 1000.0 / medians[2], "fps", 60);
        report.Value("2 players' frame ÷ 1 player's (median)", medians[2] / medians[1], "", budget: 1.6);
        report.AtLeast("4 players: frames per second (1000 ÷ median frame)", 1000.0 / medians[4], "fps", 40);
    }

    /// <summary>The frames of one match, and how many split views its window showed at the end.</summary>
    private static (WindowFrames frames, int views) SplitMatch(int seed, bool quick, int players)
    {
        var world = new GameWorld();
        GameScenes.Register(world);
        GameRandom.Init(seed);
        SettingsStore.Current = new SettingsStore();
        var remote = new RemoteSettingsService(null);
        RemoteSettings.Current = remote;
        remote.Fetch(world);
        LocalPlayers.Count = players;
        try
        {
            using var host = new WindowHost(world) { FixedFrameTime = 1f / 60f, TargetFrameRate = 0 };
            world.LoadSceneNow(MatchSceneName);
            host.Run(quick ? 10 : 300);
            var frames = quick ? 30 : 600;
            var sampled = new WindowFrames(frames);
            for (var f = 0; f < frames && !host.ShouldStop; f++)
            {
                sampled.Frame(host, world, present: f == frames - 1);
            }

            var views = new List<Camera>();
            Camera.SplitViews(views);
            return (sampled, views.Count);
        }
        finally
        {
            // The scene's objects leave the game's events, which outlive the world: a spawner left
            // subscribed would spawn its players into the next world's match too.
            world.Shutdown();
            LocalPlayers.Count = 1;
        }
    }
}
