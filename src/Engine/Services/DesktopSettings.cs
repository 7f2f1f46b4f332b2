namespace ToppleTrails.Engine;

/// <summary>
/// The player's desktop options — sound, full screen and vsync — kept in the <see cref="SettingsStore"/>
/// under their own keys as 1 or 0 and saved at every change. The window host reads them each frame and
/// brings the window and the sound in line, so a change made in a menu shows at once. A value that is
/// missing or not 0/1 (a hand-edited file) reads as the default.
/// </summary>
public static class DesktopSettings
{
    public const string SoundKey = "SoundOn";
    public const string FullScreenKey = "FullScreen";
    public const string VSyncKey = "VSync";

    public static bool Sound
    {
        get => Read(SoundKey, true);
        set => Write(SoundKey, value);
    }

    public static bool FullScreen
    {
        get => Read(FullScreenKey, false);
        set => Write(FullScreenKey, value);
    }

    public static bool VSync
    {
        get => Read(VSyncKey, true);
        set => Write(VSyncKey, value);
    }

    private static bool Read(string key, bool defaultValue)
        => SettingsStore.Current.GetInt(key, defaultValue ? 1 : 0) switch
        {
            0 => false,
            1 => true,
            _ => defaultValue,
        };

    private static void Write(string key, bool value)
    {
        var store = SettingsStore.Current;
        if (store.HasKey(key) && Read(key, !value) == value)
        {
            return;
        }

        store.SetInt(key, value ? 1 : 0);
        store.Save();
    }
}
