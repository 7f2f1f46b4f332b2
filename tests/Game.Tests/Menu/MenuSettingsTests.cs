/*
 * Drives the menu's settings panel and its tab order through the button objects, found by game
 * object name in the scene that MenuField sets up. xUnit makes a new instance for each test, so
 * each one starts with a new menu and Dispose ends it. The two settings tests open the panel with
 * a click, keep the SettingsUi found at that moment, and judge the closing by whether its game
 * object is still active in the hierarchy.
 */
using Development;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Menu;

/// <summary>The menu's settings button opens the desktop switches over the menu; their back button or Esc closes them. Tab goes in screen order.</summary>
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
        // Single also shows that one click opens one panel and not two; the reference is kept
        // because the panel is checked again after closing.
        var settings = Assert.Single(EngineObject.FindObjectsOfType<SettingsUi>());
        Assert.True(Named(ObjectNames.MasterVolumeDown).Click());
        Assert.NotEqual(volume, DesktopSettings.MasterVolume);
        Assert.True(Named(ObjectNames.BackButton).Click());

        Assert.False(settings.gameObject.activeInHierarchy);
        Assert.True(menu.Menu.isActiveAndEnabled);
    }

    [Fact]
    public void Esc_closes_the_menu_s_settings_and_leaves_the_menu_as_it_was()
    {
        Assert.True(Named(ObjectNames.SettingsButton).Click());
        var settings = Assert.Single(EngineObject.FindObjectsOfType<SettingsUi>());
        var input = new InputState();
        Input.SetStateForTest(input);
        input.SetKey(InputKey.Escape, true);
        menu.Game.Host.Frame();
        input.BeginFrame();

        Assert.False(settings.gameObject.activeInHierarchy);
        Assert.True(menu.Menu.isActiveAndEnabled);
        // Esc also works on the shop, so this shows that the press left it closed.
        Assert.False(menu.Shop.IsOpen);
    }

    [Fact]
    public void Tab_goes_through_the_menu_s_buttons_from_left_to_right()
    {
        var order = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            order.Add(EventSystem.Current.SelectNext()!.gameObject.name);
        }

        Assert.Equal(new[] { "SkinsButton", ObjectNames.SettingsButton, ObjectNames.PlayButton }, order);
    }

    /// <summary>
    /// Single throws when no button or more than one has the name, so a test stops here instead of
    /// clicking the wrong one.
    /// </summary>
    private static Button Named(string name) =>
        EngineObject.FindObjectsOfType<Button>().Single(b => b.gameObject.name == name);
}
