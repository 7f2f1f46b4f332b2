namespace ToppleTrails.Engine.Tests;

/// <summary>
/// One writer per data folder: while one game holds the folder, a second is refused with a line that says
/// who holds it; the lock goes with its holder, and a lock file that is not a regular file is refused too.
/// </summary>
public sealed class DataFolderLockTests
{
    [Fact]
    public void A_second_holder_is_refused_while_the_first_holds_the_folder_and_admitted_after()
    {
        using var dir = new TempDirectory();

        var first = DataFolderLock.TryAcquire(dir.Path, out var none);
        var second = DataFolderLock.TryAcquire(dir.Path, out var refusal);

        Assert.NotNull(first);
        Assert.Null(none);
        Assert.True(first.IsHeld);
        Assert.Null(second);
        Assert.Contains("in use by another Topple Trails", refusal);
        Assert.Contains($"process {Environment.ProcessId}", refusal);
        Assert.DoesNotContain("\n", refusal, StringComparison.Ordinal);

        first.Dispose();
        using var third = DataFolderLock.TryAcquire(dir.Path, out _);
        Assert.NotNull(third);
        Assert.True(third.IsHeld);
    }

    [Fact]
    public void Another_folder_is_not_held_by_the_lock_of_the_first()
    {
        using var one = new TempDirectory();
        using var two = new TempDirectory();
        using var first = DataFolderLock.TryAcquire(one.Path, out _);
        using var second = DataFolderLock.TryAcquire(two.Path, out _);

        Assert.NotNull(first);
        Assert.NotNull(second);
    }

    [Fact]
    public void A_lock_file_that_is_a_link_or_a_folder_is_refused_and_its_target_left_alone()
    {
        using var dir = new TempDirectory();
        using var outside = new TempDirectory();
        var target = outside.Combine("target");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(dir.Combine(DataFolderLock.FileName), target);
        using var folder = new TempDirectory();
        Directory.CreateDirectory(folder.Combine(DataFolderLock.FileName));

        Assert.Null(DataFolderLock.TryAcquire(dir.Path, out var link));
        Assert.Null(DataFolderLock.TryAcquire(folder.Path, out var directory));

        Assert.Contains("symbolic link", link);
        Assert.Contains("folder", directory);
        Assert.Equal("keep me", File.ReadAllText(target));
    }
}
