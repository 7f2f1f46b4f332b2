/*
 * Checks how DesktopSettings reads and writes its options through the static
 * SettingsStore.Current. Most tests write a JSON file by hand, open a store on it, make that store
 * current and then read the properties. Opening a second store on the same folder stands for a
 * restart, since it sees only what reached the disk. The volume curve is tested apart from this,
 * as a plain function of the percentage.
 */
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Services;

/// <summary>The desktop options live in the settings file under their own keys and survive a restart.</summary>
public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// The current store is static and outlives a test, so the one found at the start is kept here
    /// and put back by Dispose.
    /// </summary>
    private readonly SettingsStore before = SettingsStore.Current;

    public void Dispose() => SettingsStore.Current = before;

    [Fact]
    public void Changes_are_saved_at_once_beside_the_other_keys_and_read_back_after_a_restart()
    {
        using var dir = new TempDirectory();
        // Keys that belong to other parts of the game; they must still be there after the desktop
        // options are written.
        File.WriteAllText(dir.Combine(SettingsStore.FileName), "{\"Coins\": 1200, \"CurrSkin\": \"Boxer\"}");
        SettingsStore.Current = SettingsStore.Open(dir.Path);
        // None of the options is in the file yet, so these are the defaults. Each value set below
        // differs from its default, so a lost write would show after reopening.
        Assert.Equal((100, false, true), (DesktopSettings.MasterVolume, DesktopSettings.FullScreen, DesktopSettings.VSync));
        Assert.Equal((100, 100, 100, false, false, 0), Accessibility());

        DesktopSettings.MasterVolume = 0;
        DesktopSettings.FullScreen = true;
        DesktopSettings.VSync = false;
        DesktopSettings.EffectsVolume = 35;
        DesktopSettings.InterfaceVolume = 70;
        DesktopSettings.InterfaceScale = 150;
        DesktopSettings.ReducedMotion = true;
        DesktopSettings.TrainSymbols = true;
        DesktopSettings.TrainPalette = 1;

        // No save is called first: each setter must already have written its value to the file.
        SettingsStore.Current = SettingsStore.Open(dir.Path);
        Assert.Equal((0, true, false), (DesktopSettings.MasterVolume, DesktopSettings.FullScreen, DesktopSettings.VSync));
        Assert.Equal((35, 70, 150, true, true, 1), Accessibility());
        Assert.Equal(1200, SettingsStore.Current.GetInt("Coins"));
        Assert.Equal("Boxer", SettingsStore.Current.GetString("CurrSkin"));
        var text = File.ReadAllText(dir.Combine(SettingsStore.FileName));
        // Zero is stored as a real value; were it treated as unset, the volume would come back as
        // 100.
        Assert.Contains("\"MasterVolume\": 0", text);
    }

    [Theory]
    [InlineData("{\"SoundOn\": 0, \"Coins\": 5}", 0)]
    [InlineData("{\"SoundOn\": 1}", 100)]
    [InlineData("{\"SoundOn\": 0, \"MasterVolume\": 40}", 40)] // a volume already set wins
    [InlineData("{\"SoundOn\": \"off\"}", 100)]
    public void The_old_sound_switch_is_read_once_into_the_master_volume_and_removed(string json, int master)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.Combine(SettingsStore.FileName), json);
        SettingsStore.Current = SettingsStore.Open(dir.Path);

        Assert.Equal(master, DesktopSettings.MasterVolume);
        // The old switch affects the master volume alone, even when it was off.
        Assert.Equal((100, 100), (DesktopSettings.EffectsVolume, DesktopSettings.InterfaceVolume));

        SettingsStore.Current = SettingsStore.Open(dir.Path);
        // Checked on a freshly opened store before any option is read from it, so the key must
        // already be gone from the file itself.
        Assert.False(SettingsStore.Current.HasKey(DesktopSettings.SoundKey));
        Assert.Equal(master, DesktopSettings.MasterVolume);
        DesktopSettings.MasterVolume = 80; // later changes are the volume's own, the old switch never comes back
        SettingsStore.Current = SettingsStore.Open(dir.Path);
        Assert.Equal(80, DesktopSettings.MasterVolume);
    }

    /// <summary>
    /// Bad values fall back to the default instead of the nearest limit: an EffectsVolume of -1
    /// reads as 100, not 0. An InterfaceScale of 110 is refused although 100 and 150 are both
    /// accepted, so lying between valid scales is not enough. Keys missing from the second case
    /// read as defaults as well.
    /// </summary>
    [Theory]
    [InlineData("{\"MasterVolume\": 101, \"EffectsVolume\": -1, \"InterfaceVolume\": \"loud\", \"InterfaceScale\": 110, \"ReducedMotion\": 3, \"TrainSymbols\": \"yes\", \"TrainPalette\": 7}")]
    [InlineData("{\"MasterVolume\": 2147483647, \"InterfaceScale\": 0, \"TrainPalette\": -1}")]
    public void Out_of_range_volumes_scales_and_switches_read_as_their_defaults(string json)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.Combine(SettingsStore.FileName), json);
        SettingsStore.Current = SettingsStore.Open(dir.Path);

        Assert.Equal(100, DesktopSettings.MasterVolume);
        Assert.Equal((100, 100, 100, false, false, 0), Accessibility());
    }

    [Fact]
    public void The_volume_curve_is_silent_at_zero_full_at_a_hundred_and_rises_at_every_step()
    {
        Assert.Equal(0f, DesktopSettings.Gain(0));
        Assert.Equal(1f, DesktopSettings.Gain(100));
        // Starts at 1 because each step is compared with the one below it; two equal neighbours
        // would fail.
        for (var percent = 1; percent <= 100; percent++)
        {
            Assert.True(DesktopSettings.Gain(percent) > DesktopSettings.Gain(percent - 1), $"{percent} %");
        }

        // Unlike the stored settings, the curve clamps: -20 gives the gain of 0 and 300 the gain
        // of 100.
        Assert.Equal((0f, 1f), (DesktopSettings.Gain(-20), DesktopSettings.Gain(300)));
    }

    /// <summary>
    /// Gathers the remaining options into one tuple, in the order effects, interface, scale,
    /// motion, symbols, palette, so a test can compare them in one assertion.
    /// </summary>
    private static (int, int, int, bool, bool, int) Accessibility()
        => (DesktopSettings.EffectsVolume, DesktopSettings.InterfaceVolume, DesktopSettings.InterfaceScale,
            DesktopSettings.ReducedMotion, DesktopSettings.TrainSymbols, DesktopSettings.TrainPalette);

    /// <summary>
    /// Switches accept only 0 and 1. A SoundOn of 7 is not taken as off, so the master volume stays
    /// at 100, and a FullScreen of -1 or 2 is not taken as on.
    /// </summary>
    [Theory]
    [InlineData("{\"SoundOn\": 7, \"FullScreen\": -1, \"VSync\": \"yes\"}")]
    [InlineData("{\"SoundOn\": \"off\", \"FullScreen\": 2}")]
    public void Values_the_game_never_writes_read_as_the_defaults(string json)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.Combine(SettingsStore.FileName), json);
        SettingsStore.Current = SettingsStore.Open(dir.Path);

        Assert.Equal((100, false, true), (DesktopSettings.MasterVolume, DesktopSettings.FullScreen, DesktopSettings.VSync));
    }
}
