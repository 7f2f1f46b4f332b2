using ToppleTrails.SaveCrash;
using Xunit.Abstractions;

namespace ToppleTrails.Game.Tests.Profile;

/// <summary>
/// Coins and skins survive the game being killed while it saves: a saver process is killed with SIGKILL
/// at random moments, and each time the settings file reads whole, holding the last save or the next.
/// The full run of several hundred kills is `dotnet run --project tools/SaveCrash`.
/// </summary>
public sealed class SaveCrashTests(ITestOutputHelper output)
{
    [Fact]
    public void Killing_the_game_while_it_saves_leaves_the_old_or_the_new_settings_never_a_mix_or_nothing()
    {
        var figures = new SaveCrashHarness(SaveCrashHarness.ChildOfThisProgram()).Run(kills: 100, seed: 7, maxWaitMs: 40);

        output.WriteLine(figures.Summary());
        Assert.Empty(figures.Faults);
        Assert.Equal(figures.Kills, figures.KeptOld + figures.KeptNew);
        Assert.True(figures.Saves > figures.Kills, $"the saver was killed before it saved much: {figures.Summary()}");
    }
}
