namespace Development;

/// <summary>
/// Who plays the next matches on this screen: one seat per person (1 to <see cref="Max"/>), player 1
/// first, each with the device they steer with and the skin they play in. Player 1 is the one player of
/// a single-player match: the mouse, the keyboard's first keys and the gamepad. With more players, player
/// 1 keeps the mouse and W A S D and every other seat has a device of its own. Setting <see cref="Count"/>
/// (the <c>--players</c> flag) seats player 2 at the arrow keys and players 3 and 4 at the first and second
/// gamepad, all in the worn skin; the join screen seats them as they joined (<see cref="Use"/>).
/// </summary>
public static class LocalPlayers
{
    public const int Max = 4;

    private static Seat[] seats = DefaultSeats(1);

    /// <summary>The number of human players; setting it seats that many on the default devices, held to 1 to <see cref="Max"/>.</summary>
    public static int Count
    {
        get => seats.Length;
        set => seats = DefaultSeats(value);
    }

    /// <summary>Whether more than one person plays.</summary>
    public static bool Shared => seats.Length > 1;

    /// <summary>Every seat, player 1's first.</summary>
    public static IReadOnlyList<Seat> Seats => seats;

    /// <summary>Player <paramref name="player"/>'s seat (1 to <see cref="Count"/>).</summary>
    public static Seat SeatOf(int player) => seats[Math.Clamp(player, 1, seats.Length) - 1];

    /// <summary>
    /// Seats the players as chosen; false (and nothing changes) unless <see cref="IsValid"/> holds.
    /// </summary>
    public static bool Use(IReadOnlyList<Seat> chosen)
    {
        if (!IsValid(chosen))
        {
            return false;
        }

        seats = chosen.ToArray();
        return true;
    }

    /// <summary>
    /// One to <see cref="Max"/> seats, player 1 on the mouse and keys and nobody else, no device twice, every
    /// gamepad one the engine reads.
    /// </summary>
    public static bool IsValid(IReadOnlyList<Seat> chosen)
    {
        ArgumentNullException.ThrowIfNull(chosen);
        if (chosen.Count is < 1 or > Max || chosen[0].Device != SeatDevice.MouseAndKeys)
        {
            return false;
        }

        for (var i = 1; i < chosen.Count; i++)
        {
            var seat = chosen[i];
            if (seat.Device == SeatDevice.MouseAndKeys || !Enum.IsDefined(seat.Device)
                || (seat.Device == SeatDevice.Gamepad && seat.Pad is < 0 or >= Input.MaxGamepads)
                || chosen.Take(i).Any(seat.SameDevice))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The seats <c>--players</c> gives: the mouse and W A S D, the arrow keys, the first gamepad, the second.</summary>
    public static Seat[] DefaultSeats(int count)
    {
        Seat[] order = [Seat.First, Seat.Arrows, Seat.OnGamepad(0), Seat.OnGamepad(1)];
        return order[..Math.Clamp(count, 1, Max)];
    }

    /// <summary>
    /// Whether a seated gamepad other than the first (whose buttons every <see cref="KeyBindings"/> read
    /// already sees) pressed <paramref name="action"/>'s gamepad button this frame: each gamepad player
    /// pauses with their own Start.
    /// </summary>
    public static bool SeatedPadPressed(InputAction action)
    {
        var button = KeyBindings.Get(action, BindingSlot.Pad);
        if (!Shared || button == InputKey.None)
        {
            return false;
        }

        foreach (var seat in seats)
        {
            if (seat.Device == SeatDevice.Gamepad && seat.Pad > 0 && Input.GetGamepadButtonDown(seat.Pad, button))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The name a human's train goes by on the board and in the report: "YOU" alone, "P1" to "P4" together.</summary>
    public static string NameOf(int player) => Shared ? "P" + player.ToString(System.Globalization.CultureInfo.InvariantCulture) : ObjectNames.PlayerName;
}
