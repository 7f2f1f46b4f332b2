namespace ToppleTrails.Engine;

/// <summary>Making the data folder at start-up, with a one-line reason when it cannot be made.</summary>
public static class DataFolder
{
    /// <summary>Makes <paramref name="path"/> (and the folders above it) unless it exists; null when it is a folder now, else why not.</summary>
    public static string? Prepare(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "the data folder needs a name (an empty --data-dir was given)";
        }

        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                return null;
            }

            if (InTheWay(full) is { } blocker)
            {
                return $"the data folder {path} cannot be made: {blocker} {NotAFolder(blocker)}";
            }

            Directory.CreateDirectory(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the data folder {path} cannot be made ({SafeFile.ReasonOf(e)})";
        }
    }

    /// <summary>The nearest existing name on the way to <paramref name="full"/> that is not a folder, or null.</summary>
    private static string? InTheWay(string full)
    {
        for (var at = full; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at))
            {
                return null;
            }

            if (File.Exists(at) || SafeFile.KindOf(at) != FileKind.Missing)
            {
                return at;
            }
        }

        return null;
    }

    private static string NotAFolder(string path) => SafeFile.KindOf(path) switch
    {
        FileKind.Device => "is a device, not a folder",
        FileKind.Pipe => "is a named pipe, not a folder",
        FileKind.SymbolicLink => "is a link that leads to no folder",
        _ => "is a file, not a folder",
    };
}
