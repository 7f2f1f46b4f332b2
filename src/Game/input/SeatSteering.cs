using Development.Interface;

namespace Development.InputController;

/// <summary>
/// The steering source of player 2, 3 or 4 when several share the screen, by their seat's device: the
/// second key of each steering action (the arrow keys by default, read as <see cref="KeySteering"/> reads
/// the keys), or one gamepad's left stick, relative to that player's own camera.
/// </summary>
public sealed class SeatSteering : IPlayerSteering
{
    private readonly KeySteering? keys;
    private readonly int pad = -1;

    /// <summary>Player <paramref name="player"/>'s source on the default device <c>--players</c> gives that seat.</summary>
    public SeatSteering(int player)
        : this(player, LocalPlayers.DefaultSeats(LocalPlayers.Max)[Math.Clamp(player, 1, LocalPlayers.Max) - 1])
    {
    }

    public SeatSteering(int player, Seat seat)
    {
        Player = player;
        Seat = seat;
        if (seat.Device == SeatDevice.ArrowKeys)
        {
            keys = new KeySteering(BindingSlot.AltKey);
        }
        else if (seat.Device == SeatDevice.Gamepad)
        {
            pad = seat.Pad;
        }
    }

    /// <summary>Which player (2 to 4) this source steers for.</summary>
    public int Player { get; }

    public Seat Seat { get; }

    /// <summary>What steers this player, as the join screen names it.</summary>
    public string Device => Seat.DeviceName;

    public bool IsSteering => (keys != null && keys.AnyOwnHeld()) || Stick != Vector2.Zero;

    private Vector2 Stick => pad >= 0 ? Input.GamepadLeftStick(pad) : Vector2.Zero;

    public Vector3 GetMotion() => Vector3.Zero;

    public Vector3 GetRotation()
    {
        var d = Stick;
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
