/*
 * Checks how each input source turns and moves a runner, by setting an input, stepping the host
 * for a known time and reading the runner's yaw and position. Player tests go through a
 * JoystickController found in the scene and a camera, while bot tests write a world direction into
 * the runner's steering. Key states are put in place with Input.SetStateForTest before the host
 * steps. The expected values rest on a run of about 6 m and a turn of 240 degrees a second.
 */
using Development.CameraScripts;
using Development.CharacterScripts;
using Development.InputController;
using Development.Interface;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Play;

/// <summary>How input turns a runner: relative to the camera for the player, in world axes for bots.</summary>
public sealed class SteeringTests
{
    /// <summary>
    /// Degrees from +z towards +x, between -180 and 180. X comes first in Atan2, so +z gives 0 and
    /// +x gives 90.
    /// </summary>
    private static float Yaw(Transform t) => MathF.Atan2(t.forward.X, t.forward.Z) * 180f / MathF.PI;

    [Fact]
    public void Stick_up_steers_towards_the_camera_forward_flattened_on_the_ground()
    {
        using var game = TestGame.Start();
        var field = new Field();
        var keys = new InputState().SetKey(InputKey.W, true);
        Input.SetStateForTest(keys);
        var stick = new GameObject("Joystick");
        var joystick = stick.AddComponent<JoystickController>();
        joystick.RotationJoystick = stick.AddComponent<Joystick>();
        var runner = field.Runner(Vector3.Zero);
        runner.SetBotState(false);
        // SetBotState(false) has taken the joystick from the scene as the input source, so it must
        // be created earlier.
        Assert.Same(joystick, runner.CharacterController!.InputController);

        // A camera looking down towards +x: "up" on the stick means +x on the ground.
        var camera = new GameObject("Camera").AddComponent<CameraController>();
        // With its script off, the camera keeps the rotation set next instead of following a
        // target.
        camera.enabled = false;
        camera.transform.rotation = MathEx.Euler(40f, 90f, 0f);
        runner.CharacterController.CameraController = camera;

        game.Host.RunSeconds(1.5f);
        Assert.Equal(new Vector3(0f, 1f, 0f), joystick.GetRotation());
        Assert.Equal(90f, Yaw(runner.transform), 1);
        // The quarter turn takes 90 / 240 = 0.375 s, which leaves over a second of running along
        // +x.
        Assert.True(runner.transform.position.X > 3f, $"at {runner.transform.position}");
    }

    [Fact]
    public void Without_input_a_runner_keeps_its_heading_and_never_stops()
    {
        using var game = TestGame.Start();
        var field = new Field();
        var runner = field.Runner(Vector3.Zero, yaw: 30f);
        game.Host.Frame();
        var start = runner.transform.position;
        game.Host.RunSeconds(2f);
        var travel = runner.transform.position - start;
        Assert.Equal(30f, Yaw(runner.transform), 2);
        // Zero decimals round to the metre, so 11.5 to 12.5 m passes: about 6 m a second, with
        // height left out.
        Assert.Equal(12f, new Vector2(travel.X, travel.Z).Length(), 0);
        Assert.True(runner.CharacterController!.IsMoving);
    }

    [Fact]
    public void A_bot_turns_to_a_world_direction_at_no_more_than_its_turn_rate()
    {
        using var game = TestGame.Start();
        var field = new Field();
        var runner = field.Runner(Vector3.Zero);
        game.Host.Frame();
        Field.Steering(runner).RotationResultVector = Vector3.UnitX;
        game.Host.RunSeconds(0.25f); // 240 degrees a second: 60 degrees so far
        Assert.InRange(Yaw(runner.transform), 50f, 61f);
        // The remaining 30 degrees need about 0.125 s; the rest of the time shows that the turn
        // stops at 90 and does not overshoot.
        game.Host.RunSeconds(0.5f);
        Assert.Equal(90f, Yaw(runner.transform), 1);
    }

    [Fact]
    public void A_zero_frame_time_moves_and_turns_nothing_and_no_source_means_standing_still()
    {
        using var game = TestGame.Start();
        var field = new Field();
        var runner = field.Runner(Vector3.Zero);
        var idle = field.Runner(new Vector3(5f, 0f, 0f));
        idle.SetBotState(false); // no joystick in the scene: no source at all
        Assert.Null(idle.CharacterController!.InputController);
        game.Host.Frame();
        Field.Steering(runner).RotationResultVector = Vector3.UnitX;
        // Taken after the first frame and compared exactly, so even a tiny step or turn would
        // fail.
        var pose = (runner.transform.position, runner.transform.rotation);
        game.Host.FrameTime = 0f;
        game.Host.RunFrames(10);
        Assert.Equal(pose, (runner.transform.position, runner.transform.rotation));

        // Time has to run again here, or the idle runner would stand still merely because no time
        // passes.
        game.Host.FrameTime = 1f / 60f;
        var idleAt = idle.transform.position;
        game.Host.RunSeconds(1f);
        Assert.Equal(idleAt, idle.transform.position);
    }

    [Fact]
    public void The_sources_report_their_own_axes()
    {
        using var game = TestGame.Start();
        Input.SetStateForTest(new InputState().SetKey(InputKey.D, true));
        IInputController keyboard = new KeyboardController();
        IInputController mock = new MockInputController();
        game.Host.Frame();
        // The same vector means different things by source: here D held, a turn to the right, but
        // for the joystick above it is the stick pushed up.
        Assert.Equal(new Vector3(0f, 1f, 0f), keyboard.GetRotation());
        Assert.Equal(Vector3.Zero, keyboard.GetMotion());
        Assert.Equal(Vector3.Zero, mock.GetRotation());
        Assert.Equal(Vector3.Zero, mock.GetMotion());
        var stick = new GameObject("Joystick").AddComponent<JoystickController>();
        Assert.Equal(Vector3.Zero, stick.GetRotation()); // no control wired: released
    }
}
