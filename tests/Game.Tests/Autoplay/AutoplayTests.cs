/*
 * Runs whole matches through the AutoPilot component in simulated frames and checks the records,
 * the coins and the JSON report that come out. StartPilot sets the pilot up, loads the menu and
 * delivers the tuning; a test then runs the host until the pilot is done or a chosen moment is
 * reached. Records holds the matches finished so far, and Cut also hands over the one still being
 * played. The report writer and the steering conversion are tested on their own, without playing a
 * match.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Development;
using Development.Autoplay;
using Development.Bots;
using Development.DominoScripts;
using Development.InputController;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Autoplay;

/// <summary>Autoplay: whole matches from the menu and back, the coins it earns, and the run report.</summary>
public sealed class AutoplayTests
{
    /// <summary>Short matches: small stocks, few bots, few neutral dominoes.</summary>
    internal const string ShortMatches = """ "train_domino_default": 8, "match_neutral_domino_spawn": 12, "bots_value": 3 """;

    /// <summary>
    /// Order matters: the list is compared as a sequence with the names in the report's tuning
    /// object, so an added, missing or moved key fails.
    /// </summary>
    private static readonly string[] TuningKeys =
    {
        "match_neutral_domino_spawn", "bots_value", "bots_radius_spawn", "match_end", "match_rewards", "train_domino_default",
        "train_domino_step", "train_speed_default", "train_rotation", "customize_price_default", "config_zoom_camera",
    };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Autoplay_plays_the_matches_from_the_menu_comes_back_to_it_and_never_spends_coins(int mode)
    {
        using var game = TestGame.Start(seed: 5);
        var pilot = StartPilot(game, mode, matches: 3);

        // The limit is 10,800 frames, three minutes at 60 frames a second. The result is asserted,
        // so a pilot that gets stuck fails the test instead of running on.
        Assert.True(game.Host.RunUntil(() => pilot.IsCompleted, 60 * 60 * 3));

        Assert.Equal(GameInfo.MenuScene, SceneManager.GetActiveScene().name);
        Assert.Empty(pilot.Problems);
        Assert.Equal(3, pilot.Records.Count);
        // Carries the expected balance through the loop: each match must start with exactly what
        // the one before left, so coins spent in between would show.
        var coins = pilot.Records[0].CoinsBefore;
        foreach (var match in pilot.Records)
        {
            Assert.True(match.Ended);
            Assert.Equal(mode, match.Mode);
            Assert.Equal(coins, match.CoinsBefore);
            var player = Assert.Single(match.Trains, t => t.IsPlayer);
            // 8 is also the starting stock set by ShortMatches, so the player must have laid at
            // least that many.
            Assert.True(player.Laid >= 8, $"the player's character laid only {player.Laid} dominoes: it was not steered");
            if (mode == 1)
            {
                // Paid for the place at the finish, and once more by the doubling button.
                Assert.NotNull(match.Result);
                Assert.True(match.Reward > 0);
                // A reward of 100 on a balance of 1000 has to end at 1200.
                Assert.Equal(match.CoinsBefore + 2 * match.Reward, match.CoinsAfter);
            }
            else
            {
                Assert.Null(match.Result);
                Assert.Equal(match.CoinsBefore, match.CoinsAfter);
            }

            coins = match.CoinsAfter;
        }

        // The stored balance must equal the last record's, so nothing was paid or spent on the way
        // back to the menu.
        Assert.Equal(coins, SettingsStore.Current.GetInt(PlayerProfile.CoinsKey));
    }

    [Fact]
    public void The_report_holds_every_field_and_a_match_cut_short_has_null_finish_figures()
    {
        using var game = TestGame.Start(seed: 2);
        var pilot = StartPilot(game, mode: 1, matches: 2);
        // Waits until one match is recorded and the next is being played, so the report gets one
        // finished and one unfinished match.
        Assert.True(game.Host.RunUntil(() => pilot.Records.Count == 1 && pilot.InMatch, 60 * 60 * 2));
        // Cut while the player runs, before anyone has run out.
        Assert.True(game.Host.RunUntil(() => EngineObject.FindObjectsOfType<DominoController>().Exists(t => Standings.IsPlayer(t) && t.Laid >= 2), 60 * 10));
        // Sent during the second match, so it must turn up among that match's events and not among
        // the first one's, as the end of the test checks.
        AnalyticsClient.Current.ReportEvent("probe", new[] { new KeyValuePair<string, object>("level", 1) });
        AnalyticsClient.Current.SendEventsBuffer();
        game.Host.RunFrames(2);

        // Cut is what brings in the running match: Records held one entry, the report must hold
        // two.
        using var report = JsonDocument.Parse(RunReport.ToJson(7, AutoPilot.MatchBoundSeconds, pilot.Cut()));

        var root = report.RootElement;
        Assert.Equal(7, root.GetProperty("seed").GetInt32());
        Assert.Equal(AutoPilot.MatchBoundSeconds, root.GetProperty("matchBoundSeconds").GetSingle());
        var matches = root.GetProperty("matches").EnumerateArray().ToList();
        Assert.Equal(2, matches.Count);
        var (finished, cut) = (matches[0], matches[1]);

        Assert.Equal(TuningKeys, finished.GetProperty("tuning").EnumerateObject().Select(p => p.Name));
        // The 8 from ShortMatches, which shows that the tuning delivered at the start is what the
        // report records.
        Assert.Equal(8, finished.GetProperty("tuning").GetProperty("train_domino_default").GetInt32());
        Assert.Equal(JsonValueKind.Array, finished.GetProperty("tuning").GetProperty("match_rewards").ValueKind);
        Assert.True(finished.GetProperty("neutralLaid").GetInt32() > 0);
        Assert.Contains(finished.GetProperty("result").GetString(), new[] { "win", "lose" });
        foreach (var key in new[] { "time", "progress", "place", "reward" })
        {
            Assert.Equal(JsonValueKind.Number, finished.GetProperty(key).ValueKind);
        }

        Assert.True(finished.GetProperty("ended").GetBoolean());
        Assert.InRange(finished.GetProperty("playerInView").GetDouble(), 0.0, 1.0); // a share of the frames of play
        var trains = finished.GetProperty("trains").EnumerateArray().ToList();
        // Three bots, from bots_value in ShortMatches, and the player.
        Assert.Equal(4, trains.Count);
        Assert.Single(trains, t => t.GetProperty("isPlayer").GetBoolean() && t.GetProperty("name").GetString() == ObjectNames.PlayerName);
        foreach (var train in trains)
        {
            Assert.Matches(new Regex("^#[0-9a-f]{6}$"), train.GetProperty("colour").GetString());
            foreach (var key in new[] { "standing", "laid", "collected", "knockDowns" })
            {
                Assert.True(train.GetProperty(key).GetInt32() >= 0);
            }

            Assert.Contains(train.GetProperty("allFell").ValueKind, new[] { JsonValueKind.True, JsonValueKind.False });
        }

        // The fields must be present and null; GetProperty throws if one is left out.
        foreach (var key in new[] { "result", "time", "progress", "place", "reward" })
        {
            Assert.Equal(JsonValueKind.Null, cut.GetProperty(key).ValueKind);
        }

        Assert.False(cut.GetProperty("ended").GetBoolean());
        Assert.Equal(finished.GetProperty("coinsAfter").GetInt32(), cut.GetProperty("coinsBefore").GetInt32());
        var probe = Assert.Single(cut.GetProperty("events").EnumerateArray(), e => e.GetProperty("event").GetString() == "probe");
        Assert.Equal(1, probe.GetProperty("params").GetProperty("level").GetInt32());
        Assert.DoesNotContain(finished.GetProperty("events").EnumerateArray(), e => e.GetProperty("event").GetString() == "probe");
    }

    [Fact]
    public void The_report_file_is_written_match_by_match_and_appears_only_when_complete()
    {
        using var folder = new TempDirectory();
        // The test does not create the "runs" folder, so the writer has to.
        var path = Path.Combine(folder.Path, "runs", "report.json");
        // One finished match, with its reward of 100 paid twice, and one left without finish
        // figures, so both shapes pass through the writer.
        var matches = new[]
        {
            new MatchRecord { Mode = 1, Result = "win", Time = 80, Progress = 100, Place = 0, Reward = 100, CoinsBefore = 1000, CoinsAfter = 1200, Ended = true },
            new MatchRecord { Mode = 1, CoinsBefore = 1200, CoinsAfter = 1200 },
        };

        using (var writer = new RunReportWriter(path, 3, AutoPilot.MatchBoundSeconds))
        {
            foreach (var match in matches)
            {
                writer.Add(match);
            }

            // All matches are added by now, yet nobody may see a report under this name until
            // Complete is called.
            Assert.False(File.Exists(path));
            writer.Complete();
        }

        // Writing match by match must give the same text as serialising them all at once.
        Assert.Equal(RunReport.ToJson(3, AutoPilot.MatchBoundSeconds, matches), File.ReadAllText(path));
        // The report must be alone in its folder, so a working file may not be left behind.
        Assert.Equal(new[] { "report.json" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-0.6f, -0.8f)]
    [InlineData(0.3f, -0.95f)]
    public void The_brain_s_world_direction_comes_out_of_the_camera_s_axes_unchanged(float x, float z)
    {
        using var game = TestGame.Start();

        // A follow camera turned to one side and tilted down, as it is behind a running character.
        var camera = new GameObject("camera");
        camera.transform.rotation = MathEx.Euler(40f, 125f, 0f);
        // Scaled to length 1 because not all the inputs are: (0.3, -0.95) is about 0.996 long.
        var wanted = Vector3.Normalize(new Vector3(x, 0f, z));

        var r = BotSteeringInput.ToCameraAxes(wanted, camera.transform);

        // What the movement controller does with a joystick direction.
        var world = camera.transform.TransformDirection(new Vector3(r.X, 0f, r.Y));
        // The camera's tilt lifts the direction off the ground, so height is dropped and the
        // length restored before the headings are compared.
        var got = Vector3.Normalize(new Vector3(world.X, 0f, world.Z));
        Assert.True(Vector3.Distance(wanted, got) < 1e-3f, $"asked for {wanted}, steered {got}");
        // The stronger axis must be at full deflection: a direction of (0.447, 0.894) has to come
        // out as (0.5, 1).
        Assert.InRange(MathF.Max(MathF.Abs(r.X), MathF.Abs(r.Y)), 0.999f, 1.001f);
    }

    /// <summary>
    /// The pilot exists and knows its number of matches before the menu loads, and the tuning
    /// follows once the scene is there. The tuning text is spliced into a JSON object after a
    /// comma, so it must be one or more members without outer braces.
    /// </summary>
    internal static AutoPilot StartPilot(TestGame game, int mode, int matches, string tuning = ShortMatches)
    {
        var pilot = new GameObject("AutoPilot").AddComponent<AutoPilot>();
        pilot.Matches = matches;
        game.World.LoadSceneNow(GameInfo.MenuScene);
        game.DeliverRemote($$"""{ "match_end": {{mode}}, {{tuning}} }""");
        return pilot;
    }
}
