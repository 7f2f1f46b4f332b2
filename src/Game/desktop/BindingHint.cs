using System.Text;

namespace Development.UI;

/// <summary>
/// A hint that names the player's keys: <see cref="format"/> with each "{Action}" (an
/// <see cref="InputAction"/> name) replaced by that action's first bound key, checked again every frame,
/// so a key rebound in the settings shows at once. An action with no key shows "—". "{Action1|Action2}"
/// names the first keys of both, each once ("Esc" when they share it, "P / Esc" when not), for a line
/// where two actions do the same thing.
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
        var text = new StringBuilder(format.Length);
        var at = 0;
        while (at < format.Length)
        {
            var open = format.IndexOf('{', at);
            var close = open < 0 ? -1 : format.IndexOf('}', open + 1);
            var names = close < 0 ? null : KeyNames(format[(open + 1)..close]);
            if (names == null)
            {
                // No token here: the rest (or this brace) is text as it is.
                var end = open < 0 ? format.Length : open + 1;
                text.Append(format, at, end - at);
                at = end;
                continue;
            }

            text.Append(format, at, open - at);
            text.Append(upperCase ? names.ToUpperInvariant() : names);
            at = close + 1;
        }

        return text.ToString();
    }

    /// <summary>The first keys of a token's actions ("Pause" or "Pause|Back"), each once; null when a name is no action.</summary>
    private static string? KeyNames(string token)
    {
        var names = new List<string>(2);
        foreach (var part in token.Split('|'))
        {
            if (!TryAction(part, out var action))
            {
                return null;
            }

            var key = KeyBindings.Get(action, BindingSlot.Key);
            if (key == InputKey.None)
            {
                key = KeyBindings.Get(action, BindingSlot.AltKey);
            }

            var name = KeyBindings.KeyName(key);
            if (!names.Contains(name))
            {
                names.Add(name);
            }
        }

        return string.Join(" / ", names);
    }

    private static bool TryAction(string name, out InputAction action)
    {
        foreach (var candidate in KeyBindings.Actions)
        {
            if (string.Equals(candidate.ToString(), name, StringComparison.Ordinal))
            {
                action = candidate;
                return true;
            }
        }

        action = default;
        return false;
    }

    /// <summary>Whether <paramref name="format"/> names <paramref name="action"/> in one of its tokens.</summary>
    private static bool Names(string format, InputAction action)
    {
        var name = action.ToString();
        return format.Contains("{" + name + "}", StringComparison.Ordinal)
            || format.Contains("{" + name + "|", StringComparison.Ordinal)
            || format.Contains("|" + name + "}", StringComparison.Ordinal)
            || format.Contains("|" + name + "|", StringComparison.Ordinal);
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
            if (Names(format, action))
            {
                usedKeys.Add((action, KeyBindings.Get(action, BindingSlot.Key), KeyBindings.Get(action, BindingSlot.AltKey)));
            }
        }
    }
}
