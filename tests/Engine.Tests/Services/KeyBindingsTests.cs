/*
 * Tests KeyBindings, which maps each action and slot (key, second key, gamepad button) to an input
 * and keeps changed bindings by name in SettingsStore.Current. TrySet refuses conflicts with a
 * message, Get falls back to the default when the stored name is missing or unusable, and
 * WasPressed, IsHeld, WasReleased and the steering axis follow the result. The store is static, so
 * the constructor puts in an empty one and Dispose restores the earlier one. Key presses are
 * simulated through one InputState shared by the whole fixture.
 */
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Services;

/// <summary>
/// The player's keys: a rebound key does the action and the old one no longer does, one key never does
/// two things, the bindings survive a restart and a damaged value reads as the default.
/// </summary>
public sealed class KeyBindingsTests : IDisposable
{
    private readonly SettingsStore before = SettingsStore.Current;
    private readonly HeadlessHost host = new();
    /// <summary>
    /// The simulated devices: tests set keys here, and Input reads them once the constructor has
    /// installed this state.
    /// </summary>
    private readonly InputState keys = new();

    public KeyBindingsTests()
    {
        // An empty store means that each test starts from the default bindings, whatever ran
        // before it.
        SettingsStore.Current = new SettingsStore();
        Input.SetStateForTest(keys);
    }

    public void Dispose()
    {
        SettingsStore.Current = before;
        host.Dispose();
    }

    [Fact]
    public void A_rebound_key_steers_and_the_key_it_replaced_no_longer_does()
    {
        // Taken before the rebinding, to show that A did steer left until J replaced it.
        Assert.Equal(-1f, AxisWith(InputKey.A));
        Assert.True(KeyBindings.TrySet(InputAction.SteerLeft, BindingSlot.Key, InputKey.J, out _));

        Assert.Equal(-1f, AxisWith(InputKey.J));
        Assert.Equal(0f, AxisWith(InputKey.A));
        Assert.Equal(-1f, AxisWith(InputKey.LeftArrow)); // the second key is a slot of its own and stays
        Assert.Equal(1f, AxisWith(InputKey.D));
    }

    [Fact]
    public void A_rebound_button_is_pressed_and_released_as_its_action()
    {
        Assert.True(KeyBindings.TrySet(InputAction.Confirm, BindingSlot.Pad, InputKey.GamepadY, out _));
        keys.BeginFrame();
        // Both buttons go down in the same frame, so the result depends only on the binding and
        // not on timing.
        keys.SetKey(InputKey.GamepadA, true);
        Assert.False(KeyBindings.WasPressed(InputAction.Confirm));
        keys.SetKey(InputKey.GamepadY, true);
        Assert.True(KeyBindings.WasPressed(InputAction.Confirm));
        Assert.True(KeyBindings.IsHeld(InputAction.Confirm));
        // A new frame is begun so that letting go of the button counts as a change from the frame
        // before.
        keys.BeginFrame();
        keys.SetKey(InputKey.GamepadY, false);
        Assert.True(KeyBindings.WasReleased(InputAction.Confirm));
    }

    /// <summary>
    /// The cases cover a key of another action, a key the same action already has in its other
    /// slot, keys from the wrong kind of device, and Tab, which is reserved. Esc belongs to both
    /// Pause and Back, and the message names Pause.
    /// </summary>
    [Theory]
    [InlineData(InputAction.FastForward, BindingSlot.Key, InputKey.D, "D is already Steer right")]
    [InlineData(InputAction.SteerLeft, BindingSlot.AltKey, InputKey.A, "A is already Steer left")]
    [InlineData(InputAction.Confirm, BindingSlot.Key, InputKey.Escape, "Esc is already Pause")]
    [InlineData(InputAction.FullScreen, BindingSlot.Pad, InputKey.GamepadB, "Pad B is already Back")]
    [InlineData(InputAction.Pause, BindingSlot.Pad, InputKey.K, "Press a button on the gamepad")]
    [InlineData(InputAction.Pause, BindingSlot.Key, InputKey.GamepadA, "Press a key on the keyboard")]
    [InlineData(InputAction.Confirm, BindingSlot.AltKey, InputKey.Tab, "Tab moves between buttons and can't be bound")]
    public void A_key_that_is_taken_or_of_the_wrong_device_is_refused_with_a_message_and_nothing_changes(
        InputAction action, BindingSlot slot, InputKey key, string expected)
    {
        // Read before the attempt, so the check below holds whatever the default of that slot is.
        var bound = KeyBindings.Get(action, slot);

        Assert.False(KeyBindings.TrySet(action, slot, key, out var message));

        Assert.Equal(expected, message);
        Assert.Equal(bound, KeyBindings.Get(action, slot));
        // The store began empty, so a key here would mean that the refused binding had been
        // written anyway.
        Assert.False(SettingsStore.Current.HasKey(KeyBindings.StoreKey(action, slot)));
    }

    [Fact]
    public void Pause_and_back_may_share_a_key_as_Esc_does_by_default()
    {
        Assert.Equal(InputKey.Escape, KeyBindings.Get(InputAction.Back, BindingSlot.Key));
        Assert.True(KeyBindings.TrySet(InputAction.Pause, BindingSlot.AltKey, InputKey.Backspace, out _));
        // The sharing is for Pause and Back alone; a third action asking for the same key is
        // refused.
        Assert.False(KeyBindings.TrySet(InputAction.Confirm, BindingSlot.AltKey, InputKey.Backspace, out var message));
        Assert.Equal("Backspace is already Pause", message);
    }

    [Fact]
    public void Bindings_survive_a_restart_reset_brings_back_every_default_and_damaged_values_read_as_defaults()
    {
        using var dir = new TempDirectory();
        // Replaces the constructor's store with one opened on a folder, so that reopening the
        // folder can act as a restart.
        SettingsStore.Current = SettingsStore.Open(dir.Path);
        Assert.True(KeyBindings.TrySet(InputAction.FastForward, BindingSlot.Key, InputKey.G, out _));
        Assert.True(KeyBindings.TrySet(InputAction.SteerUp, BindingSlot.Pad, InputKey.GamepadY, out _));

        SettingsStore.Current = SettingsStore.Open(dir.Path);
        Assert.Equal(InputKey.G, KeyBindings.Get(InputAction.FastForward, BindingSlot.Key));
        Assert.Equal(InputKey.GamepadY, KeyBindings.Get(InputAction.SteerUp, BindingSlot.Pad));

        KeyBindings.ResetToDefaults();
        // Reopened before checking, so the reset must have reached the file and not just the store
        // in memory.
        SettingsStore.Current = SettingsStore.Open(dir.Path);
        foreach (var action in KeyBindings.Actions)
        {
            foreach (var slot in KeyBindings.Slots)
            {
                Assert.Equal(KeyBindings.Default(action, slot), KeyBindings.Get(action, slot));
            }
        }

        // Four kinds of damage: an unknown name, a keyboard key in a gamepad slot, a number
        // instead of text, and "999". The last matters because .NET's enum parsing accepts numeric
        // text even when no member has that value. Coins shows that bad bindings don't spoil the
        // rest of the file.
        File.WriteAllText(
            dir.Combine(SettingsStore.FileName),
            "{\"Bind.SteerLeft.Key\": \"NoSuchKey\", \"Bind.Pause.Pad\": \"K\", \"Bind.Confirm.Key\": 12, \"Bind.Back.Key\": \"999\", \"Coins\": 5}");
        SettingsStore.Current = SettingsStore.Open(dir.Path);
        Assert.Equal(InputKey.A, KeyBindings.Get(InputAction.SteerLeft, BindingSlot.Key));
        Assert.Equal(InputKey.GamepadStart, KeyBindings.Get(InputAction.Pause, BindingSlot.Pad));
        Assert.Equal(InputKey.Enter, KeyBindings.Get(InputAction.Confirm, BindingSlot.Key));
        Assert.Equal(InputKey.Escape, KeyBindings.Get(InputAction.Back, BindingSlot.Key));
        Assert.Equal(5, SettingsStore.Current.GetInt("Coins"));
    }

    [Fact]
    public void A_binding_read_every_frame_follows_every_change_of_the_stored_name_and_of_the_store()
    {
        // Written straight into the store (another screen, a reload), each read right after the change.
        var steps = new (string? Stored, InputKey Expected)[]
        {
            ("J", InputKey.J), ("J", InputKey.J), ("K", InputKey.K), ("NoSuchKey", InputKey.A), ("J", InputKey.J),
            ("GamepadA", InputKey.A), (null, InputKey.A), ("L", InputKey.L),
        };
        // The steps repeat a name, change it, go from good to bad and back, and delete it.
        // Anything remembered from an earlier read would give the wrong key at one of these
        // changes. "GamepadA" is a real input but not a keyboard key, so it reads as the default
        // A.
        foreach (var (stored, expected) in steps)
        {
            var key = KeyBindings.StoreKey(InputAction.SteerLeft, BindingSlot.Key);
            if (stored == null)
            {
                SettingsStore.Current.DeleteKey(key);
            }
            else
            {
                SettingsStore.Current.SetString(key, stored);
            }

            Assert.Equal(expected, KeyBindings.Get(InputAction.SteerLeft, BindingSlot.Key));
        }

        // Two stores taking turns, each with its own binding for the same slot.
        var other = new SettingsStore();
        // Same action and slot as in the first store, where the last step above left "L".
        other.SetString(KeyBindings.StoreKey(InputAction.SteerLeft, BindingSlot.Key), "M");
        var first = SettingsStore.Current;
        // Switching back and forth catches a remembered binding that is not tied to its store: it
        // would return M where L is due, or the reverse.
        for (var turn = 0; turn < 3; turn++)
        {
            SettingsStore.Current = other;
            Assert.Equal(InputKey.M, KeyBindings.Get(InputAction.SteerLeft, BindingSlot.Key));
            SettingsStore.Current = first;
            Assert.Equal(InputKey.L, KeyBindings.Get(InputAction.SteerLeft, BindingSlot.Key));
        }
    }

    [Fact]
    public void The_defaults_give_no_key_two_actions_but_pause_and_back()
    {
        var seen = new Dictionary<InputKey, InputAction>();
        foreach (var action in KeyBindings.Actions)
        {
            foreach (var slot in KeyBindings.Slots)
            {
                var key = KeyBindings.Default(action, slot);
                // An empty slot is allowed; otherwise gamepad buttons must sit in the Pad slot,
                // and nothing else may.
                Assert.True(key == InputKey.None || KeyBindings.IsPadButton(key) == (slot == BindingSlot.Pad), $"{action} {slot}: {key}");
                // TryAdd keeps the first action seen for a key, so on a repeat seen[key] is the
                // earlier action and the loop's action the later one.
                if (key != InputKey.None && !seen.TryAdd(key, action))
                {
                    // The pair is ordered, so this relies on Pause coming before Back in
                    // KeyBindings.Actions. One action with the same key in two slots fails here
                    // too.
                    Assert.Equal((InputAction.Pause, InputAction.Back), (seen[key], action));
                }
            }
        }
    }

    /// <summary>
    /// Gives the horizontal axis with just this key down: -1 for left, 1 for right, 0 if it is
    /// bound to neither. Releasing everything first matters, because a key left down from an
    /// earlier call would also count towards the axis.
    /// </summary>
    private float AxisWith(InputKey key)
    {
        keys.ReleaseAll();
        keys.BeginFrame();
        keys.SetKey(key, true);
        return Input.GetAxisRaw("Horizontal");
    }
}
