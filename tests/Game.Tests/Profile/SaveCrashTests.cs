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

    [Theory]
    [InlineData(SaveMode.TwoKey)]
    [InlineData(SaveMode.TwoProcesses)]
    public void Killing_the_game_during_a_two_key_save_or_beside_a_second_game_loses_nothing(SaveMode mode)
    {
        var figures = new SaveCrashHarness(SaveCrashHarness.ChildOfThisProgram(), mode).Run(kills: 40, seed: 11, maxWaitMs: 40);

        output.WriteLine(figures.Summary());
        Assert.Empty(figures.Faults);
        Assert.Equal(figures.Kills, figures.KeptOld + figures.KeptNew);
        Assert.Equal(mode == SaveMode.TwoProcesses ? figures.Kills : 0, figures.Refused);
    }

    [Fact]
    public void The_harness_finds_the_mix_that_two_separate_saves_leave()
    {
        // The check of the check: the coins and the skins saved one after the other, as the unlock once did.
        var figures = new SaveCrashHarness(SaveCrashHarness.ChildOfThisProgram(), SaveMode.TwoKeyApart).Run(kills: 60, seed: 3, maxWaitMs: 40);

        output.WriteLine(figures.Summary());
        Assert.Contains(figures.Faults, f => f.Contains("coins", StringComparison.Ordinal));
    }
}
