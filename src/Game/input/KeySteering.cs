namespace Development.InputController;

/// <summary>
/// Steering with the keys as a desktop player expects it: A / ← turn left and D / → turn right at the
/// character's full turning rate for as long as they are held; S / ↓ turns the character round once (a
/// U-turn, then straight on again, however long the key stays down); W / ↑ runs straight on. So holding one
/// key never leaves the character circling unless that key is a turn. With no key held the steering is
/// left to the joystick (a drag or a stick; released, straight on). The keys are read here and nowhere else.
/// </summary>
public sealed class KeySteering
{
    /// <summary>Within this angle of the reversed heading a U-turn is done.</summary>
    private const float TurnedRoundDegrees = 1f;

    private Vector3? uTurnTowards;
    private bool backWasHeld;

    /// <summary>-1 while a left turn key is held, +1 for a right one, 0 for none or both.</summary>
    public static int TurnHeld()
    {
        var left = Input.GetKey(InputKey.A) || Input.GetKey(InputKey.LeftArrow);
        var right = Input.GetKey(InputKey.D) || Input.GetKey(InputKey.RightArrow);
        return (right ? 1 : 0) - (left ? 1 : 0);
    }

    /// <summary>Whether a key that steers (W A S D or an arrow) is held this frame.</summary>
    public static bool AnyHeld()
        => Input.GetKey(InputKey.A) || Input.GetKey(InputKey.LeftArrow) || Input.GetKey(InputKey.D) || Input.GetKey(InputKey.RightArrow)
            || BackHeld() || AheadHeld();

    private static bool BackHeld() => Input.GetKey(InputKey.S) || Input.GetKey(InputKey.DownArrow);

    private static bool AheadHeld() => Input.GetKey(InputKey.W) || Input.GetKey(InputKey.UpArrow);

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
        // frame that does not ask (a knock-down) cannot lose it.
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

        // W, or S after its U-turn, runs straight on (not the joystick's "towards the camera" or "away from it").
        return back || AheadHeld();
    }

    /// <summary>The flat direction a quarter turn to the right (+1) or left (-1) of <paramref name="forward"/>.</summary>
    private static Vector3 Side(Vector3 forward, int side) => new(side * forward.Z, 0f, -side * forward.X);
}
