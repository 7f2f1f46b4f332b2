using Development;
using Development.CameraScripts;
using Development.CharacterScripts;
using Development.InputController;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Play;

/// <summary>
/// The keys steer relative to the character: A / D turn at the turning rate, S turns round once, W and no
/// key run straight on behind the camera; a drag or a stick keeps the joystick's camera-relative feel; and
/// under autoplay the player's held inputs take over from the bot brain.
/// </summary>
public sealed class KeySteeringTests
{
    private static float Yaw(Transform t) => MathF.Atan2(t.forward.X, t.forward.Z) * 180f / MathF.PI;

    private static float Turned(float from, float to) => ((to - from + 540f) % 360f) - 180f;

    private static (TestGame game, Character runner, Joystick stick, InputState keys) PlayerRig()
    {
        var game = TestGame.Start();
        var field = new Field(400f);
        var keys = new InputState();
        Input.SetStateForTest(keys);
        var stick = new GameObject("Joystick");
        stick.AddComponent<JoystickController>().RotationJoystick = stick.AddComponent<Joystick>();
        var runner = field.Runner(Vector3.Zero);
        runner.SetBotState(false);
        var camera = new GameObject("Camera").AddComponent<CameraController>();
        var target = runner.transform.GetChild(0).gameObject;
        camera.MotionTarget = target;
        camera.RotationTarget = target;
        camera.transform.position = camera.GoalFor(target.transform);
        runner.CharacterController!.CameraController = camera;
        game.Host.Frame();
        return (game, runner, stick.GetComponent<Joystick>()!, keys);
    }

    [Theory]
    [InlineData(InputKey.D, 1f)]
    [InlineData(InputKey.RightArrow, 1f)]
    [InlineData(InputKey.A, -1f)]
    [InlineData(InputKey.LeftArrow, -1f)]
    [InlineData(InputKey.W, 0f)]
    [InlineData(InputKey.UpArrow, 0f)]
    [InlineData(InputKey.None, 0f)]
    public void A_held_key_turns_at_the_full_rate_or_runs_straight_on(InputKey key, float side)
    {
        var (game, runner, _, keys) = PlayerRig();
        using var _ = game;
        keys.SetKey(key, true);
        var rate = runner.CharacterController!.RotationSpeed;
        var last = Yaw(runner.transform);
        var turns = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            game.Host.Frame();
            var now = Yaw(runner.transform);
            turns.Add(Turned(last, now));
            last = now;
        }

        // Every frame of the two seconds turns by the rate's share, the same way: held A or D never stops turning.
        Assert.All(turns.Skip(1), t => Assert.Equal(side * rate / 60f, t, 1));
    }

    [Theory]
    [InlineData(InputKey.S)]
    [InlineData(InputKey.DownArrow)]
    public void A_held_back_key_turns_round_once_then_runs_straight_on(InputKey key)
    {
        var (game, runner, _, keys) = PlayerRig();
        using var _ = game;
        keys.SetKey(key, true);
        var rate = runner.CharacterController!.RotationSpeed;
        game.Host.RunSeconds(180f / rate + 0.2f);
        Assert.Equal(180f, MathF.Abs(Yaw(runner.transform)), 1);
        var turned = Yaw(runner.transform);
        game.Host.RunSeconds(3f);
        Assert.Equal(turned, Yaw(runner.transform), 1);
        Assert.True(runner.transform.position.Z < -10f, $"ran back to {runner.transform.position}");
    }

    [Fact]
    public void A_drag_steers_relative_to_the_camera_while_a_turn_key_is_held()
    {
        var (game, runner, stick, keys) = PlayerRig();
        using var _ = game;
        keys.SetKey(InputKey.A, true);
        // A drag to the right, with the camera behind the character: the character turns right and settles
        // on no heading, as the joystick always made it circle, whatever the key says.
        stick.OnPointerDown(new PointerEventData { position = new Vector2(500f, 500f) });
        stick.OnDrag(new PointerEventData { position = new Vector2(900f, 500f) });
        var before = Yaw(runner.transform);
        game.Host.RunSeconds(0.5f);
        Assert.True(Turned(before, Yaw(runner.transform)) > 30f, $"yaw {Yaw(runner.transform)}");
    }

    [Fact]
    public void Under_autoplay_the_players_held_keys_steer_instead_of_the_brain_and_the_brain_again_after()
    {
        var (game, runner, _, keys) = PlayerRig();
        using var _ = game;
        var controller = runner.CharacterController!;
        var input = new BotSteeringInput(controller, EngineObject.FindObjectOfType<JoystickController>());
        controller.InputController = input;
        input.Steering.RotationResultVector = -Vector3.UnitX; // the brain wants to go left

        keys.SetKey(InputKey.D, true);
        game.Host.RunSeconds(0.5f);
        Assert.True(input.PlayerSteers);
        Assert.InRange(Yaw(runner.transform), controller.RotationSpeed * 0.5f - 3f, controller.RotationSpeed * 0.5f + 3f);

        keys.SetKey(InputKey.D, false);
        game.Host.RunSeconds(3f);
        Assert.False(input.PlayerSteers);
        Assert.Equal(-90f, Yaw(runner.transform), 1);
    }
}
