using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace ToppleTrails.Engine;

/// <summary>
/// The few system calls the managed file API lacks on Linux: opening a file without following a
/// symbolic link in its last step and without waiting on a pipe (O_NOFOLLOW, O_NONBLOCK), asking what
/// kind of thing a name or an open file is (statx), and an advisory lock (flock). Elsewhere the
/// callers fall back to the managed API.
/// </summary>
internal static partial class UnixFile
{
    public const int ReadOnly = 0x0;
    public const int WriteOnly = 0x1;
    public const int ReadWrite = 0x2;
    public const int Create = 0x40;
    public const int Exclusive = 0x80;
    public const int Truncate = 0x200;
    public const int Append = 0x400;

    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int AtCurrentDirectory = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28; // stx_mode in struct statx, the same on every architecture
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    /// <summary>errno values the callers tell apart.</summary>
    public const int NoEntry = 2;
    public const int NoDeviceOrAddress = 6;
    public const int Access = 13;
    public const int Exists = 17;
    public const int NotDirectory = 20;
    public const int IsDirectory = 21;
    public const int NoSpace = 28;
    public const int ReadOnlyFileSystem = 30;
    public const int TooManyLinks = 40;
    public const int WouldBlock = 11;
    public const int QuotaExceeded = 122;

    /// <summary>Whether the calls here are used (Linux); elsewhere the callers use the managed API.</summary>
    public static bool Available => OperatingSystem.IsLinux();

    // O_NOFOLLOW has different values on the two Linux architectures the game ships for.
    private static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    /// <summary>Opens <paramref name="path"/> without following a link and without blocking; the handle, or the errno.</summary>
    public static SafeFileHandle? Open(string path, int flags, out int errno)
    {
        var fd = OpenCall(path, flags | NoFollow | NonBlocking | CloseOnExec, 0b110_110_100); // rw-rw-r-- before the umask
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The kind of the name itself (a link is reported as a link), or <see cref="FileKind.Missing"/>.</summary>
    public static FileKind KindOfName(string path) =>
        Statx(AtCurrentDirectory, path, AtSymlinkNoFollow, out var mode) == 0 ? KindOf(mode) : FileKind.Missing;

    /// <summary>The kind of the open file.</summary>
    public static FileKind KindOf(SafeFileHandle handle)
    {
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            return Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, out var mode) == 0 ? KindOf(mode) : FileKind.Other;
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>Takes an exclusive advisory lock without waiting; false when another open file holds it.</summary>
    public static bool TryLock(SafeFileHandle handle)
    {
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            return FlockCall((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0;
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    private static FileKind KindOf(int mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0xA000 => FileKind.SymbolicLink,
        0x1000 => FileKind.Pipe,
        0x2000 or 0x6000 => FileKind.Device,
        _ => FileKind.Other,
    };

    private static int Statx(int directory, string path, int flags, out int mode)
    {
        var buffer = new byte[256];
        var result = StatxCall(directory, path, flags, StatxType, buffer);
        mode = result == 0 ? BitConverter.ToUInt16(buffer, ModeOffset) : 0;
        return result;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenCall(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatxCall(int directory, string path, int flags, uint mask, [Out] byte[] buffer);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int FlockCall(int fd, int operation);
}
