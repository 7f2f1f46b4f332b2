/*
 * Sets up a seed folder and a cache folder, runs FirstRunCache.CopyInto from the first to the
 * second, and looks at what the cache then holds. One test covers plain files, the other symbolic
 * links on both sides and a seed folder that does not exist.
 */
using ToppleTrails.Engine;
using ToppleTrails.Tests;

namespace ToppleTrails.Engine.Tests;

/// <summary>A packaged build's first-run cache fills what a data folder's cache lacks, and never more.</summary>
public class FirstRunCacheTests
{
    [Fact]
    public void Missing_files_are_copied_and_the_cache_s_own_files_are_kept()
    {
        using var seed = new TempDirectory();
        using var cache = new TempDirectory();
        File.WriteAllText(seed.Combine("navmesh-a.bin"), "packaged mesh");
        File.WriteAllText(seed.Combine("startup.jit"), "packaged record");
        // Same name as a packaged file but other content, so an overwrite would be noticed.
        File.WriteAllText(cache.Combine("startup.jit"), "this machine's record");

        FirstRunCache.CopyInto(seed.Path, cache.Path);

        Assert.Equal("packaged mesh", File.ReadAllText(cache.Combine("navmesh-a.bin")));
        Assert.Equal("this machine's record", File.ReadAllText(cache.Combine("startup.jit")));
    }

    [Fact]
    public void Links_on_either_side_are_not_followed_and_no_seed_is_no_change()
    {
        using var seed = new TempDirectory();
        using var cache = new TempDirectory();
        using var elsewhere = new TempDirectory();
        File.WriteAllText(elsewhere.Combine("secret"), "not the game's");
        File.CreateSymbolicLink(seed.Combine("navmesh-link.bin"), elsewhere.Combine("secret"));
        File.WriteAllText(seed.Combine("navmesh-b.bin"), "packaged mesh");
        // This link's target does not exist yet, so a copy that wrote through the link would
        // create "planted" in the other folder.
        File.CreateSymbolicLink(cache.Combine("navmesh-b.bin"), elsewhere.Combine("planted"));

        FirstRunCache.CopyInto(seed.Path, cache.Path);
        // A missing seed folder must pass without an exception.
        FirstRunCache.CopyInto(seed.Combine("no such folder"), cache.Path);

        Assert.False(File.Exists(cache.Combine("navmesh-link.bin")));
        Assert.False(File.Exists(elsewhere.Combine("planted")), "a link planted in the cache is not written through");
        // The listing includes links, so this also shows that the seed's link was not copied as a
        // link.
        Assert.Equal(["navmesh-b.bin"], Directory.GetFileSystemEntries(cache.Path).Select(Path.GetFileName));
    }
}
