using Development;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Menu;

/// <summary>The menu's settings button opens the desktop switches over the menu, and their back button closes them.</summary>
public sealed class MenuSettingsTests : IDisposable
{
    private readonly MenuField menu = new();

    public void Dispose() => menu.Dispose();

    [Fact]
    public void Settings_open_from_the_menu_change_the_volume_and_close_again()
    {
        Assert.Empty(EngineObject.FindObjectsOfType<SettingsUi>());
        var volume = DesktopSettings.MasterVolume;

        Assert.True(Named(ObjectNames.SettingsButton).Click());
        var settings = Assert.Single(EngineObject.FindObjectsOfType<SettingsUi>());
        Assert.True(Named(ObjectNames.MasterVolumeDown).Click());
        Assert.NotEqual(volume, DesktopSettings.MasterVolume);
        Assert.True(Named(ObjectNames.BackButton).Click());

        Assert.False(settings.gameObject.activeInHierarchy);
        Assert.True(menu.Menu.isActiveAndEnabled);
    }

    private static Button Named(string name) =>
        EngineObject.FindObjectsOfType<Button>().Single(b => b.gameObject.name == name);
}
