/*
 * Follows the steering hint from the player's appearance, through running out of dominoes, to the
 * first steering that ends it. The first test plays the real match scene over a settings file,
 * where the stored flag must carry from match to match and across a reopened store. The next two
 * build a small field, raise the spawn events by hand and then run a few frames so the tutorial
 * can react. The last one checks how stored values of the flag are read. Hiding the hint and
 * ending it are separate: only steering clears the need for it.
 */
using Development;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.Events;
using Development.Scenes;
using ToppleTrails.Engine;
using ToppleTrails.Game.Tests.MatchEnd;

namespace ToppleTrails.Game.Tests.Profile;

/// <summary>The first-time steering hint: shown for the player until the first press on the stick, across matches and restarts.</summary>
public sealed class FingerTutorialTests
{
    [Fact]
    public void The_hint_returns_until_the_first_press_on_the_stick_ends_it_for_good_even_after_a_restart()
    {
        // Declared before the game, so it is disposed after it and the folder outlives the game
        // that saves there.
        using var data = new TempDirectory();
        using var game = TestGame.Start();
        SettingsStore.Current = data.Open();
        game.World.LoadSceneNow(GameInfo.MatchScene);
        game.DeliverRemote("""{ "train_domino_default": 6, "match_neutral_domino_spawn": 40, "bots_value": 4 }""");

        // The hidden runners appear first and show nothing; the player's appearance shows the hand.
        Assert.True(game.Host.RunUntil(() => Characters().Any(), 60 * 5));
        Assert.False(Hint().activeSelf);
        // The limit of 300 frames turns a player who never appears into a failed assertion instead
        // of an endless wait.
        Assert.True(game.Host.RunUntil(() => Player() != null, 60 * 5));
        Assert.True(Hint().activeSelf);
        // Kept from the time the player is in the match, so its count can still be read after the
        // run has ended.
        var train = Player()!.GetComponent<DominoController>()!;

        // Running out without a press hides it, keeps the flag, and the next match shows it again.
        Assert.True(game.Host.RunUntil(() => !Hint().activeSelf, 60 * 20));
        // Zero dominoes with no press made shows that running out hid the hint. The key is still
        // absent from the file, which counts as needing the tutorial.
        Assert.Equal(0, train.Amount);
        Assert.False(data.Open().HasKey(FingerTutorial.NeedTutorialKey));
        Replay(game);
        Assert.True(Hint().activeSelf);

        // The press that steers is the press that ends it: the stick takes it too.
        var stick = EngineObject.FindObjectOfType<Joystick>()!;
        var events = EventSystem.Current;
        // The centre of the base on the screen is a point that surely lands on the stick.
        var onStick = stick.transform.Find("Base")!.GetComponent<RectTransform>()!.GetScreenRect().center;
        events.PointerDown(onStick);
        Assert.True(stick.IsPressed);
        Assert.False(Hint().activeSelf);
        // The fallback of -1 tells a stored 0 from a missing key, which would otherwise both read
        // as 0.
        Assert.Equal(0, data.Open().GetInt(FingerTutorial.NeedTutorialKey, -1));
        events.PointerUp(onStick);

        // After a restart it stays away, and further presses write nothing.
        SettingsStore.Current = data.Open();
        Replay(game);
        Assert.False(Hint().activeSelf);
        // With the file gone, its return would betray a save, so the click below can be shown to
        // write nothing.
        File.Delete(data.SettingsFile);
        events.Click(onStick);
        Assert.False(File.Exists(data.SettingsFile));
        Assert.False(Hint().activeSelf);
    }

    [Fact]
    public void A_bot_appearing_or_running_out_leaves_the_hint_alone_and_the_player_running_out_keeps_the_flag()
    {
        using var game = TestGame.Start();
        var field = new EndingField(game, mode: 1);
        var player = field.Player();
        var bot = field.Bot("Bot", new Vector4(0.9f, 0.2f, 0.2f, 1f));
        // Filled in by the Build callback below, which must have run before the first use.
        FingerTutorial tutorial = null!;
        game.World.Build(() =>
        {
            var hint = new GameObject("Hint");
            // Starts hidden, so the hint can only become visible through the tutorial itself.
            hint.SetActive(false);
            tutorial = new GameObject("Tutorial").AddComponent<FingerTutorial>();
            tutorial.fingerTutorial = hint;
        });
        var shown = () => tutorial.fingerTutorial!.activeSelf;
        field.Begin();

        // The bot comes first, while the hint is hidden; after the player's event it would already
        // be visible and prove nothing.
        EventManager.OnCharacterSpawned.Raise(bot);
        Assert.False(shown());
        EventManager.OnCharacterSpawned.Raise(player);
        Assert.True(shown());

        EndingField.RunOut(bot);
        game.Host.RunFrames(3);
        Assert.True(shown());
        EndingField.RunOut(player);
        game.Host.RunFrames(3);
        Assert.False(shown());
        // Running out only hides the hint. The need stays, so a later match can show it again.
        Assert.True(tutorial.NeedTutorial);
    }

    /// <summary>
    /// Each case gives one input and whether it ends the hint. An input that ends it must both hide
    /// the hint and clear the need; any other must change neither.
    /// </summary>
    [Theory]
    [InlineData("key D", true)]
    [InlineData("key Left", true)]
    [InlineData("stick", true)]
    [InlineData("key Space", false)] // not a steering key: the hint stays
    [InlineData("stick in the dead zone", false)]
    public void Steering_with_a_key_or_the_stick_ends_the_hint_for_good_as_a_press_does(string how, bool ends)
    {
        using var game = TestGame.Start();
        var field = new EndingField(game, mode: 1);
        var player = field.Player();
        FingerTutorial tutorial = null!;
        game.World.Build(() =>
        {
            var hint = new GameObject("Hint");
            hint.SetActive(false);
            tutorial = new GameObject("Tutorial").AddComponent<FingerTutorial>();
            tutorial.fingerTutorial = hint;
        });
        field.Begin();
        EventManager.OnCharacterSpawned.Raise(player);
        Assert.True(tutorial.IsShown);
        // Frames without input come first, so that a hint which vanishes by itself is not mistaken
        // for one ended by steering.
        game.Host.RunFrames(3);
        Assert.True(tutorial.IsShown, "the hint stays while nobody steers");

        // A new state with nothing held replaces the game's input, leaving the case's key or stick
        // as the only one in use.
        var input = new InputState();
        Input.SetStateForTest(input);
        switch (how)
        {
            case "key D":
                input.SetKey(InputKey.D, true);
                break;
            case "key Left":
                input.SetKey(InputKey.LeftArrow, true);
                break;
            case "key Space":
                input.SetKey(InputKey.Space, true);
                break;
            case "stick":
                input.leftStick = new Vector2(0.8f, 0f);
                break;
            default:
                // A push of 0.1 has to stay inside the dead zone and the 0.8 above outside it; a
                // changed dead zone may need new values here.
                input.leftStick = new Vector2(0.1f, 0f);
                break;
        }

        game.Host.RunFrames(2);
        Assert.Equal(!ends, tutorial.IsShown);
        Assert.Equal(!ends, tutorial.NeedTutorial);
    }

    /// <summary>
    /// The need is the default: a missing key, another number or text of the wrong type all keep
    /// the hint, and 0 alone ends it.
    /// </summary>
    [Theory]
    [InlineData("{}", true)]
    [InlineData("""{ "NeedTutorial": 1 }""", true)]
    [InlineData("""{ "NeedTutorial": 0 }""", false)]
    [InlineData("""{ "NeedTutorial": 7 }""", true)]
    [InlineData("""{ "NeedTutorial": "no" }""", true)]
    public void Only_a_stored_zero_means_the_hint_is_done(string settings, bool needed)
    {
        using var data = new TempDirectory();
        using var game = TestGame.Start();
        data.WriteSettings(settings);
        SettingsStore.Current = data.Open();

        var tutorial = new GameObject("Tutorial").AddComponent<FingerTutorial>();

        Assert.Equal(needed, tutorial.NeedTutorial);
    }

    private static GameObject Hint() => EngineObject.FindObjectOfType<FingerTutorial>()!.fingerTutorial!;

    private static IEnumerable<Character> Characters() => EngineObject.FindObjectsOfType<Character>();

    /// <summary>
    /// Null until the player has appeared, which is what the waits above test for.
    /// </summary>
    private static Character? Player() => Characters().FirstOrDefault(c => c.IsPlayer);

    private static void Replay(TestGame game)
    {
        // The frame after the request lets the load take place. Without it the wait could be met
        // by the player of the match being left.
        SceneManager.LoadScene(GameInfo.MatchScene);
        game.Host.Frame();
        Assert.True(game.Host.RunUntil(() => Player() != null, 60 * 5));
    }
}
