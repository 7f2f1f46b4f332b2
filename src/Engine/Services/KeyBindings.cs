namespace ToppleTrails.Engine;

/// <summary>
/// Which keys and gamepad buttons do what. Every <see cref="InputAction"/> has a keyboard key, a second
/// keyboard key and a gamepad button (<see cref="BindingSlot"/>); the player's changes are kept in the
/// <see cref="SettingsStore"/> under "Bind.ACTION.SLOT" as the key's name, everything else reads its
/// default. A stored name that is not a key, or a key of the wrong device, reads as the default, so a
/// hand-edited file never leaves an action without its key. One key does one thing: binding a key that
/// another action holds is refused with a message, except that Pause and Back may share one (Back works
/// in panels, Pause in play; Esc does both by default). The gamepad's left stick always steers as well.
/// </summary>
public static class KeyBindings
{
    public const string KeyPrefix = "Bind.";

    private static readonly InputAction[] AllActions = Enum.GetValues<InputAction>();
    private static readonly BindingSlot[] AllSlots = Enum.GetValues<BindingSlot>();

    // Read every frame by the steering: the store keys are built once, so reading a binding allocates nothing.
    private static readonly string[,] StoreKeys = BuildStoreKeys();

    // The last stored name read in each slot and the key it reads as, so a rebound key is not parsed again
    // every frame; a different name (another store, a new binding) is parsed afresh.
    private static readonly ReadName?[,] LastRead = new ReadName?[AllActions.Length, AllSlots.Length];

    /// <summary>Every action, in the order the settings screen lists them.</summary>
    public static IReadOnlyList<InputAction> Actions => AllActions;

    /// <summary>Every slot, in the order the settings screen shows them.</summary>
    public static IReadOnlyList<BindingSlot> Slots => AllSlots;

    /// <summary>The key an action has when the player changed nothing; <see cref="InputKey.None"/> for an empty slot.</summary>
    public static InputKey Default(InputAction action, BindingSlot slot) => (action, slot) switch
    {
        (InputAction.SteerLeft, BindingSlot.Key) => InputKey.A,
        (InputAction.SteerLeft, BindingSlot.AltKey) => InputKey.LeftArrow,
        (InputAction.SteerRight, BindingSlot.Key) => InputKey.D,
        (InputAction.SteerRight, BindingSlot.AltKey) => InputKey.RightArrow,
        (InputAction.SteerUp, BindingSlot.Key) => InputKey.W,
        (InputAction.SteerUp, BindingSlot.AltKey) => InputKey.UpArrow,
        (InputAction.SteerDown, BindingSlot.Key) => InputKey.S,
        (InputAction.SteerDown, BindingSlot.AltKey) => InputKey.DownArrow,
        (InputAction.Pause, BindingSlot.Key) => InputKey.Escape,
        (InputAction.Pause, BindingSlot.AltKey) => InputKey.P,
        (InputAction.Pause, BindingSlot.Pad) => InputKey.GamepadStart,
        (InputAction.Confirm, BindingSlot.Key) => InputKey.Enter,
        (InputAction.Confirm, BindingSlot.Pad) => InputKey.GamepadA,
        (InputAction.Back, BindingSlot.Key) => InputKey.Escape,
        (InputAction.Back, BindingSlot.AltKey) => InputKey.Backspace,
        (InputAction.Back, BindingSlot.Pad) => InputKey.GamepadB,
        (InputAction.FastForward, BindingSlot.Key) => InputKey.Space,
        (InputAction.FastForward, BindingSlot.AltKey) => InputKey.F,
        (InputAction.FastForward, BindingSlot.Pad) => InputKey.GamepadX,
        (InputAction.FullScreen, BindingSlot.Key) => InputKey.F11,
        _ => InputKey.None,
    };

    /// <summary>The key bound to an action in a slot (the player's, or the default).</summary>
    public static InputKey Get(InputAction action, BindingSlot slot)
    {
        var stored = SettingsStore.Current.GetString(StoreKey(action, slot), "");
        if (stored.Length == 0)
        {
            return Default(action, slot);
        }

        var last = LastRead[(int)action, (int)slot];
        if (last == null || !string.Equals(last.Name, stored, StringComparison.Ordinal))
        {
            last = new ReadName(stored, Read(stored, slot) ?? Default(action, slot));
            LastRead[(int)action, (int)slot] = last;
        }

        return last.Key;
    }

    /// <summary>The key a stored name stands for in a slot, or null for a name that is no key or a key of the other device.</summary>
    private static InputKey? Read(string stored, BindingSlot slot)
        => Enum.TryParse<InputKey>(stored, ignoreCase: false, out var key)
           && Enum.IsDefined(key) && (key == InputKey.None || IsPadButton(key) == (slot == BindingSlot.Pad))
            ? key
            : null;

    /// <summary>
    /// Binds <paramref name="key"/> to an action's slot and saves, or refuses and says why in
    /// <paramref name="message"/>: a key of the wrong device, a key the menus need for themselves, or a
    /// key another action already has. <see cref="InputKey.None"/> empties the slot.
    /// </summary>
    public static bool TrySet(InputAction action, BindingSlot slot, InputKey key, out string message)
    {
        if (key != InputKey.None && IsPadButton(key) != (slot == BindingSlot.Pad))
        {
            message = slot == BindingSlot.Pad ? "Press a button on the gamepad" : "Press a key on the keyboard";
            return false;
        }

        if (IsReserved(key))
        {
            message = $"{KeyName(key)} moves between buttons and can't be bound";
            return false;
        }

        if (key != InputKey.None && HolderOf(key, action, slot) is { } holder && !MayShare(action, holder))
        {
            message = $"{KeyName(key)} is already {ActionName(holder)}";
            return false;
        }

        var store = SettingsStore.Current;
        var storeKey = StoreKey(action, slot);
        if (key == Default(action, slot))
        {
            store.DeleteKey(storeKey);
        }
        else
        {
            store.SetString(storeKey, key.ToString());
        }

        store.Save();
        message = $"{ActionName(action)}: {KeyName(key)}";
        return true;
    }

    /// <summary>Every action back to its default keys, saved.</summary>
    public static void ResetToDefaults()
    {
        var store = SettingsStore.Current;
        foreach (var action in AllActions)
        {
            foreach (var slot in AllSlots)
            {
                store.DeleteKey(StoreKey(action, slot));
            }
        }

        store.Save();
    }

    /// <summary>A key of the action is held this frame.</summary>
    public static bool IsHeld(InputAction action) => Any(action, Input.GetKey);

    /// <summary>A key of the action went down this frame.</summary>
    public static bool WasPressed(InputAction action) => Any(action, Input.GetKeyDown);

    /// <summary>A key of the action went up this frame.</summary>
    public static bool WasReleased(InputAction action) => Any(action, Input.GetKeyUp);

    /// <summary>The action's bound keys joined for a hint ("A / ←"), keyboard first; "—" when it has none.</summary>
    public static string Describe(InputAction action, bool withPad = false)
    {
        var names = new List<string>(3);
        foreach (var slot in AllSlots)
        {
            var key = Get(action, slot);
            if (key != InputKey.None && (withPad || slot != BindingSlot.Pad))
            {
                names.Add(KeyName(key));
            }
        }

        return names.Count > 0 ? string.Join(" / ", names) : "—";
    }

    /// <summary>A key's name as the player reads it on screen.</summary>
    public static string KeyName(InputKey key) => key switch
    {
        InputKey.None => "—",
        >= InputKey.Alpha0 and <= InputKey.Alpha9 => ((char)('0' + (key - InputKey.Alpha0))).ToString(),
        InputKey.Escape => "Esc",
        InputKey.Backspace => "Backspace",
        InputKey.LeftShift => "Left Shift",
        InputKey.RightShift => "Right Shift",
        InputKey.LeftControl => "Left Ctrl",
        InputKey.RightControl => "Right Ctrl",
        InputKey.LeftAlt => "Left Alt",
        InputKey.RightAlt => "Right Alt",
        InputKey.UpArrow => "Up",
        InputKey.DownArrow => "Down",
        InputKey.LeftArrow => "Left",
        InputKey.RightArrow => "Right",
        InputKey.PageUp => "Page Up",
        InputKey.PageDown => "Page Down",
        InputKey.Minus => "-",
        InputKey.Equals => "=",
        InputKey.Comma => ",",
        InputKey.Period => ".",
        InputKey.GamepadA => "Pad A",
        InputKey.GamepadB => "Pad B",
        InputKey.GamepadX => "Pad X",
        InputKey.GamepadY => "Pad Y",
        InputKey.GamepadStart => "Start",
        InputKey.GamepadSelect => "Select",
        InputKey.GamepadUp => "Pad Up",
        InputKey.GamepadDown => "Pad Down",
        InputKey.GamepadLeft => "Pad Left",
        InputKey.GamepadRight => "Pad Right",
        InputKey.GamepadLeftShoulder => "Pad LB",
        InputKey.GamepadRightShoulder => "Pad RB",
        _ => key.ToString(),
    };

    /// <summary>An action's name as the settings screen and the refusals print it.</summary>
    public static string ActionName(InputAction action) => action switch
    {
        InputAction.SteerLeft => "Steer left",
        InputAction.SteerRight => "Steer right",
        InputAction.SteerUp => "Steer up",
        InputAction.SteerDown => "Steer down",
        InputAction.Pause => "Pause",
        InputAction.Confirm => "Confirm",
        InputAction.Back => "Back",
        InputAction.FastForward => "Fast-forward",
        InputAction.FullScreen => "Full screen",
        _ => action.ToString(),
    };

    /// <summary>True for the gamepad's buttons, false for the keyboard's keys.</summary>
    public static bool IsPadButton(InputKey key) => key >= InputKey.GamepadA;

    /// <summary>The settings-store key of one slot.</summary>
    public static string StoreKey(InputAction action, BindingSlot slot) => StoreKeys[(int)action, (int)slot];

    private static string[,] BuildStoreKeys()
    {
        var keys = new string[AllActions.Length, AllSlots.Length];
        foreach (var action in AllActions)
        {
            foreach (var slot in AllSlots)
            {
                keys[(int)action, (int)slot] = $"{KeyPrefix}{action}.{slot}";
            }
        }

        return keys;
    }

    // Tab walks the buttons of every screen; taking it away would strand a keyboard-only player.
    private static bool IsReserved(InputKey key) => key == InputKey.Tab;

    private static bool MayShare(InputAction a, InputAction b)
        => (a, b) is (InputAction.Pause, InputAction.Back) or (InputAction.Back, InputAction.Pause);

    /// <summary>The action (other than this very slot) that already holds <paramref name="key"/>, or null.</summary>
    private static InputAction? HolderOf(InputKey key, InputAction action, BindingSlot slot)
    {
        InputAction? shared = null;
        foreach (var other in AllActions)
        {
            foreach (var otherSlot in AllSlots)
            {
                if ((other, otherSlot) == (action, slot) || Get(other, otherSlot) != key)
                {
                    continue;
                }

                // A refusing holder wins over one that may share, so the message names the real clash.
                if (!MayShare(action, other))
                {
                    return other;
                }

                shared = other;
            }
        }

        return shared;
    }

    private static bool Any(InputAction action, Func<InputKey, bool> test)
    {
        foreach (var slot in AllSlots)
        {
            var key = Get(action, slot);
            if (key != InputKey.None && test(key))
            {
                return true;
            }
        }

        return false;
    }

    private sealed record ReadName(string Name, InputKey Key);
}
