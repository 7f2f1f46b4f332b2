/*
 * Runs real match scenes through the test host to check pausing, leaving a paused match and
 * playing sounds without a device. The pause test feeds keys through an InputState installed as
 * the game's input, while the leaving test calls the panel and its buttons directly.
 * Time.timeScale is shared by all scenes, which is why both tests look at it after the pause ends.
 */
using Development;
using Development.Audio;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Desktop;

/// <summary>Esc stops the match's time and gives it back; leaving a paused match never leaves the clock stopped.</summary>
public sealed class PauseTests
{
    [Fact]
    public void Esc_stops_game_time_and_a_second_Esc_gives_back_the_rate_it_ran_at()
    {
        using var game = TestGame.Start();
        var keys = new InputState();
        Input.SetStateForTest(keys);
        game.World.LoadSceneNow(GameInfo.MatchScene);
        game.Host.RunFrames(30);
        // A rate other than 1 tells giving back the earlier rate apart from simply setting it to
        // 1.
        Time.timeScale = 0.5f;
        var countdown = EngineObject.FindObjectOfType<PreloaderUi>()!;

        Press(game, keys, InputKey.Escape);
        var pause = EngineObject.FindObjectOfType<PauseUi>()!;
        // Taken after the key press, whose two frames have already run. Game time and the
        // countdown must then stay exactly equal over 120 frames.
        var frozenAt = (Time.time, countdown.timer);
        game.Host.RunFrames(120);

        Assert.True(pause.IsPaused);
        Assert.True(pause.panel!.activeInHierarchy);
        Assert.Equal(frozenAt, (Time.time, countdown.timer));

        Press(game, keys, InputKey.Escape);
        game.Host.RunFrames(10);

        Assert.False(pause.IsPaused);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.True(countdown.timer < frozenAt.timer);
        Assert.False(pause.panel!.activeInHierarchy);
    }

    [Theory]
    [InlineData(ObjectNames.ReplayButton, GameInfo.MatchScene)]
    [InlineData(ObjectNames.MenuButton, GameInfo.MenuScene)]
    public void Leaving_from_the_pause_panel_starts_the_next_scene_with_time_running(string button, string scene)
    {
        using var game = TestGame.Start();
        game.World.LoadSceneNow(GameInfo.MatchScene);
        game.Host.RunFrames(5);
        EngineObject.FindObjectOfType<PauseUi>()!.Pause();
        game.Host.Frame();

        var panel = GameObject.Find(ObjectNames.PausePanel)!;
        // Searched within the panel, because the match's top bar uses the same names for its own
        // buttons. Single fails if the panel has none or two.
        var target = panel.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == button);
        Assert.True(target.Click());
        game.Host.RunFrames(3);

        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_match_without_a_sound_card_plays_its_sounds_into_silence_without_harm()
    {
        using var game = TestGame.Start();
        game.World.LoadSceneNow(GameInfo.MatchScene);
        game.Host.RunSeconds(8f);

        var audio = AudioPlayer.Current;
        Assert.False(audio.hasDevice);
        Assert.True(audio.IsRegistered(SoundNames.Lay));
        // The countdown beeps and the characters lay dominoes; nothing reaches a device, nothing fails.
        Assert.True(audio.playCount > 10, $"only {audio.playCount} sounds were started");
    }

    /// <summary>
    /// Runs two frames, one with the key down and one with it up. BeginFrame comes before each
    /// change, so that press and release belong to separate frames and a later call counts as a new
    /// press.
    /// </summary>
    private static void Press(TestGame game, InputState keys, InputKey key)
    {
        keys.BeginFrame();
        keys.SetKey(key, true);
        game.Host.Frame();
        keys.BeginFrame();
        keys.SetKey(key, false);
        game.Host.Frame();
    }
}
