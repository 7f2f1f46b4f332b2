/*
 * Passes raw file contents to Nicknames.Load as a text asset and compares the names that come
 * back. Three outcomes are kept apart: a file with usable names gives those names, a file without
 * one gives the built-in list, and no file at all gives an empty array. The last test loads the
 * shipped file through LoadShipped and checks its content, not the parsing.
 */
using System.Text;
using Development;
using ToppleTrails.Engine;
using ToppleTrails.Tests;

namespace ToppleTrails.Game.Tests.Spawning;

/// <summary>
/// The bots' nickname file: odd line ends, spaces, damaged bytes, endless lines and empty files all give
/// clean names.
/// </summary>
public sealed class NicknamesTests
{
    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    // Built when each test runs: one file is a 4 MB line, another 200 000 names.
    private static readonly CaseTable<(byte[] File, string[] Names)> Files = new()
    {
        { "accents", () => (Utf8("Zoë\nÁngel\n"), ["Zoë", "Ángel"]) },
        { "byte-order mark", () => ([.. Bom, .. Utf8("Ana\nBo")], ["Ana", "Bo"]) },
        { "CR LF line ends", () => (Utf8("Ana\r\nBo\r\n"), ["Ana", "Bo"]) },
        { "lone CR line ends", () => (Utf8("Ana\rBo\r"), ["Ana", "Bo"]) },
        { "an empty line between", () => (Utf8("Ana\n\nBo\n"), ["Ana", "Bo"]) },
        { "surrounding spaces and tabs", () => (Utf8("  Ana  \n\tBo \u00A0\n"), ["Ana", "Bo"]) },
        { "spaces inside a name stay", () => (Utf8("Big Ben\n"), ["Big Ben"]) },
        { "repeats", () => (Utf8("Ana\nBo\nAna\n Bo\n"), ["Ana", "Bo"]) },
        { "a mark inside pasted text", () => (Utf8("Ana\n\uFEFFBo\n"), ["Ana", "Bo"]) },
        { "invalid UTF-8", () => ([.. Utf8("Ana"), 0xFF, .. Utf8("\n"), 0xC3, .. Utf8("\nBo")], ["Ana\uFFFD", "Bo"]) },
        { "no line end at the end", () => (Utf8("Ana"), ["Ana"]) },
        { "a single line of 4 MB", () => (Utf8("Ann" + new string('a', 4 << 20)), ["Ann" + new string('a', Nicknames.MaxLength - 3)]) },
        { "a long name of accents and emoji", () => (Utf8(string.Concat(Enumerable.Repeat("é\U0001F600", 40))), [string.Concat(Enumerable.Repeat("é\U0001F600", Nicknames.MaxLength / 2))]) },
        { "200 000 names", () => (Utf8(string.Join('\n', Enumerable.Range(0, 200_000).Select(i => $"Bot{i}"))), Enumerable.Range(0, 200_000).Select(i => $"Bot{i}").ToArray()) },
    };

    public static TheoryData<string> FileNames => Files.Names;

    /// <summary>
    /// These files are a few bytes each, so they are passed as they are and not looked up by name.
    /// </summary>
    public static TheoryData<string, byte[]> FilesWithoutNames => new()
    {
        { "empty", [] },
        { "only a byte-order mark", Bom },
        { "only blank lines", Utf8("\n\r\n   \n\t\n") },
        { "only damaged bytes and punctuation", [0xFF, 0xFE, .. Utf8("\n-- ..\n")] },
    };

    /// <summary>
    /// Compares count and order together, and reports just the case name, since printing 200,000
    /// names would bury the message. A damaged byte after "Ana" stays as U+FFFD in the name, while
    /// a line holding only the damaged byte gives none. The length limit counts an accent or an
    /// emoji as one each: MaxLength / 2 pairs survive, although an emoji takes two chars, so a cut
    /// may not split one.
    /// </summary>
    [Theory]
    [MemberData(nameof(FileNames))]
    public void Every_line_gives_one_clean_name_in_file_order(string kind)
    {
        var (file, names) = Files[kind];
        Assert.True(names.SequenceEqual(Nicknames.Load(TextAsset.FromBytes(file, "nicknames"))), kind);
    }

    [Theory]
    [MemberData(nameof(FilesWithoutNames))]
    public void A_file_without_a_usable_name_gives_the_built_in_names(string kind, byte[] file)
    {
        Assert.True(Nicknames.BuiltIn.SequenceEqual(Nicknames.Load(TextAsset.FromBytes(file, "nicknames"))), kind);
    }

    /// <summary>
    /// A missing file differs from an unusable one: the result is empty and the built-in names are
    /// not used.
    /// </summary>
    [Fact]
    public void No_file_gives_no_names()
    {
        Assert.Empty(Nicknames.Load(null));
    }

    [Fact]
    public void The_shipped_file_reaches_the_program_folder_with_enough_unique_clean_names()
    {
        var names = Nicknames.LoadShipped();

        Assert.InRange(names.Length, 40, 60);
        // Ordinal comparison counts names that differ only in case or accent as different.
        Assert.Equal(names.Length, names.Distinct(StringComparer.Ordinal).Count());
        Assert.Contains("Zoë", names);
        Assert.Contains("Ángel", names);
        // U+FFFD is what the UTF-8 decoder puts in place of damaged bytes, so finding it would
        // mean the shipped file was saved in another encoding.
        Assert.All(names, name => Assert.DoesNotContain('\uFFFD', name));
        // The font is loaded with Latin-1 and Latin Extended-A, so every name must draw with it.
        Assert.All(names, name => Assert.All(name, c => Assert.True(c is >= ' ' and <= '~' or >= '\u00A0' and <= '\u017F', name)));
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
