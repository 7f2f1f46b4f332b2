using Development.CameraScripts;
using Development.CharacterScripts;
using Development.InputController;
using Development.Scenes;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.FollowView;

/// <summary>
/// The match camera keeps the player's character in view: scenery in the way fades instead of hiding it,
/// and after a knock-down at a wall the character gets up facing where the camera can follow it at once.
/// </summary>
public sealed class KeepsInViewTests
{
    private const float Dt = 1f / 60f;

    /// <summary>The match's own zoom and turning, not the field's round figures.</summary>
    private static void MatchTuning()
    {
        CameraRepository.Instance.CameraZoom = CameraRepository.Instance.CameraZoomDefault;
        CharacterRepository.Instance.CharacterRotation = CharacterRepository.Instance.CharacterRotationDefault;
    }

    private static (CameraController camera, ToppleTrails.Engine.Camera lens) FollowCamera(Character runner)
    {
        var go = new GameObject("Camera");
        var lens = go.AddComponent<ToppleTrails.Engine.Camera>();
        lens.fieldOfView = MatchContent.CameraFieldOfView;
        var camera = go.AddComponent<CameraController>();
        go.AddComponent<OccluderFade>();
        var target = runner.transform.GetChild(0).gameObject;
        camera.MotionTarget = target;
        camera.RotationTarget = target;
        camera.transform.position = camera.GoalFor(target.transform);
        camera.transform.rotation = MathEx.LookRotation(target.transform.position - camera.transform.position, Vector3.UnitY);
        runner.CharacterController!.CameraController = camera;
        return (camera, lens);
    }

    /// <summary>The player's character standing still on a wide field, with the match's follow camera on it.</summary>
    private static (Character runner, CameraController camera) StandingPlayerInView()
    {
        var field = new Field(400f);
        MatchTuning();
        new GameObject("Joystick").AddComponent<JoystickController>();
        var runner = field.Runner(Vector3.Zero);
        runner.SetBotState(false);
        runner.CharacterController!.MotionSpeed = 0f;
        var (camera, _) = FollowCamera(runner);
        return (runner, camera);
    }

    /// <summary>The player's character on a field, about to run off at <paramref name="yaw"/>, with the match's follow camera on it.</summary>
    private static (Character runner, CharacterController controller, ToppleTrails.Engine.Camera lens) RunningPlayerInView(float yaw)
    {
        var field = new Field();
        MatchTuning();
        new GameObject("Joystick").AddComponent<JoystickController>();
        var runner = field.Runner(Vector3.Zero, yaw);
        runner.SetBotState(false);
        var (_, lens) = FollowCamera(runner);
        return (runner, runner.CharacterController!, lens);
    }

    private static MeshRenderer Crate(Vector3 at, Vector3 size)
    {
        var group = new GameObject("Props");
        group.AddComponent<SeeThrough>();
        var crate = new GameObject("Crate");
        crate.transform.SetParent(group.transform, worldPositionStays: false);
        crate.transform.position = at;
        crate.transform.localScale = size;
        return crate.AddComponent<MeshRenderer>().SetPrimitive(PrimitiveType.Cube);
    }

    [Fact]
    public void Scenery_between_the_camera_and_the_character_fades_and_comes_back_when_out_of_the_way()
    {
        using var game = TestGame.Start();
        var (runner, camera) = StandingPlayerInView(); // it stands: the crate stays in the way
        var eye = camera.transform.position;
        var red = new Vector4(0.8f, 0.2f, 0.1f, 1f);
        var between = Crate(Vector3.Lerp(eye, runner.transform.position + Vector3.UnitY, 0.5f), new Vector3(2f));
        between.color = red;
        var aside = Crate(new Vector3(8f, 1f, 0f), new Vector3(2f));
        aside.color = red;

        game.Host.RunSeconds(0.5f);
        Assert.Equal(0.3f, between.color.W, 3);
        Assert.Equal(red with { W = 0f }, between.color with { W = 0f });
        Assert.Equal(red, aside.color);

        between.transform.parent!.gameObject.SetActive(true);
        between.transform.position = new Vector3(-8f, 1f, 0f);
        camera.RotationTarget = null; // nothing followed: nothing is in the way
        game.Host.RunSeconds(0.5f);
        Assert.Equal(red, between.color);
    }

    [Fact]
    public void A_wider_sight_radius_set_while_the_camera_stands_still_fades_what_it_now_reaches()
    {
        using var game = TestGame.Start();
        var (runner, camera) = StandingPlayerInView();
        var fade = camera.GetComponent<OccluderFade>()!;

        // A thin post 1.5 m to the side of the middle of the sight line: out of the default reach.
        var eye = camera.transform.position;
        var middle = Vector3.Lerp(eye, runner.transform.position + Vector3.UnitY, 0.5f);
        var post = Crate(middle + camera.transform.right * 1.5f, new Vector3(0.2f, 4f, 0.2f));
        game.Host.RunSeconds(0.5f);
        Assert.Equal(1f, post.color.W);
        Assert.Equal(0, fade.FadedCount);

        // Nothing moves; only the reach grows (as tuning may set it): the post is in the way now, and fades all the way.
        fade.sightRadius = 2f;
        game.Host.RunSeconds(0.5f);
        Assert.Equal(fade.fadedAlpha, post.color.W, 3);
        fade.sightRadius = 0.45f;
        game.Host.RunSeconds(0.5f);
        Assert.Equal(1f, post.color.W);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(-70f)]
    public void The_players_character_gets_up_off_the_wall_near_the_cameras_heading_and_stays_in_view(float yaw)
    {
        using var game = TestGame.Start();
        var (runner, controller, lens) = RunningPlayerInView(yaw);
        Field.Wall(new Vector3(0f, 1f, 3f), new Vector3(30f, 2f, 1f));
        Assert.True(game.Host.RunUntil(() => controller.IsKnockedDown, 120));
        Assert.True(game.Host.RunUntil(() => controller.IsRaisedUp, 200));
        Assert.True(game.Host.RunUntil(() => !controller.IsKnockedDown, 200));

        // Up again, it turns on the spot to its get-up heading, then runs on along it.
        Vector3? heading = null;
        var outOfView = 0;
        for (var frame = 0; frame < 3f / Dt; frame++)
        {
            game.Host.Frame();
            if (heading == null && !controller.IsTurningToGetUpHeading)
            {
                heading = runner.transform.forward;
            }

            var feet = runner.transform.position;
            if (!PlayerInView.InCentre(lens, feet) || !PlayerInView.InCentre(lens, feet + Vector3.UnitY))
            {
                outOfView++;
            }
        }

        // Off the wall (its normal is -z), but only just: not the bounce, which would swing the camera round.
        Assert.NotNull(heading);
        Assert.InRange(-heading.Value.Z, 0.1f, 0.35f);
        Assert.True(MathF.Abs(heading.Value.X) > 0.9f, $"got up heading {heading}");
        Assert.True(outOfView <= 6, $"{outOfView} frames out of view");
        Assert.Equal(1, controller.KnockDowns);
    }

    [Theory]
    [InlineData(5f, InputKey.D)] // it gets up turned right, and the player goes on turning right
    [InlineData(-5f, InputKey.A)]
    [InlineData(5f, InputKey.None)]
    public void After_running_into_a_wall_head_on_the_camera_keeps_the_character_in_the_middle_while_the_player_steers_away(float yaw, InputKey held)
    {
        using var game = TestGame.Start();
        var keys = new InputState();
        Input.SetStateForTest(keys);
        var (runner, controller, lens) = RunningPlayerInView(yaw);
        Field.Wall(new Vector3(0f, 1f, 3f), new Vector3(30f, 2f, 1f));
        Assert.True(game.Host.RunUntil(() => controller.IsKnockedDown, 120));
        Assert.True(game.Host.RunUntil(() => !controller.IsKnockedDown, 400));
        var before = runner.transform.forward;

        // A head-on hit turns it some 100° off its run: a heading changed at once sent the camera round it
        // at 50 m/s while its turning (160°/s) fell behind, and the character left the picture at the side.
        keys.SetKey(held, true);
        var outOfView = 0;
        var turning = 0;
        for (var frame = 0; frame < 2f / Dt; frame++)
        {
            game.Host.Frame();
            turning += controller.IsTurningToGetUpHeading ? 1 : 0;
            var feet = runner.transform.position;
            var head = runner.Head!.transform.position;
            if (!PlayerInView.InCentre(lens, feet) || !PlayerInView.InCentre(lens, head))
            {
                outOfView++;
            }
        }

        Assert.Equal(0, outOfView);
        Assert.InRange(turning * Dt, 0.3f, 0.55f); // some 100° at 240°/s, standing
        Assert.True(Vector3.Dot(before, runner.transform.forward) < 0.5f, $"ran on along {runner.transform.forward}");
        Assert.Equal(1, controller.KnockDowns);
    }

    [Fact]
    public void In_a_corner_the_players_character_gets_up_heading_out_of_it()
    {
        using var game = TestGame.Start();
        var (runner, controller, _) = RunningPlayerInView(40f);
        Field.Wall(new Vector3(0f, 1f, 3.5f), new Vector3(30f, 2f, 1f));
        Field.Wall(new Vector3(3.5f, 1f, 0f), new Vector3(1f, 2f, 30f));

        game.Host.RunSeconds(8f);

        // Along the wall it hit would run into the other one: it gets up out of the corner, and runs clear.
        Assert.Equal(1, controller.KnockDowns);
        Assert.True(runner.transform.position.X < 0f || runner.transform.position.Z < 0f, $"ended at {runner.transform.position}");
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.39f, 0f, true)] // just inside the central 80 % across
    [InlineData(0.41f, 0f, false)]
    [InlineData(0f, 0.41f, false)] // and up
    [InlineData(0f, -0.41f, false)]
    public void In_view_is_the_central_share_of_the_picture(float across, float up, bool inside)
    {
        using var game = TestGame.Start();
        var lens = new GameObject("Lens").AddComponent<ToppleTrails.Engine.Camera>();
        var halfHeight = MathF.Tan(lens.fieldOfView * MathF.PI / 360f) * 10f;
        var halfWidth = halfHeight * Screen.width / Screen.height;
        var point = new Vector3(across * 2f * halfWidth, up * 2f * halfHeight, 10f);
        Assert.Equal(inside, PlayerInView.InCentre(lens, point));
        Assert.False(PlayerInView.InCentre(lens, new Vector3(0f, 0f, -10f))); // behind the camera
    }
}
