namespace Development.UI;

/// <summary>
/// A hint that names the player's keys: <see cref="format"/> with each "{Action}" (an
/// <see cref="InputAction"/> name) replaced by that action's first bound key, checked again every frame,
/// so a key rebound in the settings shows at once. An action with no key shows "—".
/// </summary>
public sealed class BindingHint : Behaviour
{
    public Text? label;

    /// <summary>The hint's text, such as "{Pause}: pause".</summary>
    public string format = "";

    public bool upperCase;

    private readonly List<(InputAction action, InputKey key, InputKey altKey)> usedKeys = new();
    private string? usedFormat;
    private bool usedUpperCase;
    private string? shownText;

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
        if (label == null || Unchanged(label))
        {
            return;
        }

        Remember();
        var text = Fill(format, upperCase);
        if (label.text != text)
        {
            label.text = text;
        }

        shownText = label.text;
    }

    /// <summary>Whether the label still shows the hint for the keys bound now, so a quiet frame builds no strings.</summary>
    private bool Unchanged(Text shown)
    {
        if (shownText == null || shown.text != shownText || format != usedFormat || upperCase != usedUpperCase)
        {
            return false;
        }

        foreach (var (action, key, altKey) in usedKeys)
        {
            if (KeyBindings.Get(action, BindingSlot.Key) != key || KeyBindings.Get(action, BindingSlot.AltKey) != altKey)
            {
                return false;
            }
        }

        return true;
    }

    private void Remember()
    {
        usedFormat = format;
        usedUpperCase = upperCase;
        usedKeys.Clear();
        foreach (var action in KeyBindings.Actions)
        {
            if (format.Contains("{" + action + "}", StringComparison.Ordinal))
            {
                usedKeys.Add((action, KeyBindings.Get(action, BindingSlot.Key), KeyBindings.Get(action, BindingSlot.AltKey)));
            }
        }
    }
}
