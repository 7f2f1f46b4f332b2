/*
 * Plays the match scene and checks when its replay and menu buttons ask first and when they act at
 * once. A click during the running match must stop time and show a question, which Esc or the no
 * button takes back and Enter confirms. During the countdown and after the finish the same click
 * loads the scene without asking. The scene's generation number tells whether a load took place,
 * since a replay loads a scene of the same name.
 */
using Development;
using Development.DominoScripts;
using Development.Events;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Hud;

/// <summary>The match's replay and menu buttons ask before they throw a running match away; not during the countdown, nor once it is over.</summary>
public sealed class LeaveConfirmTests
{
    /// <summary>
    /// The input state is installed before the four seconds run, and the question's component is
    /// looked up only once the scene is loaded. The caller takes over the game and has to dispose
    /// it.
    /// </summary>
    private static (TestGame game, LeaveConfirmUi confirm, InputState input) Match()
    {
        var game = TestGame.Start();
        game.World.LoadSceneNow(GameInfo.MatchScene);
        var input = new InputState();
        Input.SetStateForTest(input);
        game.Host.RunSeconds(4f); // past the countdown: the match runs
        return (game, EngineObject.FindObjectOfType<LeaveConfirmUi>()!, input);
    }

    /// <summary>
    /// Single makes the lookup fail when no active button, or more than one, has the name, so a
    /// click can't land on a hidden button.
    /// </summary>
    private static Button Named(string name)
        => EngineObject.FindObjectsOfType<Button>().Single(b => b.gameObject.name == name && b.gameObject.activeInHierarchy);

    /// <summary>
    /// The key is down for one frame and up for the next. BeginFrame after each frame ends that
    /// frame's input, so the press is not taken for a new one again.
    /// </summary>
    private static void Tap(TestGame game, InputState input, InputKey key)
    {
        input.SetKey(key, true);
        game.Host.Frame();
        input.BeginFrame();
        input.SetKey(key, false);
        game.Host.Frame();
        input.BeginFrame();
    }

    [Theory]
    [InlineData(ObjectNames.ReplayButton, LeaveConfirmUi.ReplayQuestion, GameInfo.MatchScene)]
    [InlineData(ObjectNames.MenuButton, LeaveConfirmUi.MenuQuestion, GameInfo.MenuScene)]
    public void A_click_asks_and_stops_the_match_Esc_goes_back_to_it_and_Enter_goes_ahead(string button, string question, string scene)
    {
        var (game, confirm, input) = Match();
        // This declares a real variable named _, not a discard, so the game is disposed when the
        // test ends.
        using var _ = game;
        var generation = SceneManager.GetActiveScene().Generation;
        var pause = EngineObject.FindObjectOfType<PauseUi>()!;

        Assert.True(Named(button).Click());
        game.Host.Frame();
        Assert.True(confirm.IsAsking);
        Assert.Equal(question, confirm.question!.text);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(generation, SceneManager.GetActiveScene().Generation);

        // Taken while time stands still, so a later reading above it proves that the clock runs
        // again.
        var before = Time.time;
        Tap(game, input, InputKey.Escape);
        Assert.False(confirm.IsAsking);
        Assert.False(pause.IsPaused, "the Esc that answers the question does not pause the match too");
        Assert.Equal(1f, Time.timeScale);
        game.Host.RunFrames(3);
        Assert.True(Time.time > before, "the match runs on");
        Assert.Equal(generation, SceneManager.GetActiveScene().Generation);

        Assert.True(Named(button).Click());
        game.Host.Frame();
        Tap(game, input, InputKey.Enter);
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        Assert.True(SceneManager.GetActiveScene().Generation > generation);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void During_the_countdown_the_buttons_act_at_once()
    {
        using var game = TestGame.Start();
        game.World.LoadSceneNow(GameInfo.MatchScene);
        game.Host.RunSeconds(1f);
        var generation = SceneManager.GetActiveScene().Generation;

        Assert.True(Named(ObjectNames.ReplayButton).Click());
        Assert.False(EngineObject.FindObjectOfType<LeaveConfirmUi>()!.IsAsking);
        game.Host.Frame();
        // The load happens in the frame after the click, and exactly one higher means that the
        // scene was loaded once, not twice.
        Assert.Equal(generation + 1, SceneManager.GetActiveScene().Generation);
    }

    [Fact]
    public void The_no_button_cancels_and_after_the_finish_the_buttons_act_at_once()
    {
        var (game, confirm, _) = Match();
        using var __ = game;
        var generation = SceneManager.GetActiveScene().Generation;

        Assert.True(Named(ObjectNames.ReplayButton).Click());
        Assert.True(confirm.IsAsking);
        Assert.True(Named("NoButton").Click());
        Assert.False(confirm.IsAsking);
        Assert.Equal(1f, Time.timeScale);

        // Raising the event by hand tells its listeners that the match is over, without playing it
        // to the end.
        EventManager.OnMatchFinished.Raise(1, "win", 30, 100);
        Assert.True(Named(ObjectNames.ReplayButton).Click());
        Assert.False(confirm.IsAsking);
        game.Host.Frame();
        Assert.True(SceneManager.GetActiveScene().Generation > generation);
    }
}
