/*
 * Sets a CameraController to follow and face one target at the origin, then steps frames and
 * measures how far the camera moves and turns. Rig hands back the game as well, so that each test
 * can dispose it and change its frame time. The expected numbers follow from the controller's
 * starting values, 50 units and 160 degrees a second. The last test does without Rig and measures
 * the two spinners.
 */
using Development;
using Development.CameraScripts;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Play;

/// <summary>The follow camera's offset, its bounded travel and turn, and the two spinners.</summary>
public sealed class CameraTests
{
    private static (TestGame game, CameraController camera, GameObject target) Rig()
    {
        var game = TestGame.Start();
        _ = new Field();
        var target = new GameObject("target");
        var camera = new GameObject("Camera").AddComponent<CameraController>();
        camera.MotionTarget = target;
        camera.RotationTarget = target;
        return (game, camera, target);
    }

    [Fact]
    public void The_camera_sits_zoom_behind_and_0_89_zoom_above_and_arrives_exactly()
    {
        var (game, camera, target) = Rig();
        // Here the underscore is a real variable and not a discard, so the game is disposed when
        // the test ends.
        using var _ = game;
        // With a zoom of 9 the height is 0.89 × 9 = 8.01.
        Assert.Equal(new Vector3(0f, 8.01f, -9f), camera.Offset);
        Assert.Equal((50f, 160f, true, true, false), (camera.MotionLerp, camera.RotationLerp, camera.LookAtTarget, camera.NeedMove, camera.Lerp));
        // 21 units behind the goal. At 50 units a second a frame covers about 0.83, so the camera
        // arrives in 26 frames and stands still for the rest of the 60.
        camera.transform.position = new Vector3(0f, 8.01f, -30f);
        var steps = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            var before = camera.transform.position;
            game.Host.Frame();
            steps.Add(Vector3.Distance(before, camera.transform.position));
        }

        Assert.All(steps, s => Assert.True(s <= 50f / 60f + 1e-4f, $"step {s}"));
        Assert.Equal(new Vector3(0f, 8.01f, -9f), camera.transform.position);
        // A dot product above 0.9999 means the camera faces the target to within about 0.8
        // degrees.
        Assert.True(Vector3.Dot(camera.transform.forward, Vector3.Normalize(-camera.Offset)) > 0.9999f);
    }

    [Fact]
    public void A_target_turning_on_the_spot_swings_the_goal_round_it_at_a_fixed_distance()
    {
        var (game, camera, target) = Rig();
        using var _ = game;
        target.transform.rotation = MathEx.Euler(0f, 90f, 0f);
        // A quarter turn about the vertical axis takes the offset (0, 8.01, -9) to (-9, 8.01, 0),
        // still behind the target, which now faces along x.
        var goal = camera.GoalFor(target.transform);
        Assert.True(Vector3.Distance(new Vector3(-9f, 8.01f, 0f), goal) < 1e-4f, $"goal {goal}");
        Assert.Equal(MathF.Sqrt(81f + 8.01f * 8.01f), goal.Length(), 4);
        target.transform.localScale = new Vector3(3f, 3f, 3f);
        Assert.Equal(goal, camera.GoalFor(target.transform)); // the target's scale does not stretch the offset
    }

    [Theory]
    [InlineData(false, 160f / 60f)] // bounded: 160 degrees a second
    [InlineData(true, 0f)] // smooth: a share of what is left, checked below
    public void Turning_is_bounded_or_smooth(bool smooth, float maxDegreesPerFrame)
    {
        var (game, camera, target) = Rig();
        using var _ = game;
        // Without a motion target the camera stays where it is, so the turn is measured alone; the
        // last assertion checks this.
        camera.MotionTarget = null;
        camera.Lerp = smooth;
        camera.transform.position = Vector3.Zero;
        target.transform.position = new Vector3(10f, 0f, 0f); // 90 degrees to the right
        game.Host.Frame();
        var turned = MathEx.Angle(camera.transform.forward, Vector3.UnitZ);
        // After one frame the smooth camera has turned about 4.8 degrees, 90 × 3.2 / 60, and the
        // bounded one about 2.67.
        if (smooth)
        {
            // Factor 160 x 0.02 x dt of the remaining 90 degrees.
            Assert.InRange(turned, 90f * 3.2f / 60f * 0.9f, 90f * 3.2f / 60f * 1.1f);
        }
        else
        {
            Assert.Equal(maxDegreesPerFrame, turned, 2);
        }

        Assert.Equal(Vector3.Zero, camera.transform.position);
    }

    [Fact]
    public void A_zero_frame_time_neither_moves_nor_turns_and_enabling_restores_the_speeds()
    {
        var (game, camera, target) = Rig();
        using var _ = game;
        camera.transform.position = new Vector3(20f, 5f, 0f);
        // The camera is away from its goal and not facing the target, so a step that did not scale
        // with the frame time would show.
        game.Host.FrameTime = 0f;
        game.Host.RunFrames(5);
        Assert.Equal(new Vector3(20f, 5f, 0f), camera.transform.position);
        Assert.Equal(Quaternion.Identity, camera.transform.rotation);

        // Both values are moved off their defaults, so it can be seen that enabling takes 200 back
        // to 50 and true back to false.
        camera.MotionLerp *= 4f;
        camera.Lerp = true;
        camera.enabled = false;
        camera.enabled = true;
        Assert.Equal((50f, false), (camera.MotionLerp, camera.Lerp));
    }

    [Fact]
    public void The_spinners_turn_by_time_and_by_frame()
    {
        // Frames of half a second tell the two apart: by time, 10 × 0.5 × 3 frames gives 15
        // degrees; by frame, 10 × 3 gives 30.
        using var game = TestGame.Start(frameTime: 0.5f);
        var byTime = new GameObject("a").AddComponent<Rotate>();
        byTime.dir = Vector3.UnitY;
        byTime.speed = 10f;
        var byFrame = new GameObject("b").AddComponent<RotateTheCamera>();
        byFrame.axis = Vector3.UnitY;
        byFrame.speed = 10f;
        game.Host.RunFrames(3);
        Assert.Equal(15f, byTime.transform.eulerAngles.Y, 3);
        Assert.Equal(30f, byFrame.transform.eulerAngles.Y, 3);
    }
}
