namespace Development.UI;

/// <summary>
/// A hint that names the player's keys: <see cref="format"/> with each "{Action}" (an
/// <see cref="InputAction"/> name) replaced by that action's first bound key, read again every frame,
/// so a key rebound in the settings shows at once. An action with no key shows "—".
/// </summary>
public sealed class BindingHint : Behaviour
{
    public Text? label;

    /// <summary>The hint's text, such as "{Pause}: pause".</summary>
    public string format = "";

    public bool upperCase;

    /// <summary>The hint for <paramref name="format"/> with the current keys.</summary>
    public static string Fill(string format, bool upperCase = false)
    {
        var text = format;
        foreach (var action in KeyBindings.Actions)
        {
            var token = "{" + action + "}";
            if (text.Contains(token, StringComparison.Ordinal))
            {
                var key = KeyBindings.Get(action, BindingSlot.Key);
                if (key == InputKey.None)
                {
                    key = KeyBindings.Get(action, BindingSlot.AltKey);
                }

                var name = KeyBindings.KeyName(key);
                text = text.Replace(token, upperCase ? name.ToUpperInvariant() : name, StringComparison.Ordinal);
            }
        }

        return text;
    }

    protected override void Awake() => label ??= GetComponent<Text>();

    protected override void OnEnable() => Show();

    protected override void LateUpdate() => Show();

    private void Show()
    {
        if (label == null)
        {
            return;
        }

        var text = Fill(format, upperCase);
        if (label.text != text)
        {
            label.text = text;
        }
    }
}
