using Development.Interface;

namespace Development.InputController;

/// <summary>
/// The player's steering source: the direction of the on-screen joystick (a mouse drag, a touch or the
/// gamepad's stick, relative to the camera), and the keys' turning (<see cref="KeySteering"/>) while no
/// drag is under way. When several people share the screen it is player 1's: the mouse and the first key
/// of each steering action only (<see cref="UseOwnDevicesOnly"/>), the other keys and the gamepad being
/// other players'.
/// </summary>
public sealed class JoystickController : Behaviour, IPlayerSteering
{
    public Joystick? RotationJoystick;

    private KeySteering keys = new();
    private bool ownDevicesOnly;

    /// <summary>Whether the player steers this frame: a drag, a deflected stick or a steering key.</summary>
    public bool IsSteering
        => (RotationJoystick != null && (RotationJoystick.IsPressed || (!ownDevicesOnly && RotationJoystick.Direction != Vector2.Zero))) || keys.AnyOwnHeld();

    /// <summary>Player 1 of several: only a drag and the first steering keys (W A S D by default) steer.</summary>
    public void UseOwnDevicesOnly()
    {
        ownDevicesOnly = true;
        keys = new KeySteering(BindingSlot.Key);
    }

    public Vector3 GetMotion() => Vector3.Zero;

    public Vector3 GetRotation()
    {
        // The joystick also follows the keys and the stick when no drag is held: those are others' devices when several play.
        var d = RotationJoystick != null && (!ownDevicesOnly || RotationJoystick.IsPressed) ? RotationJoystick.Direction : Vector2.Zero;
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
