using Development.Interface;

namespace Development.InputController;

/// <summary>The player's steering source: the direction of the on-screen joystick.</summary>
public sealed class JoystickController : Behaviour, IInputController
{
    public Joystick? RotationJoystick;

    public Vector3 GetMotion() => Vector3.Zero;

    public Vector3 GetRotation()
    {
        var d = RotationJoystick != null ? RotationJoystick.Direction : Vector2.Zero;
        return new Vector3(d.X, d.Y, 0f);
    }
}
