/*
 * Plays a match to its end with an analytics client writing to a temporary directory, once for
 * each match-end mode. Two records are made on the way: the send count at each event, and the
 * arguments of the game's own finish event. After the match the file's lines are compared with
 * both, so the test shows what was written, when it was sent and that it agrees with the game.
 */
using System.Text.Json;
using Development;
using Development.Events;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Services;

/// <summary>What a whole match in the match scene writes to analytics.jsonl, in each ending.</summary>
public sealed class MatchAnalyticsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_match_reports_its_start_and_in_the_all_ran_out_ending_its_finish_each_sent_at_once(int mode)
    {
        using var data = new TempDirectory();
        using var game = TestGame.Start();
        var client = AnalyticsClient.Open(data.Path);
        AnalyticsClient.Current = client;
        var sends = new List<(string name, int send)>();
        // Notes the running send count beside each name. Start with 1 and finish with 2 prove a
        // send for each event; a joint send would show the same count twice.
        client.Sent += e => sends.Add((e.Name, client.SendCount));
        (int map, string result, int time, int progress)? finish = null;
        void OnMatchFinished(int map, string result, int time, int progress) => finish = (map, result, time, progress);
        EventManager.OnMatchFinished.Subscribe(OnMatchFinished);
        try
        {
            // The ending screens read the mode as the scene comes to life, so the tuned match is the second one.
            game.World.LoadSceneNow(GameInfo.MatchScene);
            game.DeliverRemote($$"""{ "match_end": {{mode}}, "train_domino_default": 6, "match_neutral_domino_spawn": 40, "bots_value": 4 }""");
            SceneManager.LoadScene(GameInfo.MatchScene);
            game.Host.Frame();
            // Each mode has its own ending screen: mode 1 is over when the play button shows, mode
            // 0 when the result panel does.
            Func<bool> ended = mode == 1
                ? () => EngineObject.FindObjectOfType<AllDominoRanOutUi>()!.playButton!.gameObject.activeInHierarchy
                : () => EngineObject.FindObjectOfType<PlayerDominoRanOutUi>()!.resultPanel!.activeInHierarchy;
            Assert.True(game.Host.RunUntil(ended, 60 * 90));
            // One more second gives a late or repeated event time to reach the file before its
            // lines are counted.
            game.Host.RunSeconds(1f);
        }
        finally
        {
            EventManager.OnMatchFinished.Unsubscribe(OnMatchFinished);
        }

        var lines = File.ReadAllLines(client.FilePath!);
        Assert.Equal("""{"event":"level_start","params":{"level":1}}""", lines[0]);
        Assert.Empty(client.Pending);
        // In this ending the game raises no finish event, so the start is the only line and there
        // is nothing further to compare.
        if (mode == 0)
        {
            Assert.Single(lines);
            Assert.Equal([("level_start", 1)], sends);
            Assert.Null(finish);
            return;
        }

        Assert.Equal(2, lines.Length);
        Assert.Equal([("level_start", 1), ("level_finish", 2)], sends);
        using var line = JsonDocument.Parse(lines[1]);
        Assert.Equal("level_finish", line.RootElement.GetProperty("event").GetString());
        var parameters = line.RootElement.GetProperty("params").EnumerateObject().ToArray();
        // Checks the order of the parameters as well as their names, which the lookups by index
        // below depend on.
        Assert.Equal(["level", "result", "time", "progress"], parameters.Select(p => p.Name));
        var (map, result, time, progress) = finish!.Value;
        Assert.Equal(map, parameters[0].Value.GetInt32());
        Assert.Equal(result, parameters[1].Value.GetString());
        Assert.Equal(time, parameters[2].Value.GetInt32());
        Assert.Equal(progress, parameters[3].Value.GetInt32());
        Assert.Contains(result, new[] { "win", "lose" });
    }
}
