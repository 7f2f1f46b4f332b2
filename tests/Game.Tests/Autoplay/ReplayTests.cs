using Development;
using Development.Autoplay;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Autoplay;

/// <summary>
/// A recorded run played again gives the same match: the same report and every second's state hash as
/// recorded; a recording whose input was changed in one place is caught at the second it starts to matter.
/// </summary>
public sealed class ReplayTests
{
    private const string Tuning = """{ "match_end": 1, "train_domino_default": 80, "match_neutral_domino_spawn": 12, "bots_value": 3 }""";

    private static (string report, ReplayFile file) Record(int players = 1)
    {
        using var game = TestGame.Start(seed: 4);
        LocalPlayers.Count = players;
        var pilot = new GameObject("AutoPilot").AddComponent<AutoPilot>();
        pilot.Matches = 1;
        using var recorder = ReplayRecorder.Install(game.World, game.Remote, new ReplayFile { Version = "test", Seed = 4, Autoplay = true, Players = players });
        game.World.LoadSceneNow(GameInfo.MenuScene);
        game.DeliverRemote(Tuning);
        Assert.True(game.Host.RunUntil(() => pilot.IsCompleted, 60 * 60 * 5));
        return (RunReport.ToJson(4, AutoPilot.MatchBoundSeconds, pilot.Cut()), recorder.Snapshot());
    }

    private static (string report, ReplayPlayer player) Replay(ReplayFile file)
    {
        using var game = TestGame.Start(seed: file.Seed);
        LocalPlayers.Count = file.Players;
        var pilot = new GameObject("AutoPilot").AddComponent<AutoPilot>();
        pilot.Matches = 1;
        var player = ReplayPlayer.Install(game.World, file, game.Remote);
        game.World.LoadSceneNow(GameInfo.MenuScene);
        while (!pilot.IsCompleted && player.NextFrameTime() is { } dt)
        {
            game.Host.FrameTime = dt;
            game.Host.Frame();
        }

        player.Dispose();
        return (RunReport.ToJson(file.Seed, AutoPilot.MatchBoundSeconds, pilot.Cut()), player);
    }

    /// <summary>The recording with the stick held hard right over frames [from, from + count).</summary>
    private static ReplayFile WithStick(ReplayFile file, int from, int count)
        => WithInput(file, from, count, input =>
        {
            input.leftStick = new System.Numerics.Vector2(1f, 0f);
            input.gamepadConnected = true;
        });

    /// <summary>The recording with <paramref name="change"/> made to the input of frames [from, from + count).</summary>
    private static ReplayFile WithInput(ReplayFile file, int from, int count, Action<InputState> change)
    {
        var reader = new InputTape.Reader(file.Frames, file.FrameCount);
        var writer = new InputTape.Writer();
        for (var f = 0; reader.Next(); f++)
        {
            var frame = reader.Frame;
            var input = new InputState();
            input.CopyFrom(frame.Input);
            if (f >= from && f < from + count)
            {
                change(input);
            }

            writer.Add(frame.DeltaTime, frame.Width, frame.Height, frame.InterfaceScale, input);
        }

        return new ReplayFile
        {
            Version = file.Version,
            Seed = file.Seed,
            Autoplay = file.Autoplay,
            Players = file.Players,
            Deliveries = file.Deliveries,
            Hashes = file.Hashes,
            Frames = writer.ToArray(),
            FrameCount = writer.Frames,
        };
    }

    [Fact]
    public void A_recorded_match_replays_to_the_same_report_and_hashes_and_a_changed_input_is_caught_at_its_second()
    {
        var (recorded, file) = Record();
        var read = ReplayFile.Parse(file.ToBytes());
        Assert.True(read.Hashes.Count > 20, $"{read.Hashes.Count} hashes: the run was not recorded");

        var (replayed, player) = Replay(read);
        Assert.Equal(recorded, replayed);
        Assert.Null(player.Divergence);
        Assert.Equal(read.Hashes.Count, player.Checked);

        // The player's stick steers under autoplay: held right for half a second, from half a second after
        // second 8 of the run (the player runs by then).
        var (_, changed) = Replay(WithStick(read, 8 * 60 + 30, 30));
        Assert.NotNull(changed.Divergence);
        Assert.Equal(9, changed.Divergence!.Value.Second);
    }

    [Fact]
    public void A_two_player_match_replays_to_the_same_hashes_and_the_second_players_keys_are_in_the_recording()
    {
        var (recorded, file) = Record(players: 2);
        var read = ReplayFile.Parse(file.ToBytes());
        Assert.Equal(2, read.Players);
        Assert.True(read.Hashes.Count > 20, $"{read.Hashes.Count} hashes: the run was not recorded");
        Assert.Contains("\"player\": 2", recorded, StringComparison.Ordinal);

        var (replayed, player) = Replay(read);
        Assert.Equal(recorded, replayed);
        Assert.Null(player.Divergence);
        Assert.Equal(read.Hashes.Count, player.Checked);

        // Player 2 steers with the arrow keys (their own source takes over from the autopilot): the right
        // arrow held for half a second from second 8 changes the match from that second on.
        var (_, changed) = Replay(WithInput(read, 8 * 60 + 30, 30, input => input.SetKey(InputKey.RightArrow, true)));
        Assert.NotNull(changed.Divergence);
        Assert.Equal(9, changed.Divergence!.Value.Second);
    }
}
