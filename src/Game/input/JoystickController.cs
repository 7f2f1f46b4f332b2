using Development.Interface;

namespace Development.InputController;

/// <summary>
/// The player's steering source: the direction of the on-screen joystick (a mouse drag, a touch or the
/// gamepad's stick, relative to the camera), and the keys' turning (<see cref="KeySteering"/>) while no
/// drag is under way.
/// </summary>
public sealed class JoystickController : Behaviour, IInputController, IHeadingSource
{
    public Joystick? RotationJoystick;

    private readonly KeySteering keys = new();

    /// <summary>Whether the player steers this frame: a drag, a deflected stick or a steering key.</summary>
    public bool IsSteering
        => (RotationJoystick != null && (RotationJoystick.IsPressed || RotationJoystick.Direction != Vector2.Zero)) || KeySteering.AnyHeld();

    public Vector3 GetMotion() => Vector3.Zero;

    public Vector3 GetRotation()
    {
        var d = RotationJoystick != null ? RotationJoystick.Direction : Vector2.Zero;
        return new Vector3(d.X, d.Y, 0f);
    }

    public bool TryGetHeading(Vector3 forward, out Vector3 heading)
    {
        if (RotationJoystick != null && RotationJoystick.IsPressed)
        {
            // A drag steers as the joystick always did; the keys wait.
            keys.Cancel();
            heading = forward;
            return false;
        }

        return keys.TryGetHeading(forward, out heading);
    }
}
