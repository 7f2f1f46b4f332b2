using System.Text;

namespace ToppleTrails.Engine;

/// <summary>
/// A text file shipped in the assets folder beside the program (the nickname list), read as bytes;
/// <see cref="text"/> decodes it as UTF-8 and never throws.
/// </summary>
public sealed class TextAsset
{
    /// <summary>The largest asset file read, in bytes; the nickname list is well under a kilobyte.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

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

    /// <summary>
    /// Reads assets/<paramref name="relativePath"/> beside the program; null when it is missing, and also,
    /// with a line to <see cref="Refused"/>, when it is not a regular file (a named pipe would hold the game
    /// until something writes to it), is larger than <see cref="MaxFileBytes"/> or cannot be read.
    /// </summary>
    public static TextAsset? Load(string relativePath)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", relativePath);
        try
        {
            var kind = SafeFile.ReadRegular(SafeFile.FollowLinks(path), MaxFileBytes, out var data);
            if (kind == FileKind.Missing)
            {
                return null;
            }

            if (kind != FileKind.Regular)
            {
                return Refuse($"{path} {SafeFile.Describe(kind)}; not read");
            }

            return data == null
                ? Refuse($"{path} is larger than {MaxFileBytes / (1024 * 1024)} MiB; not read")
                : new TextAsset(data, Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse($"{path} could not be read ({SafeFile.ReasonOf(e)})");
        }
    }

    /// <summary>Says once per reason that an asset is there but was not read.</summary>
    private static TextAsset? Refuse(string line)
    {
        bool first;
        lock (Reported)
        {
            first = Reported.Add(line);
        }

        if (first)
        {
            Refused?.Invoke(line);
        }

        return null;
    }

    /// <summary>Raised, once for each, with a line saying why an asset that is there was not read.</summary>
    public static event Action<string>? Refused;

    public static TextAsset FromBytes(byte[] data, string name) => new(data ?? throw new ArgumentNullException(nameof(data)), name);
}
