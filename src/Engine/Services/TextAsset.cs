using System.Text;

namespace ToppleTrails.Engine;

/// <summary>
/// A text file shipped in the assets folder beside the program (the nickname list), read as bytes;
/// <see cref="text"/> decodes it as UTF-8 and never throws.
/// </summary>
public sealed class TextAsset
{
    private string? decoded;

    private TextAsset(byte[] data, string name)
    {
        bytes = data;
        this.name = name;
    }

    public string name { get; }

    public byte[] bytes { get; }

    /// <summary>The bytes as UTF-8 without a byte-order mark; invalid bytes become U+FFFD.</summary>
    public string text => decoded ??= Encoding.UTF8.GetString(SafeFile.WithoutBom(bytes).Span);

    /// <summary>Reads assets/<paramref name="relativePath"/> beside the program; null when it is missing or unreadable.</summary>
    public static TextAsset? Load(string relativePath)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", relativePath);
        try
        {
            return File.Exists(path) ? new TextAsset(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static TextAsset FromBytes(byte[] data, string name) => new(data ?? throw new ArgumentNullException(nameof(data)), name);
}
