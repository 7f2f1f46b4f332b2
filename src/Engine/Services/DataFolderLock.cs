using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace ToppleTrails.Engine;

/// <summary>
/// One writer per data folder: the game holds an advisory lock on the folder's lock file for its whole
/// run, because every process keeps its own copy of the settings and the last save would win. A second
/// process asking for the same folder is refused and told which process holds it. The lock goes with
/// the process, so a crash or a kill never leaves the folder locked. A folder nobody may write needs
/// no lock: it is used without one.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly SafeFileHandle? handle;
    private readonly FileStream? managed;

    private DataFolderLock(SafeFileHandle? handle, FileStream? managed)
    {
        this.handle = handle;
        this.managed = managed;
    }

    /// <summary>Whether this process holds the lock (false for a folder that cannot be written at all).</summary>
    public bool IsHeld => handle != null || managed != null;

    /// <summary>
    /// Locks <paramref name="directory"/> (which must exist); null with a one-line reason when another
    /// process holds it or the lock file cannot be used.
    /// </summary>
    public static DataFolderLock? TryAcquire(string directory, out string? refusal)
    {
        var path = Path.Combine(directory, FileName);
        refusal = null;
        if (!UnixFile.Available)
        {
            try
            {
                return new DataFolderLock(null, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException)
            {
                refusal = InUse(directory, null);
                return null;
            }
        }

        var opened = UnixFile.Open(path, UnixFile.ReadWrite | UnixFile.Create, out var errno);
        if (opened == null && errno is UnixFile.Access or UnixFile.ReadOnlyFileSystem)
        {
            opened = UnixFile.Open(path, UnixFile.ReadOnly, out errno);
            if (opened == null && errno == UnixFile.NoEntry)
            {
                return new DataFolderLock(null, null);
            }
        }

        if (opened == null)
        {
            refusal = $"the lock file {path} {SafeFile.ReasonOf(SafeFile.Failure(path, errno))}; remove it or pass another --data-dir";
            return null;
        }

        if (UnixFile.KindOf(opened) is var kind && kind != FileKind.Regular)
        {
            opened.Dispose();
            refusal = $"the lock file {path} {SafeFile.Describe(kind)}; remove it or pass another --data-dir";
            return null;
        }

        if (!UnixFile.TryLock(opened))
        {
            refusal = InUse(directory, ReadHolder(opened));
            opened.Dispose();
            return null;
        }

        WriteHolder(opened);
        return new DataFolderLock(opened, null);
    }

    public void Dispose()
    {
        handle?.Dispose();
        managed?.Dispose();
    }

    private static string InUse(string directory, int? holder) =>
        $"the data folder {directory} is in use by another Topple Trails{(holder is { } pid ? $" (process {pid})" : "")}; close it first, or pass another --data-dir";

    private static int? ReadHolder(SafeFileHandle opened)
    {
        try
        {
            var buffer = new byte[32];
            var read = RandomAccess.Read(opened, buffer, 0);
            return int.TryParse(Encoding.ASCII.GetString(buffer, 0, read).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static void WriteHolder(SafeFileHandle opened)
    {
        try
        {
            // Only a note for the refused process's message; the lock itself is the flock.
            RandomAccess.SetLength(opened, 0);
            RandomAccess.Write(opened, Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"), 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
