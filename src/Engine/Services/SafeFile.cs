namespace ToppleTrails.Engine;

/// <summary>
/// File steps the services share for the files in the data folder and the files named on the command
/// line: an atomic replace (so a crash never leaves a half-written file), opening only regular files
/// (never through a planted link, never waiting on a pipe), and setting a file aside under a free name
/// (so nothing is overwritten).
/// </summary>
public static class SafeFile
{
    public static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Writes a temporary file beside <paramref name="path"/>, flushes it to disk, then renames it over the
    /// old one. Only a regular file (or nothing) is replaced: a link, a folder, a pipe or a device under
    /// that name is refused, and the temporary file is made afresh, never opened through a planted link.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> data)
    {
        var temporary = path + ".tmp";
        try
        {
            using (var stream = CreateTemporary(temporary))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }

            MoveIntoPlace(temporary, path);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Renames a finished temporary file over <paramref name="path"/>, which must be a regular file or absent.</summary>
    public static void MoveIntoPlace(string temporary, string path)
    {
        RequireReplaceable(path);
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Throws unless <paramref name="path"/> names a regular file or nothing.</summary>
    public static void RequireReplaceable(string path)
    {
        var kind = KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            throw new UnsafeFileException(path, Describe(kind));
        }
    }

    /// <summary>What the name itself is; a link is a link, whatever it points at.</summary>
    public static FileKind KindOf(string path)
    {
        if (UnixFile.Available)
        {
            return UnixFile.KindOfName(path);
        }

        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            return FileKind.SymbolicLink;
        }

        return Directory.Exists(path) ? FileKind.Directory : info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>Why a file of this kind is not used, after its path: "is a named pipe, not a file".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.SymbolicLink => "is a symbolic link (not followed)",
        FileKind.Directory => "is a folder, not a file",
        FileKind.Pipe => "is a named pipe, not a file",
        FileKind.Device => "is a device, not a file",
        FileKind.Missing => "does not exist",
        _ => "is not a regular file",
    };

    /// <summary>Opens a regular file to read; a link, a pipe, a device or a folder is refused without waiting on it.</summary>
    public static FileStream OpenRead(string path) => OpenRegular(path, UnixFile.ReadOnly, FileAccess.Read);

    /// <summary>Opens a regular file to add to its end, creating it; anything else under the name is refused.</summary>
    public static FileStream OpenAppend(string path)
    {
        var stream = OpenRegular(path, UnixFile.WriteOnly | UnixFile.Append | UnixFile.Create, FileAccess.Write);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>
    /// Makes <paramref name="path"/> a new empty regular file: a stale one (or a link planted under the
    /// name) is removed first, the link itself and never its target, and the file is created exclusively.
    /// </summary>
    public static FileStream CreateTemporary(string path)
    {
        var kind = KindOf(path);
        if (kind == FileKind.Directory)
        {
            throw new UnsafeFileException(path, Describe(kind));
        }

        if (kind != FileKind.Missing)
        {
            File.Delete(path);
        }

        if (!UnixFile.Available)
        {
            return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }

        try
        {
            return OpenRegular(path, UnixFile.WriteOnly | UnixFile.Create | UnixFile.Exclusive, FileAccess.Write);
        }
        catch (FileNotFoundException)
        {
            // Made with O_CREAT, so what is missing is the folder, or the folder takes no new files (/proc).
            throw new UnsafeFileException(path, "cannot be made: its folder is missing or takes no files", UnixFile.NoEntry);
        }
    }

    /// <summary>
    /// Null when <paramref name="path"/> can be written by <see cref="WriteAtomically"/> (its folder is
    /// made if missing), else why not, without the path: asked before a run that ends by writing it, so a
    /// name that cannot work is refused at once rather than after the run.
    /// </summary>
    public static string? WriteProblem(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.EndsInDirectorySeparator(full))
            {
                return "names a folder, not a file";
            }

            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            RequireReplaceable(full);
            var probe = full + ".tmp";
            using (CreateTemporary(probe))
            {
            }

            File.Delete(probe);
            return null;
        }
        catch (UnsafeFileException e) when (Path.GetFileName(e.Path) != Path.GetFileName(path))
        {
            // The temporary file beside it is what was refused: say which.
            return $"{Path.GetFileName(e.Path)} beside it {e.Reason}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ReasonOf(e);
        }
    }

    /// <summary>A short reason for a failed read or write that a player can read, without the path.</summary>
    public static string ReasonOf(Exception e) => e switch
    {
        UnsafeFileException refused => refused.Reason,
        UnauthorizedAccessException => "permission denied",
        IOException { HResult: UnixFile.NoSpace or UnixFile.QuotaExceeded } => "the disk is full",
        IOException { HResult: UnixFile.ReadOnlyFileSystem } => "the folder is on a read-only file system",
        _ => e.Message,
    };

    /// <summary>
    /// The whole file, or null when it holds more than <paramref name="limit"/> bytes. Reads until the end
    /// rather than trusting the length the file system reports, so a file that grows while it is read
    /// stops at the limit instead of filling the memory; pipes and devices are refused on opening.
    /// </summary>
    public static byte[]? ReadAtMost(string path, int limit)
    {
        using var stream = OpenRead(path);
        using var collected = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (collected.Length + read > limit)
            {
                return null;
            }

            collected.Write(chunk, 0, read);
        }

        return collected.ToArray();
    }

    /// <summary>
    /// Reads <paramref name="path"/> when it names a regular file. The name is looked at before anything is
    /// opened, so a folder, a link, a named pipe (which would wait for a writer for ever) or a device is
    /// never opened; what it is comes back, and the caller says why it is not used. <paramref name="data"/>
    /// holds the whole file for a regular file of at most <paramref name="limit"/> bytes, and is null
    /// otherwise (also for a regular file that is larger).
    /// </summary>
    public static FileKind ReadRegular(string path, int limit, out byte[]? data)
    {
        data = null;
        var kind = KindOf(path);
        if (kind == FileKind.Regular)
        {
            data = ReadAtMost(path, limit);
        }

        return kind;
    }

    /// <summary>
    /// The file a chain of symbolic links ends at, or the path itself when it is no link (or the chain is
    /// broken or loops): for files the player names or the package ships, which may well be links, and whose
    /// target is then checked like any other file.
    /// </summary>
    public static string FollowLinks(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            return path;
        }
    }

    /// <summary>The first of path.bad, path.bad.1, path.bad.2 ... that does not exist yet.</summary>
    public static string FreeAsidePath(string path)
    {
        var candidate = path + ".bad";
        for (var n = 1; File.Exists(candidate) || Directory.Exists(candidate); n++)
        {
            candidate = $"{path}.bad.{n}";
        }

        return candidate;
    }

    public static string MoveAside(string path)
    {
        var aside = FreeAsidePath(path);
        File.Move(path, aside, overwrite: false);
        return aside;
    }

    public static string CopyAside(string path)
    {
        var aside = FreeAsidePath(path);
        File.Copy(path, aside, overwrite: false);
        return aside;
    }

    /// <summary>Strips a UTF-8 byte-order mark, which the JSON reader does not accept.</summary>
    public static ReadOnlyMemory<byte> WithoutBom(ReadOnlyMemory<byte> data) =>
        data.Span.StartsWith(Utf8Bom) ? data[Utf8Bom.Length..] : data;

    private static FileStream OpenRegular(string path, int flags, FileAccess access)
    {
        if (!UnixFile.Available)
        {
            var kind = KindOf(path);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                throw new UnsafeFileException(path, Describe(kind));
            }

            return new FileStream(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.ReadWrite);
        }

        var handle = UnixFile.Open(path, flags, out var errno);
        if (handle == null)
        {
            throw Failure(path, errno);
        }

        var opened = UnixFile.KindOf(handle);
        if (opened != FileKind.Regular)
        {
            handle.Dispose();
            throw new UnsafeFileException(path, Describe(opened));
        }

        return new FileStream(handle, access, bufferSize: 0);
    }

    /// <summary>The exception for a failed open of <paramref name="path"/> with this errno.</summary>
    public static IOException Failure(string path, int errno) => errno switch
    {
        UnixFile.NoEntry => new FileNotFoundException($"{path} does not exist", path),
        UnixFile.TooManyLinks => new UnsafeFileException(path, Describe(FileKind.SymbolicLink), errno),
        UnixFile.NoDeviceOrAddress => new UnsafeFileException(path, "is a named pipe or a device, not a file", errno),
        UnixFile.IsDirectory => new UnsafeFileException(path, Describe(FileKind.Directory), errno),
        UnixFile.NotDirectory => new UnsafeFileException(path, "lies under something that is not a folder", errno),
        UnixFile.Access => new UnsafeFileException(path, "may not be opened (permission denied)", errno),
        UnixFile.ReadOnlyFileSystem => new UnsafeFileException(path, "is on a read-only file system", errno),
        UnixFile.NoSpace or UnixFile.QuotaExceeded => new UnsafeFileException(path, "cannot be written: the disk is full", errno),
        UnixFile.Exists => new UnsafeFileException(path, "appeared while it was being made", errno),
        _ => new UnsafeFileException(path, $"could not be opened (error {errno})", errno),
    };

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next save replaces it.
        }
    }
}
