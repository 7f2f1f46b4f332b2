/*
 * Drives the settings screen through its buttons and through simulated keys, from the menu and
 * from a paused match. Every test gets its own game and key state, opens the screen, finds buttons
 * by object name and compares the stored settings or bindings with what the screen shows. Named
 * finds only active buttons, so a group's tab has to be clicked before its controls can be used.
 * Rebinding spans frames: a click starts the wait, a frame passes, and the next new key press ends
 * it.
 */
using Development;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Desktop;

/// <summary>
/// The settings screen: its groups, its volume and switch buttons, the rebinding of keys from the
/// screen (a pressed key is bound, a taken one refused with a message, Esc keeps the old key), and
/// the back key closing it from the menu and from the pause panel.
/// </summary>
public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so the game is started
    /// before and disposed after every one of them.
    /// </summary>
    private readonly TestGame game = TestGame.Start();
    private readonly InputState keys = new();

    public SettingsScreenTests() => Input.SetStateForTest(keys);

    public void Dispose() => game.Dispose();

    [Fact]
    public void Each_tab_shows_its_group_alone_and_the_keyboard_reaches_every_control_of_it()
    {
        var settings = OpenFromMenu();
        for (var i = 0; i < SettingsUi.GroupNames.Length; i++)
        {
            Assert.True(Named(SettingsUi.GroupNames[i] + "Tab").Click());
            Assert.Equal(i, settings.currentGroup);
            // Exactly the chosen group may be active; all others must be off.
            Assert.All(settings.groups.Select((g, index) => (g, index)), p => Assert.Equal(p.index == i, p.g!.activeSelf));

            // The tabs, the back button and every button of the group are on the topmost canvas the keys walk.
            var reachable = EventSystem.Current.NavigableButtons();
            var inGroup = settings.groups[i]!.GetComponentsInChildren<Button>();
            Assert.NotEmpty(inGroup);
            Assert.All(inGroup, b => Assert.Contains(b, reachable));
            Assert.Contains(Named("BackButton"), reachable);
        }
    }

    [Fact]
    public void The_volume_buttons_step_by_ten_stop_at_the_ends_and_the_bar_follows()
    {
        var settings = OpenFromMenu();
        // Starting at 45 shows that the steps land on multiples of ten: up gives 50, not 55, and
        // two steps down then give 40 and 30.
        DesktopSettings.EffectsVolume = 45;
        Named("EffectsUp").Click();
        Assert.Equal(50, DesktopSettings.EffectsVolume);
        Named("EffectsDown").Click();
        Named("EffectsDown").Click();
        Assert.Equal(30, DesktopSettings.EffectsVolume);
        // Fifteen clicks are more than the ten steps between 100 and 0, so the last ones press
        // against the lower end.
        for (var i = 0; i < 15; i++)
        {
            Named("InterfaceDown").Click();
        }

        Assert.Equal(0, DesktopSettings.InterfaceVolume);
        // The bars and captions are compared after a frame has passed. Bar 1 is for effects and
        // bar 2 for the interface; bar 0 was not touched and stays at 100.
        game.Host.Frame();
        Assert.Equal((30f, 0f, 100f), (settings.volumeBars[1]!.value, settings.volumeBars[2]!.value, settings.volumeBars[0]!.value));
        Assert.Equal("30 %", settings.volumeCaptions[1]!.text);
    }

    [Fact]
    public void The_display_and_accessibility_buttons_change_what_they_show()
    {
        var settings = OpenFromMenu();
        Named("DisplayTab").Click();
        Named("ScaleUp").Click();
        Named("ScaleUp").Click();
        Named("ScaleUp").Click(); // past the end
        Assert.Equal(150, DesktopSettings.InterfaceScale);
        Assert.Equal("150 %", settings.scaleCaption!.text);
        // More clicks than there are steps down from 150, so the surplus ones must leave the scale
        // at its lowest value, 75.
        for (var i = 0; i < 5; i++)
        {
            Named("ScaleDown").Click();
        }

        Assert.Equal(75, DesktopSettings.InterfaceScale);

        Named("AccessibilityTab").Click();
        Named("SymbolsButton").Click();
        Named("PaletteButton").Click();
        Named("MotionButton").Click();
        Assert.Equal((true, 1, true), (DesktopSettings.TrainSymbols, DesktopSettings.TrainPalette, DesktopSettings.ReducedMotion));
        Assert.Equal(("On", "Colour-blind safe", "On"), (settings.symbolsCaption!.text, settings.paletteCaption!.text, settings.motionCaption!.text));
    }

    [Fact]
    public void A_key_pressed_after_choosing_a_binding_is_bound_and_steers_and_a_taken_key_is_refused_with_a_message()
    {
        var settings = OpenFromMenu();
        Named("ControlsTab").Click();
        var rebind = settings.keys!;

        // Enter chose the button: that press is not the key.
        keys.BeginFrame();
        keys.SetKey(InputKey.Enter, true);
        Named("BindSteerLeftKey").Click();
        game.Host.Frame();
        Assert.Equal((InputAction.SteerLeft, BindingSlot.Key), rebind.Waiting);
        Assert.True(EventSystem.Current.navigationPaused);
        // Only the release is sent. Enter must be up before the next press, and letting it go must
        // not end the wait.
        Press(InputKey.Enter, down: false);

        Press(InputKey.J);
        Assert.Null(rebind.Waiting);
        Assert.False(EventSystem.Current.navigationPaused);
        Assert.Equal(InputKey.J, KeyBindings.Get(InputAction.SteerLeft, BindingSlot.Key));
        Assert.Equal("J", Caption("BindSteerLeftKey"));
        // The axis is read straight from the key state without running a frame: J now gives full
        // left, -1, and the replaced key A gives 0.
        keys.BeginFrame();
        keys.SetKey(InputKey.J, true);
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
        keys.SetKey(InputKey.J, false).SetKey(InputKey.A, true);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        keys.SetKey(InputKey.A, false);

        // D steers right already: refused, said, and nothing changes.
        Named("BindSteerLeftKey").Click();
        game.Host.Frame();
        Press(InputKey.D);
        Assert.Equal(InputKey.J, KeyBindings.Get(InputAction.SteerLeft, BindingSlot.Key));
        Assert.Equal(InputKey.D, KeyBindings.Get(InputAction.SteerRight, BindingSlot.Key));
        Assert.Contains("already Steer right", rebind.message!.text);

        // The reset undoes the accepted change to J, and the button's caption follows at once,
        // without a frame in between.
        Named("ResetKeysButton").Click();
        Assert.Equal(InputKey.A, KeyBindings.Get(InputAction.SteerLeft, BindingSlot.Key));
        Assert.Equal("A", Caption("BindSteerLeftKey"));
    }

    [Fact]
    public void Esc_while_a_key_is_awaited_keeps_the_old_key_and_leaves_the_screen_open_then_closes_it()
    {
        var settings = OpenFromMenu();
        Named("ControlsTab").Click();
        Named("BindPausePad").Click();
        game.Host.Frame();

        // The wait takes this Esc for itself, even though the slot is for a gamepad button. The
        // second Esc, with nothing awaited, acts as the back key and closes the screen.
        Press(InputKey.Escape);
        Assert.Null(settings.keys!.Waiting);
        Assert.True(settings.gameObject.activeInHierarchy);
        Assert.Equal(InputKey.GamepadStart, KeyBindings.Get(InputAction.Pause, BindingSlot.Pad));

        Press(InputKey.Escape);
        Assert.False(settings.gameObject.activeInHierarchy);
    }

    [Fact]
    public void In_a_match_the_pause_panel_opens_the_screen_and_the_back_key_returns_to_the_panel()
    {
        game.World.LoadSceneNow(GameInfo.MatchScene);
        game.Host.RunFrames(5);
        var pause = EngineObject.FindObjectOfType<PauseUi>()!;
        Press(InputKey.Escape);
        Assert.True(pause.IsPaused);
        Named("SettingsButton").Click();
        var settings = Assert.Single(EngineObject.FindObjectsOfType<SettingsUi>());
        Named("ControlsTab").Click();
        Named("BindBackKey").Click();
        game.Host.Frame();

        Press(InputKey.Escape); // ends the wait only
        Assert.True(settings.gameObject.activeInHierarchy);
        // Back closes only the topmost screen: the settings go, while the match stays paused with
        // its panel open.
        Press(InputKey.GamepadB); // the gamepad's back
        Assert.False(settings.gameObject.activeInHierarchy);
        Assert.True(pause.IsPaused);
        Assert.True(pause.panel!.activeSelf);
    }

    /// <summary>
    /// Loads the menu and clicks its settings button, with a frame after each step so that the
    /// scene and the screen are ready. Single also makes sure that just one settings screen is
    /// open.
    /// </summary>
    private SettingsUi OpenFromMenu()
    {
        game.World.LoadSceneNow(GameInfo.MenuScene);
        game.Host.Frame();
        Assert.True(Named("SettingsButton").Click());
        game.Host.Frame();
        return Assert.Single(EngineObject.FindObjectsOfType<SettingsUi>());
    }

    /// <summary>
    /// By default this is a full key stroke over two frames. With down set to false it runs one
    /// frame with only the release, for a key that a test is already holding.
    /// </summary>
    private void Press(InputKey key, bool down = true)
    {
        keys.BeginFrame();
        keys.SetKey(key, down);
        game.Host.Frame();
        if (down)
        {
            keys.BeginFrame();
            keys.SetKey(key, false);
            game.Host.Frame();
        }
    }

    private static string Caption(string name) => Named(name).GetComponentInChildren<Text>()!.text;

    /// <summary>
    /// Throws if no active button has the name or if more than one does, so a test cannot click a
    /// hidden or ambiguous button by mistake.
    /// </summary>
    private static Button Named(string name) =>
        EngineObject.FindObjectsOfType<Button>().Single(b => b.gameObject.name == name && b.isActiveAndEnabled);
}
