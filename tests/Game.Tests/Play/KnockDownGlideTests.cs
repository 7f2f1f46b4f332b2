using Development.InputController;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Play;

/// <summary>
/// Regression: in a frame that runs two or more physics steps (below 60 frames a second), a character that
/// hit an obstacle in one step kept the rest of the frame's movement with its capsule already off, and
/// glided through the obstacle's face before the ragdoll took over.
/// </summary>
public sealed class KnockDownGlideTests
{
    /// <summary>The wall's face at several distances, so that the hit falls in the first, a middle and the last step of a frame.</summary>
    [Theory]
    [InlineData(60, 4.32f)]
    [InlineData(30, 4.32f)]
    [InlineData(30, 4.42f)]
    [InlineData(20, 4.32f)]
    [InlineData(20, 4.42f)]
    [InlineData(20, 4.5f)]
    public void A_runner_stops_at_the_face_of_the_wall_it_hits_at_any_frame_rate(int framesPerSecond, float face)
    {
        using var game = TestGame.Start(frameTime: 1f / framesPerSecond);
        var field = new Field();
        new GameObject("Joystick").AddComponent<JoystickController>();
        var runner = field.Runner(Vector3.Zero);
        runner.SetBotState(false);
        var controller = runner.CharacterController!;
        var radius = runner.GetComponent<CapsuleMover>()!.radius;
        Field.Wall(new Vector3(0f, 1f, face + 0.5f), new Vector3(12f, 2f, 1f));

        Assert.True(game.Host.RunUntil(() => controller.IsKnockedDown, 5 * framesPerSecond));
        var front = runner.transform.position.Z + radius;
        Assert.True(front <= face + 0.03f, $"the capsule's front at {front:0.000}, the wall's face at {face}");
    }
}
