namespace ToppleTrails.Engine;

/// <summary>
/// A file the game refused or failed to open, with a short reason a player can read ("is a named pipe,
/// not a file", "the disk is full"). An <see cref="IOException"/>, so every caller that copes with a
/// failed read or write copes with a refusal the same way.
/// </summary>
public sealed class UnsafeFileException : IOException
{
    public UnsafeFileException(string path, string reason, int errno = 0)
        : base($"{path} {reason}", errno)
    {
        Path = path;
        Reason = reason;
    }

    public string Path { get; }

    /// <summary>What is wrong, without the path: "is a symbolic link (not followed)".</summary>
    public string Reason { get; }
}
