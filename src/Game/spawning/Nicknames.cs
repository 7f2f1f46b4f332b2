using System.Globalization;

namespace Development;

/// <summary>
/// Reads the bots' nicknames: UTF-8 text, one name a line. Line ends of any kind, spaces around a name,
/// blank lines, lines with no letter or digit (bytes that were not text) and repeats are dropped, so
/// every name shows cleanly over a head and stays unique within a match. A file with no usable name
/// gives the built-in names; no file at all gives none, and the bots go without. A name longer than
/// <see cref="MaxLength"/> letters is cut there, so a file that is one endless line cannot put a label of
/// megabytes over a head.
/// </summary>
public static class Nicknames
{
    public const string FileName = "nicknames.txt";

    /// <summary>The longest name kept, in letters (text elements); the shipped names are half as long.</summary>
    public const int MaxLength = 32;

    /// <summary>The names used when the shipped file holds none.</summary>
    public static IReadOnlyList<string> BuiltIn { get; } = ["Pebble", "Rusty", "Maple", "Biscuit", "Comet", "Juniper", "Skipper", "Nova"];

    /// <summary>The names in assets/nicknames.txt beside the program; empty when the file is missing.</summary>
    public static string[] LoadShipped() => Load(TextAsset.Load(FileName));

    /// <summary>The names in <paramref name="file"/> (decoded as UTF-8, a byte-order mark skipped); empty when there is no file.</summary>
    public static string[] Load(TextAsset? file) => file == null ? [] : Parse(file.text);

    /// <summary>The names in <paramref name="text"/>, in file order; <see cref="BuiltIn"/> when it holds none.</summary>
    public static string[] Parse(string text)
    {
        var names = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var piece in text.Split(["\r\n", "\n", "\r"], StringSplitOptions.None))
        {
            // A byte-order mark can also sit inside text that was pasted together from several files.
            var line = Shorten(piece.Replace("\uFEFF", string.Empty).Trim());
            if (line.Any(char.IsLetterOrDigit) && seen.Add(line))
            {
                names.Add(line);
            }
        }

        return names.Count > 0 ? names.ToArray() : BuiltIn.ToArray();
    }

    private static string Shorten(string line)
    {
        if (line.Length <= MaxLength)
        {
            return line;
        }

        var letters = new StringInfo(line);
        return letters.LengthInTextElements <= MaxLength ? line : letters.SubstringByTextElements(0, MaxLength).TrimEnd();
    }
}
