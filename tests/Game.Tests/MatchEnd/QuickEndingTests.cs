using Development.CharacterScripts;
using Development.DominoScripts;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.MatchEnd;

/// <summary>
/// The quick ending: the player's run-out stops everyone, the player half a second later; the push comes
/// at 3.5 s, the camera's look sweeps the train one domino every 0.08 s, and the result panel shows the
/// count of dominoes standing at the run-out. A bot's run-out only stops that bot.
/// </summary>
public sealed class QuickEndingTests
{
    private const float Frame = 1f / 60f;

    private static (TestGame game, EndingField field, Character player, Character[] bots) Match()
    {
        var game = TestGame.Start();
        var field = new EndingField(game, mode: 0);
        var player = field.Player();
        var bots = new[] { field.Bot("Ann", new Vector4(1f, 0f, 0f, 1f)), field.Bot("Bo", new Vector4(0f, 1f, 0f, 1f)) };
        field.Begin();
        return (game, field, player, bots);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(1)]
    [InlineData(0)]
    public void The_player_s_run_out_plays_the_ending_on_its_clock(int length)
    {
        var (game, field, player, bots) = Match();
        using var _ = game;
        var train = field.Lay(player, length, facing: length == 1 ? Vector3.UnitX : null);
        foreach (var bot in bots)
        {
            field.Lay(bot, 4);
        }

        game.Host.Frame();
        var camera = field.Camera!;
        EndingField.RunOut(player);
        game.Host.Frame();
        var ranOutAt = EndingField.Now;

        // At once: every bot and every train stops, the count is the train standing now, the camera rises.
        Assert.All(bots, b => Assert.False(b.CharacterController!.IsActive));
        Assert.All(EngineObject.FindObjectsOfType<DominoController>(), t => Assert.False(t.IsActive));
        Assert.True(player.CharacterController!.IsActive);
        Assert.Equal(length.ToString(), field.Quick.dominoesAmountText!.text);
        Assert.False(field.Quick.resultPanel!.activeSelf);
        Assert.Equal((25f, 80f, new Vector3(7f, 30f, -13f)), (camera.MotionLerp, camera.RotationLerp, camera.Offset));
        if (length > 0)
        {
            var centre = new Vector3(train[0].transform.position.X, 0f, train.Average(d => d.transform.position.Z));
            Assert.True(Vector3.Distance(centre, camera.MotionTarget!.transform.position) < 1e-3f);
            Assert.Same(train[0].gameObject, camera.RotationTarget);
        }

        // The player runs on for half a second, then stands.
        game.Host.RunSeconds(0.5f - 2 * Frame);
        Assert.True(player.CharacterController.IsActive);
        game.Host.RunSeconds(3 * Frame);
        Assert.False(player.CharacterController.IsActive);
        var standing = player.transform.position;

        // 3.5 s: the skip button and the push; nothing stirs before.
        game.Host.RunSeconds(3f - 3 * Frame);
        Assert.False(field.Quick.skipButton!.gameObject.activeSelf);
        Assert.All(train, d => Assert.True(d.Collider!.isTrigger));
        var looks = new List<(float at, GameObject target)>();
        float? lastFellAt = null;
        float? shownAt = null;
        float? skipAt = null;
        float? pushedAt = null;
        game.Host.RunUntil(
            () =>
            {
                if (looks.Count == 0 || looks[^1].target != camera.RotationTarget)
                {
                    looks.Add((EndingField.Now - ranOutAt, camera.RotationTarget!));
                }

                lastFellAt ??= length > 0 && train[^1].Fell ? EndingField.Now : null;
                skipAt ??= field.Quick.skipButton.gameObject.activeSelf ? EndingField.Now - ranOutAt : null;
                pushedAt ??= length > 0 && train[0].Body!.velocity.Length() > 0.01f ? EndingField.Now - ranOutAt : null;
                shownAt ??= field.Quick.resultPanel.activeSelf ? EndingField.Now - ranOutAt : null;
                return shownAt != null;
            },
            maxFrames: 1200);

        Assert.Equal(standing, player.transform.position);
        Assert.False(field.Quick.skipButton.gameObject.activeSelf);
        Assert.NotNull(shownAt);
        Assert.Equal(3.5f, skipAt!.Value, 0.03f);
        if (length == 0)
        {
            Assert.Equal(4f, shownAt.Value, 0.03f);
            return;
        }

        Assert.All(train, d => Assert.True(d.Fell));
        Assert.Equal(3.5f, pushedAt!.Value, 0.03f);
        // Half a second after the last fall, looked for from the start of the sweep on.
        Assert.Equal(MathF.Max(lastFellAt!.Value - ranOutAt, 3.9f) + 0.5f, shownAt.Value, 0.03f);
        Assert.False(camera.NeedMove);
        Assert.Equal(16f, camera.RotationLerp, 3);

        // The sweep: one marker per domino, in laying order, 0.4 s after the push and 0.08 s apart.
        var sweep = looks.Where(l => l.target.name == "CameraMarker").ToList();
        Assert.Equal(length, sweep.Count);
        for (var i = 0; i < length; i++)
        {
            Assert.Equal(3.9f + 0.08f * i, sweep[i].at, 0.03f);
        }

        // A single domino is pushed along its own facing (+x here); a longer train towards its second.
        var fallen = length == 1 ? Vector3.UnitX : Vector3.UnitZ;
        Assert.True(Vector3.Dot(train[0].transform.up, fallen) > 0.5f, $"first domino's up is {train[0].transform.up}");
    }

    [Fact]
    public void A_bot_running_out_first_only_stops_that_bot()
    {
        var (game, field, player, bots) = Match();
        using var _ = game;
        field.Lay(player, 3);
        field.Lay(bots[0], 3);
        field.Lay(bots[1], 3);
        game.Host.Frame();
        EndingField.RunOut(bots[0]);
        game.Host.RunFrames(2);
        var stopped = bots[0].transform.position;
        var others = new[] { player.transform.position, bots[1].transform.position };

        game.Host.RunSeconds(5f);

        Assert.Equal(stopped, bots[0].transform.position);
        Assert.False(EndingField.Train(bots[0]).IsActive);
        Assert.True(Vector3.Distance(others[0], player.transform.position) > 20f);
        Assert.True(Vector3.Distance(others[1], bots[1].transform.position) > 20f);
        Assert.True(EndingField.Train(player).IsActive && EndingField.Train(bots[1]).IsActive);
        Assert.All(EndingField.Train(bots[0]).Dominoes, d => Assert.True(d.Collider!.isTrigger));
        Assert.False(field.Quick.resultPanel!.activeSelf);
        Assert.False(field.Quick.skipButton!.gameObject.activeSelf);
        Assert.Equal("0", field.Quick.dominoesAmountText!.text);
    }

    [Fact]
    public void Skip_shows_the_result_at_once_and_silences_the_falls_while_the_train_still_topples()
    {
        var (game, field, player, _) = Match();
        using var _ = game;
        var train = field.Lay(player, 12);
        game.Host.Frame();
        EndingField.RunOut(player);
        Assert.True(field.RunUntil(() => field.Quick.skipButton!.gameObject.activeSelf, 5f));
        game.Host.RunSeconds(0.2f);
        Vibration.ResetCounters();

        Assert.True(field.Quick.skipButton!.Click());

        Assert.True(field.Quick.resultPanel!.activeSelf);
        Assert.False(field.Quick.skipButton.gameObject.activeSelf);
        Assert.All(train, d => Assert.False(d.VibrateOnFall));
        Assert.True(field.RunUntil(() => train.All(d => d.Fell), 10f));
        game.Host.RunSeconds(1f);
        Assert.Equal(0, Vibration.RequestCount);
        Assert.True(field.Quick.resultPanel.activeSelf);
        Assert.False(field.Quick.skipButton.gameObject.activeSelf);
    }
}
