using Development.CharacterScripts;
using Development.Interface;

namespace Development.InputController;

/// <summary>
/// Lets a bot brain steer the player's character: the brain writes a direction in world axes into
/// <see cref="Steering"/>, and this source hands it on as the joystick would give it, in the axes of the
/// character's follow camera, so the movement controller turns it back into the same world direction.
/// While the player's own source steers (a key, a stick or a drag is held, as an input script holds them),
/// that source steers instead of the brain.
/// </summary>
public sealed class BotSteeringInput : IInputController, IHeadingSource
{
    private readonly CharacterController controller;
    private readonly IPlayerSteering? player;

    public BotSteeringInput(CharacterController controller, IPlayerSteering? player = null)
    {
        this.controller = controller;
        this.player = player;
    }

    /// <summary>Whether the player's own steering has taken over from the brain this frame.</summary>
    public bool PlayerSteers => player != null && (player is not EngineObject o || o) && player.IsSteering;

    /// <summary>What the brain last asked for, in world axes.</summary>
    public MockInputController Steering { get; } = new();

    public Vector3 GetMotion() => Vector3.Zero;

    public bool TryGetHeading(Vector3 forward, out Vector3 heading)
    {
        heading = forward;
        return PlayerSteers && player!.TryGetHeading(forward, out heading);
    }

    public Vector3 GetRotation()
    {
        if (PlayerSteers)
        {
            return player!.GetRotation();
        }

        var wanted = Steering.GetRotation();
        var camera = controller ? controller.CameraController : null;
        return camera ? ToCameraAxes(wanted, camera!.transform) : wanted;
    }

    /// <summary>
    /// The joystick direction (x, y) whose camera-relative direction (x right, y forward, flattened onto the
    /// ground) points along <paramref name="world"/>; zero stays zero.
    /// </summary>
    public static Vector3 ToCameraAxes(Vector3 world, Transform camera)
    {
        var right = new Vector2(camera.right.X, camera.right.Z);
        var ahead = new Vector2(camera.forward.X, camera.forward.Z);
        var wanted = new Vector2(world.X, world.Z);
        var det = right.X * ahead.Y - ahead.X * right.Y;
        if (wanted.LengthSquared() < 1e-12f || MathF.Abs(det) < 1e-6f)
        {
            return Vector3.Zero;
        }

        // Solve x·right + y·ahead = wanted on the ground plane.
        var x = (wanted.X * ahead.Y - ahead.X * wanted.Y) / det;
        var y = (right.X * wanted.Y - wanted.X * right.Y) / det;
        var d = new Vector2(x, y);
        d /= MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector3(d.X, d.Y, 0f);
    }
}
