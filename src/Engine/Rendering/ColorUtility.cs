/*
 * Converts between colour text and Vector4 channels in 0..1, red in X through alpha in W. Parsing
 * trims the text, then lets the first character decide: a '#' leads to digit checks and a choice
 * by length, anything else to the name table. Formatting goes the other way through whole steps of
 * 1/255, so a channel between two steps comes back rounded.
 */
using System.Globalization;
using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>Colours from and to HTML notation: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" and a few names.</summary>
public static class ColorUtility
{
    /// <summary>
    /// The comparer makes lookups ignore case. Values follow HTML, so "green" is the half-bright
    /// 128/255 and "lime" the full one.
    /// </summary>
    private static readonly Dictionary<string, Vector4> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(1f, 0f, 0f, 1f),
        ["green"] = new(0f, 128f / 255f, 0f, 1f),
        ["lime"] = new(0f, 1f, 0f, 1f),
        ["blue"] = new(0f, 0f, 1f, 1f),
        ["yellow"] = new(1f, 1f, 0f, 1f),
        ["cyan"] = new(0f, 1f, 1f, 1f),
        ["aqua"] = new(0f, 1f, 1f, 1f),
        ["magenta"] = new(1f, 0f, 1f, 1f),
        ["fuchsia"] = new(1f, 0f, 1f, 1f),
        ["orange"] = new(1f, 165f / 255f, 0f, 1f),
        ["purple"] = new(128f / 255f, 0f, 128f / 255f, 1f),
        ["white"] = new(1f, 1f, 1f, 1f),
        ["black"] = new(0f, 0f, 0f, 1f),
        ["grey"] = new(128f / 255f, 128f / 255f, 128f / 255f, 1f),
        ["gray"] = new(128f / 255f, 128f / 255f, 128f / 255f, 1f),
        ["silver"] = new(192f / 255f, 192f / 255f, 192f / 255f, 1f),
        ["brown"] = new(165f / 255f, 42f / 255f, 42f / 255f, 1f),
        ["clear"] = new(0f, 0f, 0f, 0f),
    };

    /// <summary>
    /// Parses a colour; false (and transparent black) when the text is not one. Hex needs the '#';
    /// a missing alpha is opaque; names are matched ignoring case.
    /// </summary>
    public static bool TryParseHtmlString(string? html, out Vector4 color)
    {
        // Set first so that every later false return leaves transparent black; a failed name
        // lookup writes the same zero itself.
        color = Vector4.Zero;
        if (string.IsNullOrWhiteSpace(html))
        {
            return false;
        }

        // The blank check above guarantees at least one character here, so reading text[0] cannot
        // fail.
        var text = html.Trim();
        if (text[0] != '#')
        {
            return Names.TryGetValue(text, out color);
        }

        var hex = text.AsSpan(1);
        // Checking every digit first keeps the int.Parse calls below from throwing on bad input. A
        // lone "#" passes with no digits and is refused by its length.
        foreach (var c in hex)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        switch (hex.Length)
        {
            case 3:
            case 4:
                color = new Vector4(Short(hex[0]), Short(hex[1]), Short(hex[2]), hex.Length == 4 ? Short(hex[3]) : 1f);
                return true;
            case 6:
            case 8:
                color = new Vector4(Byte(hex[0..2]), Byte(hex[2..4]), Byte(hex[4..6]), hex.Length == 8 ? Byte(hex[6..8]) : 1f);
                return true;
            default:
                return false;
        }
    }

    /// <summary>"RRGGBB" in upper case, without '#'.</summary>
    public static string ToHtmlStringRGB(Vector4 color) => $"{To255(color.X):X2}{To255(color.Y):X2}{To255(color.Z):X2}";

    /// <summary>"RRGGBBAA" in upper case, without '#'.</summary>
    public static string ToHtmlStringRGBA(Vector4 color) => ToHtmlStringRGB(color) + $"{To255(color.W):X2}";

    /// <summary>
    /// Clamping keeps the result to two hex digits: 2 gives 255 (FF), not 510 (1FE). 0.5 gives
    /// 127.5, rounded to 128 (80).
    /// </summary>
    private static int To255(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    /// <summary>
    /// Times 17 repeats the digit, as the short notation means: '8' gives 136, which is 0x88.
    /// </summary>
    private static float Short(char digit) => int.Parse(digit.ToString(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) * 17 / 255f;

    private static float Byte(ReadOnlySpan<char> digits) => int.Parse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
}
