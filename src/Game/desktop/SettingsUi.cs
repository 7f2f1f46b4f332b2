namespace Development.UI;

/// <summary>
/// The settings panel: the master volume (in steps of a quarter), full screen and vsync switches over <see cref="DesktopSettings"/>, each
/// saved at once and applied by the window at the next frame. Each switch's caption shows its state.
/// </summary>
public sealed class SettingsUi : Behaviour
{
    public Text? soundCaption;
    public Text? fullScreenCaption;
    public Text? vsyncCaption;

    public void ToggleSound()
    {
        DesktopSettings.MasterVolume = DesktopSettings.MasterVolume >= 100 ? 0 : (DesktopSettings.MasterVolume / 25 + 1) * 25;
        Refresh();
    }

    public void ToggleFullScreen()
    {
        DesktopSettings.FullScreen = !DesktopSettings.FullScreen;
        Refresh();
    }

    public void ToggleVSync()
    {
        DesktopSettings.VSync = !DesktopSettings.VSync;
        Refresh();
    }

    /// <summary>Shows the stored state on every caption.</summary>
    public void Refresh()
    {
        if (soundCaption != null)
        {
            soundCaption.text = $"Volume: {DesktopSettings.MasterVolume} %";
        }

        Show(fullScreenCaption, "Full screen", DesktopSettings.FullScreen);
        Show(vsyncCaption, "Vsync", DesktopSettings.VSync);
    }

    protected override void OnEnable() => Refresh();

    // F11 changes full screen behind the panel's back; keep the caption true.
    protected override void Update() => Refresh();

    private static void Show(Text? caption, string name, bool on)
    {
        if (caption != null)
        {
            caption.text = on ? $"{name}: On" : $"{name}: Off";
        }
    }
}
