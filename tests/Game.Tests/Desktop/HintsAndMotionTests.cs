/*
 * Tests the key names that hints show and the scale effect on countdown numbers. Hint formats hold
 * action names in braces, which BindingHint.Fill replaces with the keys bound at that moment; as a
 * component it writes the result to the label on its object when a frame runs. The countdown test
 * changes a label's text between frames and reads the scale that follows.
 */
using Development;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Desktop;

/// <summary>The hints name the keys the player bound, and reduced motion keeps the countdown's numbers still.</summary>
public sealed class HintsAndMotionTests
{
    [Fact]
    public void A_hint_names_the_current_key_and_follows_a_rebinding()
    {
        using var game = TestGame.Start();
        Assert.Equal("OR A / D, Esc: pause", BindingHint.Fill("OR {SteerLeft} / {SteerRight}, {Pause}: pause"));
        // The rebinding has to succeed before the hint is read again, since TrySet reports a
        // refused key by its result and not by an exception.
        Assert.True(KeyBindings.TrySet(InputAction.SteerLeft, BindingSlot.Key, InputKey.J, out _));
        Assert.True(KeyBindings.TrySet(InputAction.Pause, BindingSlot.Key, InputKey.None, out _));

        // An emptied first key gives way to the second one.
        Assert.Equal("OR J / D, P: pause", BindingHint.Fill("OR {SteerLeft} / {SteerRight}, {Pause}: pause"));
        var label = new GameObject("Hint").AddComponent<Text>();
        var hint = label.gameObject.AddComponent<BindingHint>();
        hint.format = "{SteerLeft}";
        hint.upperCase = true;
        // The component fills the label while a frame runs, so the text is read only after one.
        game.Host.Frame();
        Assert.Equal("J", label.text);
    }

    [Fact]
    public void Two_actions_on_one_line_name_a_shared_key_once()
    {
        using var game = TestGame.Start();

        // Pause and back both start on Esc: the pause panel says "Esc" once, not "Esc: resume    Esc: back".
        Assert.Equal("Esc: resume", BindingHint.Fill("{Pause|Back}: resume"));
        Assert.Equal("ESC", BindingHint.Fill("{Pause|Back}", upperCase: true));
        // With Esc gone from pause, its second key P is named, while back still has Esc. The two
        // names now differ, so both appear, joined by a slash.
        Assert.True(KeyBindings.TrySet(InputAction.Pause, BindingSlot.Key, InputKey.None, out _));
        Assert.Equal("P / Esc: resume", BindingHint.Fill("{Pause|Back}: resume"));

        // Braces that name no action stay as written, and a live label follows the rebinding.
        Assert.Equal("{Nope|Back} {x", BindingHint.Fill("{Nope|Back} {x"));
        var label = new GameObject("Hint").AddComponent<Text>();
        label.gameObject.AddComponent<BindingHint>().format = "{Pause|Back}";
        game.Host.Frame();
        Assert.Equal("P / Esc", label.text);
        // Back now falls to its second key as well, so the label goes from "P / Esc" to "P /
        // Backspace" on the next frame without its format being touched.
        Assert.True(KeyBindings.TrySet(InputAction.Back, BindingSlot.Key, InputKey.None, out _));
        game.Host.Frame();
        Assert.Equal("P / Backspace", label.text);
    }

    [Fact]
    public void The_pause_panel_names_its_resume_key_once()
    {
        using var game = TestGame.Start();
        game.World.LoadSceneNow(GameInfo.MatchScene);
        game.Host.RunFrames(5);
        var pause = EngineObject.FindObjectOfType<PauseUi>()!;
        pause.Pause();
        game.Host.Frame();

        var hint = GameObject.Find("ResumeKeyHint")!.GetComponent<Text>()!;
        Assert.Equal("Esc: resume", hint.text);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_new_countdown_number_pops_unless_motion_is_reduced(bool reduced, bool pops)
    {
        using var game = TestGame.Start();
        DesktopSettings.ReducedMotion = reduced;
        var label = new GameObject("Countdown").AddComponent<Text>();
        var pop = label.gameObject.AddComponent<CountdownPop>();
        pop.label = label;
        // One frame passes with the label as created, so that "3" arrives as a change of text.
        game.Host.Frame();
        label.text = "3";
        game.Host.Frame();

        Assert.Equal(pops, label.transform.localScale.X > 1.05f);
        // After 30 more frames the scale must be 1 to three decimals in both cases: the pop dies
        // away, and reduced motion never leaves a scale behind.
        game.Host.RunFrames(30);
        Assert.Equal(1f, label.transform.localScale.X, 3);
    }
}
