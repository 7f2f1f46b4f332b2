/*
 * Checks how text assets turn bytes into text, and that loading looks in the assets folder beside
 * the program, names the asset without its extension and gives null for a missing file.
 */
namespace ToppleTrails.Engine.Tests;

public class TextAssetTests
{
    /// <summary>
    /// A full three-byte mark is dropped. FF and the C3 with no valid follower each become one
    /// U+FFFD, while the cut-off mark EF BB becomes a single one.
    /// </summary>
    public static TheoryData<byte[], string> Decodings => new()
    {
        { "Ann\nBob"u8.ToArray(), "Ann\nBob" },
        { [0xEF, 0xBB, 0xBF, .. "Zoë"u8], "Zoë" },
        { [(byte)'A', 0xFF, 0xC3, (byte)'B'], "A\uFFFD\uFFFDB" },
        { [0xEF, 0xBB], "\uFFFD" },
        { [], "" },
    };

    [Theory]
    [MemberData(nameof(Decodings))]
    public void Text_is_utf8_without_the_byte_order_mark_and_bad_bytes_replaced(byte[] data, string expected)
    {
        var asset = TextAsset.FromBytes(data, "names");

        Assert.Equal(expected, asset.text);
        // The raw bytes keep the mark and the bad bytes; only the text is cleaned.
        Assert.Equal(data, asset.bytes);
    }

    [Fact]
    public void Load_reads_beside_the_program_and_gives_null_for_a_missing_file()
    {
        var folder = $"test-{Guid.NewGuid():N}";
        var directory = Path.Combine(AppContext.BaseDirectory, "assets", folder);
        Directory.CreateDirectory(directory);
        try
        {
            File.WriteAllBytes(Path.Combine(directory, "names.txt"), "Ann\nBob\n"u8.ToArray());

            var asset = TextAsset.Load($"{folder}/names.txt");

            Assert.NotNull(asset);
            Assert.Equal("names", asset.name);
            Assert.Equal("Ann\nBob\n", asset.text);
            Assert.Null(TextAsset.Load($"{folder}/missing.txt"));
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }
}
