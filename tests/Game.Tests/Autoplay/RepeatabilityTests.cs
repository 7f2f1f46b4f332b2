using Development;
using Development.Autoplay;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Autoplay;

/// <summary>
/// A seed gives the same match every time: two whole default matches, one after the other in one process, from
/// the menu to the end screen, give the same report and the same state hash every second of game time, with
/// the physics step spread over the game's four threads.
/// </summary>
public sealed class RepeatabilityTests
{
    private static (string report, string hashes) PlayOneMatch(int mode, int seed)
    {
        var threads = PhysicsWorld.DefaultThreadCount;
        PhysicsWorld.DefaultThreadCount = 4;
        try
        {
            return Play(mode, seed);
        }
        finally
        {
            PhysicsWorld.DefaultThreadCount = threads;
        }
    }

    private static (string report, string hashes) Play(int mode, int seed)
    {
        using var game = TestGame.Start(seed: seed);
        var pilot = new GameObject("AutoPilot").AddComponent<AutoPilot>();
        pilot.Matches = 1;
        var hashes = new StringWriter();
        using var log = new StateHashLog(game.World, hashes);
        game.World.LoadSceneNow(GameInfo.MenuScene);
        game.DeliverRemote($$"""{ "match_end": {{mode}} }""");

        Assert.True(game.Host.RunUntil(() => pilot.IsCompleted, 60 * 60 * 10));
        var records = pilot.Cut();
        Assert.True(Assert.Single(records).Ended);
        // A line a second: the menu, the countdown and a match of play (a quick ending's match can be over in 20 s).
        Assert.True(log.Lines > 15, $"{log.Lines} lines of hashes: the match did not run");
        return (RunReport.ToJson(seed, AutoPilot.MatchBoundSeconds, records), hashes.ToString());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Two_default_matches_from_one_seed_give_the_same_report_and_hash_log(int mode)
    {
        var first = PlayOneMatch(mode, seed: 7);
        var second = PlayOneMatch(mode, seed: 7);

        Assert.Equal(first.report, second.report);
        Assert.Equal(first.hashes, second.hashes);
    }
}
