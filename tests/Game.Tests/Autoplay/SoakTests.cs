using Development;
using Development.Autoplay;
using Xunit.Abstractions;

namespace ToppleTrails.Game.Tests.Autoplay;

/// <summary>
/// The autoplay soak at the size of the suite: a dozen short matches in each match-end mode and seed. The
/// full size (300 matches in each mode over several seeds) is bench/soak.sh; see the README.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    public void Matches_end_within_the_bound_the_bus_keeps_its_listeners_and_memory_stays_level(int mode, int seed)
    {
        using var game = TestGame.Start(seed: seed);
        var pilot = AutoplayTests.StartPilot(game, mode, matches: 12);
        pilot.KeepRecords = false;
        using var soak = new SoakMonitor(game.World, pilot);
        game.World.ExceptionHandler = soak.NoteException;

        Assert.True(game.Host.RunUntil(() => pilot.IsCompleted, 60 * 60 * 12));

        var summary = soak.Summary(out var passed);
        foreach (var line in summary)
        {
            output.WriteLine(line);
        }

        Assert.Empty(soak.Exceptions);
        Assert.Empty(pilot.Problems);
        Assert.Equal(12, soak.Matches);
        Assert.Equal(0, soak.WithoutEnd);
        Assert.InRange(soak.Longest, 1.0, AutoPilot.MatchBoundSeconds);
        Assert.Equal(new[] { GameInfo.MatchScene, GameInfo.MenuScene }, soak.Listeners.Keys.Order());
        Assert.All(soak.Listeners.Values, counts => Assert.Single(counts.Distinct()));
        Assert.NotNull(soak.MemoryFigures(soak.Matches));
        Assert.True(passed, string.Join("\n", summary));
    }
}
