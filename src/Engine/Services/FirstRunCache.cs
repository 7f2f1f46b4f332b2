namespace ToppleTrails.Engine;

/// <summary>
/// A packaged build carries, in <c>first-run-cache/</c> beside the program, what the game leaves in its
/// cache folder on its first run: the cut navigation mesh and the record of the code compiled at start-up
/// (made by running the packaged build once when it was packaged). A data folder whose cache lacks a file
/// gets a copy, so a player's very first match loads as fast as later ones. Files already in the cache are
/// never replaced; the caches check their own files, so a copy that does not fit is cut or compiled anew.
/// </summary>
public static class FirstRunCache
{
    public const string FolderName = "first-run-cache";

    /// <summary>Copies the missing files into <paramref name="cacheFolder"/>; a file that cannot be copied is skipped.</summary>
    public static void CopyInto(string cacheFolder) => CopyInto(Path.Combine(AppContext.BaseDirectory, FolderName), cacheFolder);

    public static void CopyInto(string seedFolder, string cacheFolder)
    {
        if (SafeFile.KindOf(seedFolder) != FileKind.Directory)
        {
            return;
        }

        foreach (var source in Directory.EnumerateFiles(seedFolder))
        {
            var target = Path.Combine(cacheFolder, Path.GetFileName(source));
            if (SafeFile.KindOf(source) != FileKind.Regular || SafeFile.KindOf(target) != FileKind.Missing)
            {
                continue;
            }

            try
            {
                File.Copy(source, target, overwrite: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The game cuts and compiles what it lacks, as on any first run.
            }
        }
    }
}
