/*
 * Calls DataFolder.Prepare with paths that can't become folders, then with ones that can. Its
 * result is the problem as text, or null once the folder is there to use.
 */
namespace ToppleTrails.Engine.Tests;

/// <summary>A data folder that cannot be made is one line naming what is in the way, and nothing is made elsewhere.</summary>
public sealed class DataFolderTests
{
    [Fact]
    public void A_folder_that_cannot_be_made_is_one_line_naming_what_is_in_the_way()
    {
        using var dir = new TempDirectory();
        var file = dir.Combine("a-file");
        File.WriteAllText(file, "x");

        // For a path below a file, the message must name the file that blocks it, not the longer
        // path asked for.
        foreach (var (path, said) in new[]
        {
            (file, $"{file} is a file, not a folder"),
            (Path.Combine(file, "under", "it"), $"{file} is a file, not a folder"),
            ("/dev/null", "/dev/null is a device, not a folder"),
            ("", "needs a name"),
            ("  ", "needs a name"),
        })
        {
            var problem = DataFolder.Prepare(path);
            Assert.NotNull(problem);
            Assert.Contains(said, problem);
            Assert.DoesNotContain("\n", problem, StringComparison.Ordinal);
        }

        Assert.Equal("x", File.ReadAllText(file));
        // Missing parents are made too, and a folder that already exists is no problem.
        Assert.Null(DataFolder.Prepare(dir.Combine("new/deeper")));
        Assert.True(Directory.Exists(dir.Combine("new/deeper")));
        Assert.Null(DataFolder.Prepare(dir.Path));
    }
}
