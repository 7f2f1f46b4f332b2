namespace ToppleTrails.Engine;

/// <summary>
/// File steps the services share for the files in the data folder: an atomic replace (so a crash never
/// leaves a half-written file) and setting a file aside under a free name (so nothing is overwritten).
/// </summary>
internal static class SafeFile
{
    public static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Writes a temporary file beside <paramref name="path"/>, flushes it to disk, then renames it over the old one.</summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> data)
    {
        var temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// The whole file, or null when it holds more than <paramref name="limit"/> bytes. Reads until the end
    /// rather than trusting the length the file system reports, which is 0 for a device or a pipe that
    /// never ends (/dev/zero), so such a file stops at the limit instead of filling the memory.
    /// </summary>
    public static byte[]? ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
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
