namespace Development.InputController;

/// <summary>
/// Steering with the keys as a desktop player expects it: the turn keys (A / ←, D / →) turn the character
/// at its full turning rate for as long as they are held; the back key (S / ↓) turns it round once (a
/// U-turn, then straight on again, however long the key stays down). The ahead key (W / ↑) and no key
/// leave the steering to the joystick, whose up is where the camera looks (the camera runs behind the
/// character, so that is straight on) and whose rest is straight on. So holding one key never leaves the
/// character circling unless that key is a turn. The keys are read through the player's bindings, here
/// and nowhere else.
/// </summary>
public sealed class KeySteering
{
    /// <summary>Within this angle of the reversed heading a U-turn is done.</summary>
    private const float TurnedRoundDegrees = 1f;

    private Vector3? uTurnTowards;
    private bool backWasHeld;

    /// <summary>-1 while a left turn key is held, +1 for a right one, 0 for none or both.</summary>
    public static int TurnHeld()
        => (KeyBindings.IsHeld(InputAction.SteerRight) ? 1 : 0) - (KeyBindings.IsHeld(InputAction.SteerLeft) ? 1 : 0);

    /// <summary>Whether a steering key is held this frame.</summary>
    public static bool AnyHeld()
        => KeyBindings.IsHeld(InputAction.SteerLeft) || KeyBindings.IsHeld(InputAction.SteerRight)
            || BackHeld() || KeyBindings.IsHeld(InputAction.SteerUp);

    private static bool BackHeld() => KeyBindings.IsHeld(InputAction.SteerDown);

    /// <summary>Forgets a U-turn under way (another device took over the steering).</summary>
    public void Cancel() => uTurnTowards = null;

    /// <summary>
    /// The world heading the keys ask for, given the character's flat forward direction (unit length), or
    /// false when the keys leave the steering to the joystick.
    /// </summary>
    public bool TryGetHeading(Vector3 forward, out Vector3 heading)
    {
        heading = forward;
        var back = BackHeld();
        // The U-turn starts when the key goes down, seen here rather than as the input's press edge, so a
        // frame that does not ask cannot lose it.
        var backPressed = back && !backWasHeld;
        backWasHeld = back;
        var turn = TurnHeld();
        if (turn != 0)
        {
            uTurnTowards = null;
            heading = Side(forward, turn);
            return true;
        }

        if (backPressed)
        {
            uTurnTowards = -forward;
        }

        if (uTurnTowards is { } target)
        {
            var left = MathEx.Angle(forward, target);
            if (left <= TurnedRoundDegrees)
            {
                uTurnTowards = null;
            }
            else
            {
                // Straight behind is no side at all: go round to the right until the target is ahead of the side.
                heading = left > 90f ? Side(forward, 1) : target;
                return true;
            }
        }

        // The back key held after its U-turn runs straight on, not the joystick's "towards the camera".
        return back;
    }

    /// <summary>The flat direction a quarter turn to the right (+1) or left (-1) of <paramref name="forward"/>.</summary>
    private static Vector3 Side(Vector3 forward, int side) => new(side * forward.Z, 0f, -side * forward.X);
}
