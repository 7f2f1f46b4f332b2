using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Services;

/// <summary>The desktop options live in the settings file under their own keys and survive a restart.</summary>
public sealed class DesktopSettingsTests : IDisposable
{
    private readonly SettingsStore before = SettingsStore.Current;

    public void Dispose() => SettingsStore.Current = before;

    [Fact]
    public void Changes_are_saved_at_once_beside_the_other_keys_and_read_back_after_a_restart()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.Combine(SettingsStore.FileName), "{\"Coins\": 1200, \"CurrSkin\": \"Boxer\"}");
        SettingsStore.Current = SettingsStore.Open(dir.Path);
        Assert.Equal((true, false, true), (DesktopSettings.Sound, DesktopSettings.FullScreen, DesktopSettings.VSync));

        DesktopSettings.Sound = false;
        DesktopSettings.FullScreen = true;
        DesktopSettings.VSync = false;

        SettingsStore.Current = SettingsStore.Open(dir.Path);
        Assert.Equal((false, true, false), (DesktopSettings.Sound, DesktopSettings.FullScreen, DesktopSettings.VSync));
        Assert.Equal(1200, SettingsStore.Current.GetInt("Coins"));
        Assert.Equal("Boxer", SettingsStore.Current.GetString("CurrSkin"));
        var text = File.ReadAllText(dir.Combine(SettingsStore.FileName));
        Assert.Contains("\"SoundOn\": 0", text);
    }

    [Theory]
    [InlineData("{\"SoundOn\": 7, \"FullScreen\": -1, \"VSync\": \"yes\"}")]
    [InlineData("{\"SoundOn\": \"off\", \"FullScreen\": 2}")]
    public void Values_the_game_never_writes_read_as_the_defaults(string json)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.Combine(SettingsStore.FileName), json);
        SettingsStore.Current = SettingsStore.Open(dir.Path);

        Assert.Equal((true, false, true), (DesktopSettings.Sound, DesktopSettings.FullScreen, DesktopSettings.VSync));
    }
}
