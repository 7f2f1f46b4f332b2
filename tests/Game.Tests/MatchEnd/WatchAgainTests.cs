using Development;
using Development.DominoScripts;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.MatchEnd;

/// <summary>
/// WATCH AGAIN plays the finish from its own recording: the trains stand again and fall once more while game
/// time stands still, and leaving puts every domino back where the finish left it, with the reward untouched.
/// </summary>
public sealed class WatchAgainTests
{
    [Fact]
    public void Watching_the_finish_again_replays_the_fall_and_leaves_the_match_as_it_was()
    {
        using var game = TestGame.Start(seed: 5);
        game.World.LoadSceneNow(GameInfo.MatchScene);
        game.DeliverRemote("""{ "match_end": 1, "train_domino_default": 40 }""");
        game.World.RequestSceneLoad(GameInfo.MatchScene);
        WatchAgain? watch = null;
        Assert.True(game.Host.RunUntil(() => (watch = EngineObject.FindObjectsOfType<WatchAgain>().FirstOrDefault()) is { watchButton.gameObject.activeSelf: true }, 60 * 120));
        var recording = watch!.recording!;
        Assert.True(recording.Complete);
        var dominoes = recording.Tracked.Select(t => t.GetComponent<Domino>()!).ToList();
        var final = recording.Tracked.Select(t => (t.position, t.rotation)).ToList();
        var fallenAtEnd = dominoes.Count(d => PhysicsTilt(d) > 45f);
        Assert.True(fallenAtEnd > dominoes.Count / 2, $"{fallenAtEnd} of {dominoes.Count} dominoes lie: the finish did not topple the trains");
        var coins = SettingsStore.Current.GetInt(PlayerProfile.CoinsKey);
        var physicsSteps = PhysicsWorld.Current.StepCount;

        watch.Begin();
        game.Host.RunFrames(1);
        Assert.True(WatchAgain.Watching);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(watch.finishScreen!.activeSelf);
        Assert.True(dominoes.Count(d => PhysicsTilt(d) > 45f) < fallenAtEnd / 4, "the replay did not start with the trains standing");

        // A quarter of the speed: 4 s of watching show the first second of the fall.
        game.Host.RunFrames(4 * 60);
        var early = dominoes.Count(d => PhysicsTilt(d) > 45f);
        watch.ToggleSpeed();
        game.Host.RunFrames(60 * 60);
        Assert.True(watch.Paused, "the replay did not stop at the end of the finish");
        var late = dominoes.Count(d => PhysicsTilt(d) > 45f);
        Assert.True(late > early, $"{early} lay after 4 s at ×¼, {late} at the end: the fall was not played");

        // Back: every domino where the finish left it, before the physics (which never stepped meanwhile) goes on.
        Assert.Equal(physicsSteps, PhysicsWorld.Current.StepCount);
        watch.Back();
        Assert.Equal(final, recording.Tracked.Select(t => (t.position, t.rotation)).ToList());
        game.Host.RunFrames(2);
        Assert.False(WatchAgain.Watching);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(watch.finishScreen.activeSelf);
        Assert.Equal(coins, SettingsStore.Current.GetInt(PlayerProfile.CoinsKey));
        Assert.Equal(physicsSteps + 2, PhysicsWorld.Current.StepCount);
    }

    private static float PhysicsTilt(Domino d) => MathEx.Angle(d.transform.up, Vector3.UnitY);
}
