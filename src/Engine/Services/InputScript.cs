using System.Globalization;
using System.Numerics;
using System.Text;

namespace ToppleTrails.Engine;

/// <summary>
/// Held inputs over time, read from a text file of lines <c>SECONDS TOKENS</c>: from that many seconds on,
/// the listed inputs are held until the next line. Tokens are key names (W A S D Up Down Left Right Space
/// Escape Enter Tab, any case), <c>stick:X,Y</c> for a stick or drag direction with X and Y in -1..1,
/// <c>padN:BUTTON</c> for a button of gamepad N (1 to 4; A B X Y Start Select Up Down Left Right LB RB) and
/// <c>padN:stick:X,Y</c> for its left stick (a scripted gamepad reads as plugged in; pad1 is the one
/// <c>stick:</c> and the one-pad calls read), or <c>-</c> for nothing held. Blank lines and lines starting
/// with # are skipped. Before the first line nothing is held.
/// </summary>
public sealed class InputScript
{
    /// <summary>The largest script file read, in bytes: some fifty thousand lines.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static readonly (string name, InputKey key)[] KeyNames =
    [
        ("W", InputKey.W), ("A", InputKey.A), ("S", InputKey.S), ("D", InputKey.D),
        ("Up", InputKey.UpArrow), ("Down", InputKey.DownArrow), ("Left", InputKey.LeftArrow), ("Right", InputKey.RightArrow),
        ("Space", InputKey.Space), ("Escape", InputKey.Escape), ("Enter", InputKey.Enter), ("Tab", InputKey.Tab),
    ];

    private static readonly (string name, InputKey key)[] PadButtonNames =
    [
        ("A", InputKey.GamepadA), ("B", InputKey.GamepadB), ("X", InputKey.GamepadX), ("Y", InputKey.GamepadY),
        ("Start", InputKey.GamepadStart), ("Select", InputKey.GamepadSelect),
        ("Up", InputKey.GamepadUp), ("Down", InputKey.GamepadDown), ("Left", InputKey.GamepadLeft), ("Right", InputKey.GamepadRight),
        ("LB", InputKey.GamepadLeftShoulder), ("RB", InputKey.GamepadRightShoulder),
    ];

    private readonly Step[] steps;

    private InputScript(Step[] steps) => this.steps = steps;

    /// <summary>The lines, in order of time.</summary>
    public IReadOnlyList<Step> Steps => steps;

    /// <summary>The key names a script may hold, in the order the format lists them.</summary>
    public static IEnumerable<string> KeyNamesAccepted => KeyNames.Select(k => k.name);

    /// <summary>What is held at <paramref name="seconds"/>: the last line at or before it, or nothing.</summary>
    public Step At(double seconds)
    {
        var held = Step.Nothing;
        foreach (var step in steps)
        {
            if (step.Seconds > seconds)
            {
                break;
            }

            held = step;
        }

        return held;
    }

    /// <summary>
    /// Reads a script file as UTF-8 text; a missing or unreadable file, one that is not a regular file (a
    /// named pipe would hold the start-up until something writes to it), one larger than
    /// <see cref="MaxFileBytes"/>, or a bad line is a <see cref="FormatException"/> saying where.
    /// </summary>
    public static InputScript Load(string path)
    {
        FileKind kind;
        byte[]? data;
        try
        {
            kind = SafeFile.ReadRegular(SafeFile.FollowLinks(path), MaxFileBytes, out data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new FormatException($"cannot read the input script {path}: {SafeFile.ReasonOf(e)}", e);
        }

        if (kind != FileKind.Regular)
        {
            throw new FormatException($"cannot read the input script {path}: it {SafeFile.Describe(kind)}");
        }

        if (data == null)
        {
            throw new FormatException($"cannot read the input script {path}: it is larger than {MaxFileBytes / (1024 * 1024)} MiB");
        }

        return Parse(Encoding.UTF8.GetString(SafeFile.WithoutBom(data).Span), path);
    }

    /// <summary>Parses the text of a script; <paramref name="source"/> names it in error messages.</summary>
    public static InputScript Parse(string text, string source = "input script")
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var where = $"{source}:{i + 1}";
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds < 0)
            {
                throw new FormatException($"{where}: '{parts[0]}' is not a number of seconds (0 or more)");
            }

            if (steps.Count > 0 && seconds < steps[^1].Seconds)
            {
                throw new FormatException($"{where}: {parts[0]} s comes before the line above ({steps[^1].Seconds.ToString(CultureInfo.InvariantCulture)} s)");
            }

            if (parts.Length < 2)
            {
                throw new FormatException($"{where}: no inputs after the time (write - for nothing held)");
            }

            steps.Add(ParseTokens(seconds, parts.AsSpan(1), where));
        }

        return new InputScript(steps.ToArray());
    }

    private static Step ParseTokens(double seconds, ReadOnlySpan<string> tokens, string where)
    {
        var keys = new List<InputKey>();
        Vector2? stick = null;
        var pads = new List<PadHold>();
        foreach (var token in tokens)
        {
            if (token == "-")
            {
                if (tokens.Length > 1)
                {
                    throw new FormatException($"{where}: '-' (nothing held) stands alone on its line");
                }

                continue;
            }

            if (token.StartsWith("stick:", StringComparison.OrdinalIgnoreCase))
            {
                if (stick != null)
                {
                    throw new FormatException($"{where}: more than one stick direction");
                }

                stick = ParseStick(token, where);
                continue;
            }

            if (token.StartsWith("pad", StringComparison.OrdinalIgnoreCase) && token.Contains(':'))
            {
                AddPad(token, where, pads);
                continue;
            }

            var found = Array.FindIndex(KeyNames, k => string.Equals(k.name, token, StringComparison.OrdinalIgnoreCase));
            if (found < 0)
            {
                throw new FormatException($"{where}: unknown input '{token}' (keys: {string.Join(" ", KeyNamesAccepted)}; stick:X,Y; padN:BUTTON; padN:stick:X,Y; -)");
            }

            if (!keys.Contains(KeyNames[found].key))
            {
                keys.Add(KeyNames[found].key);
            }
        }

        if (stick != null && pads.Any(p => p.Pad == 0 && p.Stick != null))
        {
            throw new FormatException($"{where}: more than one stick direction (stick: is pad1's stick)");
        }

        return new Step(seconds, keys.ToArray(), stick) { Pads = pads.ToArray() };
    }

    /// <summary>A <c>padN:BUTTON</c> or <c>padN:stick:X,Y</c> token, added to gamepad N's hold on this line.</summary>
    private static void AddPad(string token, string where, List<PadHold> pads)
    {
        var colon = token.IndexOf(':');
        if (!int.TryParse(token.AsSpan(3, colon - 3), NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1 || number > InputState.MaxGamepads)
        {
            throw new FormatException($"{where}: '{token}' names no gamepad (pad1 to pad{InputState.MaxGamepads})");
        }

        var index = pads.FindIndex(p => p.Pad == number - 1);
        var hold = index >= 0 ? pads[index] : new PadHold(number - 1, Array.Empty<InputKey>(), null);
        var what = token[(colon + 1)..];
        if (what.StartsWith("stick:", StringComparison.OrdinalIgnoreCase))
        {
            if (hold.Stick != null)
            {
                throw new FormatException($"{where}: more than one stick direction for pad{number}");
            }

            hold = hold with { Stick = ParseStick(what, where) };
        }
        else
        {
            var found = Array.FindIndex(PadButtonNames, b => string.Equals(b.name, what, StringComparison.OrdinalIgnoreCase));
            if (found < 0)
            {
                throw new FormatException($"{where}: unknown gamepad button '{what}' in '{token}' (buttons: {string.Join(" ", PadButtonNames.Select(b => b.name))}; stick:X,Y)");
            }

            if (!hold.Buttons.Contains(PadButtonNames[found].key))
            {
                hold = hold with { Buttons = hold.Buttons.Append(PadButtonNames[found].key).ToArray() };
            }
        }

        if (index >= 0)
        {
            pads[index] = hold;
        }
        else
        {
            pads.Add(hold);
        }
    }

    private static Vector2 ParseStick(string token, string where)
    {
        var xy = token["stick:".Length..].Split(',');
        if (xy.Length == 2
            && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            && x is >= -1f and <= 1f && y is >= -1f and <= 1f)
        {
            return new Vector2(x, y);
        }

        throw new FormatException($"{where}: '{token}' is not stick:X,Y with X and Y in -1..1");
    }

    /// <summary>One line of a script: from <see cref="Seconds"/> on, <see cref="Keys"/> and the <see cref="Stick"/> (if any) are held.</summary>
    public sealed record Step(double Seconds, IReadOnlyList<InputKey> Keys, Vector2? Stick)
    {
        /// <summary>Nothing held, from the start.</summary>
        public static Step Nothing { get; } = new(0, Array.Empty<InputKey>(), null);

        /// <summary>What the line holds on gamepads, each gamepad once.</summary>
        public IReadOnlyList<PadHold> Pads { get; init; } = Array.Empty<PadHold>();

        /// <summary>Whether this line holds anything at all.</summary>
        public bool HoldsAnything => Keys.Count > 0 || Stick != null || Pads.Count > 0;
    }

    /// <summary>Gamepad <see cref="Pad"/>'s (0 is the first) buttons and left stick held on one line.</summary>
    public sealed record PadHold(int Pad, IReadOnlyList<InputKey> Buttons, Vector2? Stick);
}
