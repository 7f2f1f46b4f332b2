using System.Globalization;
using Development.CharacterScripts;

namespace Development;

/// <summary>
/// The join screen's choice, kept in the settings store under "Players": the seats in order, separated by
/// semicolons, each a device ("Mouse", "Arrows", "Pad1" to "Pad4") with the skin after a colon for players
/// 2 to 4 ("Mouse;Arrows:Boxer;Pad2:Color3"); player 1 plays in the worn skin. A value that cannot be read
/// as a valid choice (a hand edit, a number, a device twice, more than four) reads as player 1 alone.
/// </summary>
public static class PlayersChoice
{
    public const string Key = "Players";

    private const string MouseName = "Mouse";
    private const string ArrowsName = "Arrows";
    private const string PadPrefix = "Pad";

    /// <summary>The stored seats, or player 1 alone when nothing (or nothing readable) is stored.</summary>
    public static Seat[] Load(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RequireString(Key);
        return TryParse(store.GetString(Key, ""), out var seats) ? seats : LocalPlayers.DefaultSeats(1);
    }

    /// <summary>Keeps <paramref name="seats"/> and saves; false when the store could not save.</summary>
    public static bool Save(SettingsStore store, IReadOnlyList<Seat> seats)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!LocalPlayers.IsValid(seats))
        {
            throw new ArgumentException("not a choice of players the game can seat", nameof(seats));
        }

        store.SetString(Key, Format(seats));
        return store.Save();
    }

    public static string Format(IReadOnlyList<Seat> seats)
        => string.Join(';', seats.Select((seat, i) => i == 0 || seat.Skin is not { } skin ? DeviceText(seat) : DeviceText(seat) + ":" + skin));

    /// <summary>Reads a stored value; false for anything but a valid choice.</summary>
    public static bool TryParse(string text, out Seat[] seats)
    {
        seats = [];
        var parts = text.Split(';', StringSplitOptions.TrimEntries);
        var read = new List<Seat>(parts.Length);
        foreach (var part in parts)
        {
            var colon = part.IndexOf(':');
            var device = colon < 0 ? part : part[..colon];
            if (!TryDevice(device, out var seat))
            {
                return false;
            }

            if (colon >= 0)
            {
                if (!SkinService.TryGetSkin(part[(colon + 1)..], out var skin))
                {
                    return false;
                }

                seat = seat.Wearing(skin);
            }

            read.Add(seat);
        }

        if (!LocalPlayers.IsValid(read) || read[0].Skin != null)
        {
            return false;
        }

        seats = read.ToArray();
        return true;
    }

    private static string DeviceText(Seat seat) => seat.Device switch
    {
        SeatDevice.MouseAndKeys => MouseName,
        SeatDevice.ArrowKeys => ArrowsName,
        _ => PadPrefix + (seat.Pad + 1).ToString(CultureInfo.InvariantCulture),
    };

    private static bool TryDevice(string text, out Seat seat)
    {
        seat = default;
        if (text == MouseName)
        {
            seat = Seat.First;
            return true;
        }

        if (text == ArrowsName)
        {
            seat = Seat.Arrows;
            return true;
        }

        if (text.StartsWith(PadPrefix, StringComparison.Ordinal)
            && text.Length == PadPrefix.Length + 1
            && int.TryParse(text.AsSpan(PadPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            && number is >= 1 and <= Input.MaxGamepads)
        {
            seat = Seat.OnGamepad(number - 1);
            return true;
        }

        return false;
    }
}
