using Development;
using Development.Autoplay;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.Events;
using Development.UI;
using ToppleTrails.Engine;
using ToppleTrails.Game.Tests.Autoplay;

namespace ToppleTrails.Game.Tests.Match;

/// <summary>
/// Several people on one screen, headless: each a character with its own train, colour, camera and
/// steering; the bots fill the rest of the field; the reward is the best placed player's, paid once; the
/// quick ending waits for the last player.
/// </summary>
public sealed class LocalPlayersTests
{
    private const string Tuning = """{ "train_domino_default": 8, "match_neutral_domino_spawn": 12, "bots_value": 5 }""";

    internal sealed class SharedMatch : IDisposable
    {
        private readonly List<Character> spawned = new();
        private bool started;

        public SharedMatch(int players, string tuning = Tuning, int seed = 3)
        {
            Game = TestGame.Start(seed: seed);
            LocalPlayers.Count = players;
            EventManager.OnMatchStarted.Subscribe(OnStarted);
            EventManager.OnCharacterSpawned.Subscribe(OnSpawned);
            Game.World.LoadSceneNow(GameInfo.MenuScene);
            Game.DeliverRemote(tuning);
            Game.World.LoadSceneNow(GameInfo.MatchScene);
            Spawner = EngineObject.FindObjectOfType<SpawnManager>()!;
            Assert.True(Game.Host.RunUntil(() => Spawner.Players.Count == players, 60 * 30));
            Game.Host.RunFrames(10); // the bots, one a frame
        }

        public TestGame Game { get; }

        public SpawnManager Spawner { get; }

        /// <summary>Every character put on the map at the start, players first.</summary>
        public IReadOnlyList<Character> Field => spawned;

        public void Dispose()
        {
            EventManager.OnMatchStarted.Unsubscribe(OnStarted);
            EventManager.OnCharacterSpawned.Unsubscribe(OnSpawned);
            Game.Dispose();
        }

        private void OnStarted(int map) => started = true;

        private void OnSpawned(Character character)
        {
            if (started)
            {
                spawned.Add(character); // not the hidden runners that lay the grey tracks
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Each_player_has_a_character_train_colour_and_camera_of_their_own_and_bots_fill_the_field(int players)
    {
        using var match = new SharedMatch(players);

        var humans = match.Spawner.Players;
        Assert.Equal(Enumerable.Range(1, players), humans.Select(h => h.PlayerNumber));
        Assert.All(humans, h => Assert.True(h.IsPlayer));
        Assert.Same(humans[0], match.Spawner.Player);
        Assert.Equal(humans, match.Field.Take(players));
        // The field is as large as one player's: 1 + the tuned bots.
        Assert.Equal(1 + 5, match.Field.Count);
        Assert.All(match.Field.Skip(players), b => Assert.False(b.IsPlayer));
        Assert.All(match.Field.Skip(players), b => Assert.Equal(0, b.PlayerNumber));
        Assert.Equal(match.Field.Count, match.Field.Select(c => c.Color).Distinct().Count());
        Assert.All(match.Field, c => Assert.NotEqual(Vector4.Zero, c.Color));

        var cameras = humans.Select(h => h.CharacterController!.CameraController!).ToList();
        Assert.Equal(players, cameras.Distinct().Count());
        for (var i = 0; i < players; i++)
        {
            Assert.Same(humans[i].transform.GetChild(0).gameObject, cameras[i].MotionTarget);
        }

        Assert.Equal(players, humans.Select(h => h.GetComponent<DominoController>()).Distinct().Count());

        // Each camera draws its own part of the window; one player keeps the whole of it.
        var parts = cameras.Select(c => c.GetComponent<Camera>()!.rect).ToList();
        Assert.Equal(Enumerable.Range(1, players).Select(n => SplitScreen.ViewOf(n, players)), parts);
        var views = new List<Camera>();
        Camera.SplitViews(views);
        Assert.Equal(players == 1 ? Array.Empty<Camera>() : cameras.Select(c => c.GetComponent<Camera>()!), views);
    }

    /// <summary>Two side by side, three or four in quadrants; the parts never overlap and cover the window (but the fourth quadrant with three).</summary>
    [Theory]
    [InlineData(1, "0,0,1,1")]
    [InlineData(2, "0,0,0.5,1 0.5,0,0.5,1")]
    [InlineData(3, "0,0,0.5,0.5 0.5,0,0.5,0.5 0,0.5,0.5,0.5")]
    [InlineData(4, "0,0,0.5,0.5 0.5,0,0.5,0.5 0,0.5,0.5,0.5 0.5,0.5,0.5,0.5")]
    public void The_window_is_split_side_by_side_for_two_and_in_quadrants_for_three_or_four(int players, string expected)
    {
        var parts = Enumerable.Range(1, players).Select(n => SplitScreen.ViewOf(n, players))
            .Select(r => string.Join(",", new[] { r.x, r.y, r.width, r.height }.Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        Assert.Equal(expected, string.Join(" ", parts));
    }

    /// <summary>A device held for a second turns its own player's character and nobody else's.</summary>
    [Theory]
    [InlineData(2, InputKey.RightArrow, 2)]
    [InlineData(2, InputKey.D, 1)]
    [InlineData(4, InputKey.LeftArrow, 2)]
    [InlineData(4, InputKey.A, 1)]
    [InlineData(4, InputKey.None, 3)] // the gamepad's stick, pushed right
    public void Each_device_steers_only_its_own_player(int players, InputKey key, int steered)
    {
        using var match = new SharedMatch(players);
        var input = new InputState();
        Input.SetStateForTest(input);
        var humans = match.Spawner.Players;
        Assert.True(match.Game.Host.RunUntil(() => humans.All(h => h.CharacterController!.CanMove && !h.CharacterController.IsKnockedDown), 60 * 10));
        var before = humans.Select(h => Yaw(h.transform)).ToList();
        if (key == InputKey.None)
        {
            input.leftStick = new Vector2(1f, 0f);
            input.gamepadConnected = true;
        }
        else
        {
            input.SetKey(key, true);
        }

        match.Game.Host.RunSeconds(0.5f);

        var rate = humans[0].CharacterController!.RotationSpeed;
        for (var i = 0; i < players; i++)
        {
            var turned = MathF.Abs(Turned(before[i], Yaw(humans[i].transform)));
            if (i + 1 == steered)
            {
                Assert.True(turned > 0.25f * rate, $"player {i + 1} turned only {turned:0.0}° under their own device");
            }
            else
            {
                Assert.True(turned < 2f, $"player {i + 1} turned {turned:0.0}° under player {steered}'s device");
            }
        }
    }

    /// <summary>Autoplayed with a brain for each player: one finish, paid once for the best placed player (and once more by the doubling button).</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void The_reward_is_the_best_placed_player_s_paid_once(int players)
    {
        using var game = TestGame.Start(seed: 4);
        LocalPlayers.Count = players;
        var pilot = AutoplayTests.StartPilot(game, mode: 1, matches: 1, tuning: """ "train_domino_default": 8, "match_neutral_domino_spawn": 12, "bots_value": 5 """);

        Assert.True(game.Host.RunUntil(() => pilot.IsCompleted, 60 * 60 * 3));

        var match = Assert.Single(pilot.Records);
        Assert.True(match.Ended);
        var humans = match.Trains.Where(t => t.IsPlayer).ToList();
        Assert.Equal(Enumerable.Range(1, players).Select(n => (int?)n), humans.Select(t => t.Player));
        Assert.Equal(Enumerable.Range(1, players).Select(n => $"P{n}"), humans.Select(t => t.Name));
        Assert.All(match.Trains.Where(t => !t.IsPlayer), t => Assert.Null(t.Player));
        Assert.Equal(match.Trains.Count, match.Trains.Select(t => t.Colour).Distinct().Count());
        Assert.All(humans, h => Assert.True(h.Laid >= 8, $"{h.Name} laid only {h.Laid}: nobody steered them"));

        // The ranking keeps the engine's order among equal lines, as the board does.
        var ranked = match.Trains.Select((t, i) => (t, i)).OrderByDescending(p => p.t.Standing).ThenBy(p => p.i).Select(p => p.t).ToList();
        var best = ranked.FindIndex(t => t.IsPlayer);
        Assert.Equal(best, match.Place);
        Assert.Equal(ranked[best].Standing == ranked[0].Standing ? "win" : "lose", match.Result);
        Assert.Single(match.Events, e => e.Name == AppMetricaEvents.LevelFinishEvent);
        Assert.True(match.Reward > 0);
        Assert.Equal(match.CoinsBefore + 2 * match.Reward, match.CoinsAfter);
    }

    [Fact]
    public void The_quick_ending_waits_for_the_last_player_while_the_others_play_on()
    {
        using var match = new SharedMatch(2, """{ "match_end": 0, "train_domino_default": 8, "match_neutral_domino_spawn": 12, "bots_value": 5 }""");
        var quick = EngineObject.FindObjectOfType<PlayerDominoRanOutUi>()!;
        var (first, second) = (match.Spawner.Players[0], match.Spawner.Players[1]);
        var firstTrain = first.GetComponent<DominoController>()!;
        var secondTrain = second.GetComponent<DominoController>()!;
        Assert.True(match.Game.Host.RunUntil(() => firstTrain.IsActive && secondTrain.IsActive, 60 * 10));
        PilotSteering.SteerWithBrain(second); // so that player 2 keeps clear of the fence and lays on
        secondTrain.Amount = 500;
        firstTrain.Amount = 0;

        // Player 1's ending plays out: their runner stops, their train falls, and player 2 runs on.
        match.Game.Host.RunSeconds(8f);
        Assert.False(first.CharacterController!.IsActive);
        Assert.False(firstTrain.IsActive);
        Assert.True(second.CharacterController!.IsActive);
        Assert.True(secondTrain.IsActive);
        Assert.False(quick.resultPanel!.activeInHierarchy);
        Assert.False(quick.skipButton!.gameObject.activeInHierarchy);
        var laid = secondTrain.Laid;
        match.Game.Host.RunSeconds(2f);
        Assert.True(secondTrain.Laid > laid, "player 2 stopped laying when player 1 ran out");

        // The last player's run-out brings the result panel.
        secondTrain.Amount = 0;
        Assert.True(match.Game.Host.RunUntil(() => quick.resultPanel.activeInHierarchy, 60 * 60));
        Assert.False(second.CharacterController.IsActive);
    }

    /// <summary>One player knocked down or run out: their own camera and train react, the other player's do not.</summary>
    [Theory]
    [InlineData("knock-down")]
    [InlineData("run-out")]
    public void One_player_s_knock_down_or_run_out_leaves_the_other_s_camera_and_train_alone(string what)
    {
        using var match = new SharedMatch(2);
        var (first, second) = (match.Spawner.Players[0], match.Spawner.Players[1]);
        PilotSteering.SteerWithBrain(first);
        PilotSteering.SteerWithBrain(second); // both keep clear of the fence
        var (firstCamera, secondCamera) = (first.CharacterController!.CameraController!, second.CharacterController!.CameraController!);
        var (firstTrain, secondTrain) = (first.GetComponent<DominoController>()!, second.GetComponent<DominoController>()!);
        Assert.True(match.Game.Host.RunUntil(() => firstTrain.IsActive && secondTrain.IsActive && !first.CharacterController.IsKnockedDown && !second.CharacterController.IsKnockedDown, 60 * 10));
        secondTrain.Amount = 500;
        var secondTarget = secondCamera.MotionTarget;
        if (what == "knock-down")
        {
            var wall = Field.Wall(new Vector3(0f, -50f, 0f), Vector3.One).GetComponent<Collider>()!;
            PhysicsMessages.SendControllerHit(first.gameObject, new ControllerHit(wall, Vector3.Zero, -Vector3.UnitZ, Vector3.UnitZ, 0.1f));
            match.Game.Host.RunSeconds(1f);
            Assert.True(first.CharacterController.IsKnockedDown);
            Assert.Null(firstCamera.MotionTarget); // held in place while down
        }
        else
        {
            firstTrain.Amount = 0;
            match.Game.Host.RunSeconds(2f);
            Assert.False(first.CharacterController.IsActive);
            Assert.False(firstTrain.IsActive);
        }

        var laid = secondTrain.Laid;
        match.Game.Host.RunSeconds(1.5f);
        Assert.False(second.CharacterController.IsKnockedDown);
        Assert.True(second.CharacterController.IsActive);
        Assert.True(secondTrain.IsActive);
        Assert.True(secondTrain.Laid > laid, "player 2's train stopped");
        Assert.Same(secondTarget, secondCamera.MotionTarget);
        Assert.False(secondCamera.Lerp);
    }

    private static float Yaw(Transform t) => MathF.Atan2(t.forward.X, t.forward.Z) * 180f / MathF.PI;

    private static float Turned(float from, float to) => ((to - from + 540f) % 360f) - 180f;
}
