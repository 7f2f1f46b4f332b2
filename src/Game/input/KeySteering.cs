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

    private readonly BindingSlot? slot;
    private Vector3? uTurnTowards;
    private bool backWasHeld;

    /// <summary>Steering by every key bound to the steering actions.</summary>
    public KeySteering()
    {
    }

    /// <summary>Steering by the keys of one binding slot only (a player's own keys when several share the keyboard).</summary>
    public KeySteering(BindingSlot slot) => this.slot = slot;

    /// <summary>-1 while a left turn key is held, +1 for a right one, 0 for none or both.</summary>
    public static int TurnHeld() => TurnHeld(null);

    /// <summary>Whether a steering key is held this frame.</summary>
    public static bool AnyHeld() => AnyHeld(null);

    /// <summary>Whether one of this source's steering keys is held this frame.</summary>
    public bool AnyOwnHeld() => AnyHeld(slot);

    private static int TurnHeld(BindingSlot? slot)
        => (Held(InputAction.SteerRight, slot) ? 1 : 0) - (Held(InputAction.SteerLeft, slot) ? 1 : 0);

    private static bool AnyHeld(BindingSlot? slot)
        => Held(InputAction.SteerLeft, slot) || Held(InputAction.SteerRight, slot)
            || Held(InputAction.SteerDown, slot) || Held(InputAction.SteerUp, slot);

    private static bool Held(InputAction action, BindingSlot? slot)
    {
        if (slot is not { } only)
        {
            return KeyBindings.IsHeld(action);
        }

        var key = KeyBindings.Get(action, only);
        return key != InputKey.None && Input.GetKey(key);
    }

    /// <summary>Forgets a U-turn under way (another device took over the steering).</summary>
    public void Cancel() => uTurnTowards = null;

    /// <summary>
    /// The world heading the keys ask for, given the character's flat forward direction (unit length), or
    /// false when the keys leave the steering to the joystick.
    /// </summary>
    public bool TryGetHeading(Vector3 forward, out Vector3 heading)
    {
        heading = forward;
        var back = Held(InputAction.SteerDown, slot);
        // The U-turn starts when the key goes down, seen here rather than as the input's press edge, so a
        // frame that does not ask cannot lose it.
        var backPressed = back && !backWasHeld;
        backWasHeld = back;
        var turn = TurnHeld(slot);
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
