namespace ToppleTrails.Engine;

/// <summary>What a name in the file system is; only <see cref="Regular"/> files are read or written by the game.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,
    Pipe,
    Device,
    Other,
}
