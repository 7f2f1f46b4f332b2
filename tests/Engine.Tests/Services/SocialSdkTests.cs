/*
 * Checks that the social SDK appends one JSON line per activation once initialised, and that an
 * activation made too early or a file that cannot be written ends in a problem note rather than an
 * exception.
 */
namespace ToppleTrails.Engine.Tests;

public class SocialSdkTests
{
    [Fact]
    public void Activations_after_init_are_appended_one_line_each_and_one_before_init_is_only_noted()
    {
        using var dir = new TempDirectory();
        var sdk = SocialSdk.Open(dir.Path);

        sdk.ActivateApp();
        Assert.False(File.Exists(sdk.FilePath));
        Assert.Single(sdk.Problems);

        var initialisedInCallback = false;
        // The callback reads IsInitialized itself, so the test fails if Init calls it before
        // setting the flag.
        sdk.Init(() => initialisedInCallback = sdk.IsInitialized);
        sdk.ActivateApp();
        sdk.ActivateApp();

        Assert.True(initialisedInCallback);
        // Numbering starts at 1: the early activation was not counted.
        Assert.Equal(
            ["""{"event":"activate_app","activation":1}""", """{"event":"activate_app","activation":2}"""],
            File.ReadAllLines(sdk.FilePath!));
        Assert.Equal(2, sdk.ActivationCount);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_noted_and_the_activation_still_counts()
    {
        using var dir = new TempDirectory();
        var sdk = SocialSdk.Open(dir.Path);
        // A folder under the log's name makes every append fail.
        Directory.CreateDirectory(sdk.FilePath!);
        sdk.Init();

        sdk.ActivateApp();

        Assert.Equal(1, sdk.ActivationCount);
        Assert.Single(sdk.Problems);
    }
}
