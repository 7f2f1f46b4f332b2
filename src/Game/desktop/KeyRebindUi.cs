namespace Development.UI;

/// <summary>
/// The controls group of the settings screen: a button per action and slot (key, second key, gamepad)
/// showing its binding. Choosing one waits for the next key (or gamepad button) and binds it through
/// <see cref="KeyBindings.TrySet"/>, which refuses a key another action holds and says so in
/// <see cref="message"/>. While it waits, Esc keeps the old key, Delete empties a keyboard slot, and
/// the keyboard's and gamepad's menu navigation rest so the key goes to the binding; after five
/// seconds without a key the wait ends. "Reset to defaults" puts every key back.
/// </summary>
public sealed class KeyRebindUi : Behaviour
{
    /// <summary>Real seconds a wait for a key lasts.</summary>
    public const float WaitSeconds = 5f;

    /// <summary>Each binding button's caption, [action, slot] as <see cref="KeyBindings.Actions"/> and <see cref="KeyBindings.Slots"/>.</summary>
    public Text?[,] captions = new Text?[0, 0];

    /// <summary>The line that says what happened (bound, refused, waiting).</summary>
    public Text? message;

    private (InputAction Action, BindingSlot Slot)? waiting;
    private bool armed;
    private long endFrame = -1;
    private float waited;

    /// <summary>The slot waiting for a key, if any.</summary>
    public (InputAction Action, BindingSlot Slot)? Waiting => waiting;

    /// <summary>Waiting for a key, or a wait ended in this very frame (its key must do nothing else).</summary>
    public bool IsCapturing => waiting != null || endFrame == Time.frameCount;

    /// <summary>Starts waiting for the key of <paramref name="action"/>'s <paramref name="slot"/>.</summary>
    public void Begin(InputAction action, BindingSlot slot)
    {
        waiting = (action, slot);
        armed = false;
        waited = 0f;
        EventSystem.Current.navigationPaused = true;
        Say(slot == BindingSlot.Pad
            ? $"{KeyBindings.ActionName(action)}: press a gamepad button (Esc keeps {KeyBindings.KeyName(KeyBindings.Get(action, slot))})"
            : $"{KeyBindings.ActionName(action)}: press a key (Esc keeps {KeyBindings.KeyName(KeyBindings.Get(action, slot))}, Delete clears)");
        Refresh();
    }

    /// <summary>Stops waiting, keeping the old key.</summary>
    public void Cancel()
    {
        if (waiting == null)
        {
            return;
        }

        waiting = null;
        endFrame = Time.frameCount;
        EventSystem.Current.navigationPaused = false;
        Say("");
        Refresh();
    }

    public void ResetToDefaults()
    {
        Cancel();
        KeyBindings.ResetToDefaults();
        Say("Every key is back to its default");
        Refresh();
    }

    /// <summary>Binds <paramref name="key"/> to the waiting slot (or refuses it, with the reason in the message).</summary>
    public bool Bind(InputKey key)
    {
        if (waiting is not { } target)
        {
            return false;
        }

        waiting = null;
        endFrame = Time.frameCount;
        EventSystem.Current.navigationPaused = false;
        var bound = KeyBindings.TrySet(target.Action, target.Slot, key, out var said);
        Say(said);
        Refresh();
        return bound;
    }

    public void Refresh()
    {
        var actions = KeyBindings.Actions;
        var slots = KeyBindings.Slots;
        for (var a = 0; a < Math.Min(actions.Count, captions.GetLength(0)); a++)
        {
            for (var s = 0; s < Math.Min(slots.Count, captions.GetLength(1)); s++)
            {
                if (captions[a, s] is { } caption)
                {
                    var text = waiting == (actions[a], slots[s]) ? "..." : KeyBindings.KeyName(KeyBindings.Get(actions[a], slots[s]));
                    if (caption.text != text)
                    {
                        caption.text = text;
                    }
                }
            }
        }
    }

    protected override void OnDisable() => Cancel();

    protected override void Update()
    {
        if (waiting is not { } target)
        {
            return;
        }

        // The press that chose the button (Enter, the pad's A) is not the key to bind: the first update
        // after the choice only arms the wait.
        if (!armed)
        {
            armed = true;
            return;
        }

        waited += Time.unscaledDeltaTime;
        if (Input.GetKeyDown(InputKey.Escape))
        {
            Cancel();
            return;
        }

        var pad = target.Slot == BindingSlot.Pad;
        if (!pad && Input.GetKeyDown(InputKey.Delete))
        {
            Bind(InputKey.None);
            return;
        }

        var key = Input.FirstKeyDown(pad);
        if (key != InputKey.None)
        {
            Bind(key);
        }
        else if (waited >= WaitSeconds)
        {
            Cancel();
            Say("No key was pressed; the old one stays");
        }
    }

    private void Say(string text)
    {
        if (message != null)
        {
            message.text = text;
        }
    }
}
