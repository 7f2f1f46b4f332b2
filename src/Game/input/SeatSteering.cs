using Development.Interface;

namespace Development.InputController;

/// <summary>
/// The steering source of player 2, 3 or 4 when several share the screen: player 2 turns with the arrow
/// keys (the second key of each steering action, read as <see cref="KeySteering"/> reads the keys),
/// player 3 with the gamepad's left stick, relative to that player's own camera. The engine reads one
/// gamepad, so player 4's source steers straight on until it reads a second one.
/// </summary>
public sealed class SeatSteering : IPlayerSteering
{
    private readonly KeySteering? keys;
    private readonly bool pad;

    public SeatSteering(int player)
    {
        Player = player;
        if (player == 2)
        {
            keys = new KeySteering(BindingSlot.AltKey);
        }

        pad = player == 3;
    }

    /// <summary>Which player (2 to 4) this source steers for.</summary>
    public int Player { get; }

    /// <summary>What steers this player, as the join screen names it.</summary>
    public string Device => Player switch
    {
        2 => "Arrow keys",
        3 => "Gamepad 1",
        _ => "Gamepad 2",
    };

    public bool IsSteering => (keys != null && keys.AnyOwnHeld()) || (pad && Input.leftStick != Vector2.Zero);

    public Vector3 GetMotion() => Vector3.Zero;

    public Vector3 GetRotation()
    {
        var d = pad ? Input.leftStick : Vector2.Zero;
        if (d.LengthSquared() > 1f)
        {
            d = Vector2.Normalize(d);
        }

        return new Vector3(d.X, d.Y, 0f);
    }

    public bool TryGetHeading(Vector3 forward, out Vector3 heading)
    {
        heading = forward;
        return keys != null && keys.TryGetHeading(forward, out heading);
    }
}
