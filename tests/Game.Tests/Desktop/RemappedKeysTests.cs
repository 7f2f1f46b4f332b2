/*
 * Rebinds one action and then drives the game with both the new and the old key. The steering test
 * builds a small field with a runner, a joystick and a fixed camera and reads the heading after
 * 1.5 seconds. The pause test plays key presses into a match scene and follows the state of the
 * pause panel.
 */
using Development;
using Development.CameraScripts;
using Development.InputController;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Desktop;

/// <summary>A key the player rebound steers the character and pauses the match; the key it replaced does neither.</summary>
public sealed class RemappedKeysTests
{
    /// <summary>
    /// Heading in degrees around the vertical axis: a forward of +z gives 0, and +x gives atan2(1,
    /// 0), which is 90.
    /// </summary>
    private static float Yaw(Transform t) => MathF.Atan2(t.forward.X, t.forward.Z) * 180f / MathF.PI;

    [Theory]
    [InlineData(InputKey.I, 90f)] // the new key turns the runner towards the camera's forward (+x)
    [InlineData(InputKey.W, 0f)] // the old one leaves it on its heading
    public void A_rebound_steering_key_turns_the_runner_and_the_old_key_does_not(InputKey held, float expectedYaw)
    {
        using var game = TestGame.Start();
        Assert.True(KeyBindings.TrySet(InputAction.SteerUp, BindingSlot.Key, InputKey.I, out _));
        var field = new Field();
        Input.SetStateForTest(new InputState().SetKey(held, true));
        var stick = new GameObject("Joystick");
        var joystick = stick.AddComponent<JoystickController>();
        joystick.RotationJoystick = stick.AddComponent<Joystick>();
        var runner = field.Runner(Vector3.Zero);
        // The runner must not be steered as a bot, or its heading would not depend on the held
        // key.
        runner.SetBotState(false);
        var camera = new GameObject("Camera").AddComponent<CameraController>();
        // Disabled so that the camera does not move itself; it keeps the yaw of 90 set below.
        // Steering up follows the camera's forward, hence the expected heading of 90.
        camera.enabled = false;
        camera.transform.rotation = MathEx.Euler(40f, 90f, 0f);
        runner.CharacterController!.CameraController = camera;

        game.Host.RunSeconds(1.5f);

        Assert.Equal(expectedYaw, Yaw(runner.transform), 1);
    }

    [Fact]
    public void A_rebound_pause_key_pauses_the_match_and_Esc_then_only_backs_out()
    {
        using var game = TestGame.Start();
        Assert.True(KeyBindings.TrySet(InputAction.Pause, BindingSlot.Key, InputKey.K, out _));
        var keys = new InputState();
        Input.SetStateForTest(keys);
        game.World.LoadSceneNow(GameInfo.MatchScene);
        game.Host.RunFrames(5);
        var pause = EngineObject.FindObjectOfType<PauseUi>()!;

        // Esc comes first, while no panel is open, to show that it no longer opens one. After K
        // has paused the match, the same key closes the panel through the back action.
        Press(game, keys, InputKey.Escape);
        Assert.False(pause.IsPaused);
        Press(game, keys, InputKey.K);
        Assert.True(pause.IsPaused);
        Press(game, keys, InputKey.Escape); // still the back key: it leaves the panel
        Assert.False(pause.IsPaused);
    }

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
