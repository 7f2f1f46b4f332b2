namespace ToppleTrails.Engine;

/// <summary>
/// The player's desktop options, kept in the <see cref="SettingsStore"/> under their own keys and saved at
/// every change: the three volumes (master, effects, interface; whole per cent 0–100), full screen and vsync
/// (1 or 0), the interface scale (per cent, <see cref="InterfaceScaleSteps"/>), reduced motion, the symbols
/// that tell the trains apart without colour and the train palette. The window host reads them each frame and
/// brings the window and the sound in line, so a change made in a menu shows at once. A value that is missing
/// or out of its range (a hand-edited file) reads as the default. The sound switch of earlier versions
/// ("SoundOn") is read once: off becomes a master volume of 0, and the old key goes.
/// </summary>
public static class DesktopSettings
{
    /// <summary>The sound switch of earlier versions, carried over into <see cref="MasterVolume"/> and removed.</summary>
    public const string SoundKey = "SoundOn";
    public const string MasterVolumeKey = "MasterVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string InterfaceVolumeKey = "InterfaceVolume";
    public const string FullScreenKey = "FullScreen";
    public const string VSyncKey = "VSync";
    public const string InterfaceScaleKey = "InterfaceScale";
    public const string ReducedMotionKey = "ReducedMotion";
    public const string TrainSymbolsKey = "TrainSymbols";
    public const string TrainPaletteKey = "TrainPalette";

    public const int VolumeDefault = 100;
    public const int InterfaceScaleDefault = 100;

    /// <summary>The interface scales the player can choose, per cent of the window-height scaling.</summary>
    public static readonly IReadOnlyList<int> InterfaceScaleSteps = [75, 100, 125, 150];

    /// <summary>Master volume, 0–100 %; every sound is scaled by it.</summary>
    public static int MasterVolume
    {
        get => ReadVolume(MasterVolumeKey);
        set => WriteInt(MasterVolumeKey, Math.Clamp(value, 0, 100));
    }

    /// <summary>Volume of the match's sounds (dominoes, knock-downs), 0–100 %.</summary>
    public static int EffectsVolume
    {
        get => ReadVolume(EffectsVolumeKey);
        set => WriteInt(EffectsVolumeKey, Math.Clamp(value, 0, 100));
    }

    /// <summary>Volume of the interface's sounds (buttons, countdown, coins), 0–100 %.</summary>
    public static int InterfaceVolume
    {
        get => ReadVolume(InterfaceVolumeKey);
        set => WriteInt(InterfaceVolumeKey, Math.Clamp(value, 0, 100));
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

    /// <summary>The interface's size over the window-height scaling, per cent: one of <see cref="InterfaceScaleSteps"/>.</summary>
    public static int InterfaceScale
    {
        get
        {
            var stored = SettingsStore.Current.GetInt(InterfaceScaleKey, InterfaceScaleDefault);
            return InterfaceScaleSteps.Contains(stored) ? stored : InterfaceScaleDefault;
        }

        set => WriteInt(InterfaceScaleKey, InterfaceScaleSteps.Contains(value) ? value : InterfaceScaleDefault);
    }

    /// <summary>On, nothing shakes and nothing pops: no camera shake, no countdown pop, no celebration motion.</summary>
    public static bool ReducedMotion
    {
        get => Read(ReducedMotionKey, false);
        set => Write(ReducedMotionKey, value);
    }

    /// <summary>On, every train colour carries its own symbol on the dominoes, the board and the interface.</summary>
    public static bool TrainSymbols
    {
        get => Read(TrainSymbolsKey, false);
        set => Write(TrainSymbolsKey, value);
    }

    /// <summary>The trains' colours: 0 the game's own, 1 the palette chosen to stay apart under colour-vision deficiencies.</summary>
    public static int TrainPalette
    {
        get => SettingsStore.Current.GetInt(TrainPaletteKey, 0) is 1 ? 1 : 0;
        set => WriteInt(TrainPaletteKey, value == 1 ? 1 : 0);
    }

    /// <summary>A volume setting (per cent) as a gain, 0..1: squared, so the slider's steps sound even; 0 is silence.</summary>
    public static float Gain(int percent)
    {
        var share = Math.Clamp(percent, 0, 100) / 100f;
        return share * share;
    }

    /// <summary>Hands the volumes to the player (the window host, every frame).</summary>
    public static void ApplyTo(AudioPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.masterGain = Gain(MasterVolume);
        player.effectsGain = Gain(EffectsVolume);
        player.interfaceGain = Gain(InterfaceVolume);
    }

    private static int ReadVolume(string key)
    {
        CarryOverSoundSwitch();
        var stored = SettingsStore.Current.GetInt(key, VolumeDefault);
        return stored is >= 0 and <= 100 ? stored : VolumeDefault;
    }

    // The old switch: off (0) keeps the game silent as a master volume of 0; on, or a value the game never
    // wrote, leaves the default. The key goes, so the carry-over happens once.
    private static void CarryOverSoundSwitch()
    {
        var store = SettingsStore.Current;
        if (!store.HasKey(SoundKey))
        {
            return;
        }

        if (!store.HasKey(MasterVolumeKey) && store.GetInt(SoundKey, 1) == 0)
        {
            store.SetInt(MasterVolumeKey, 0);
        }

        store.DeleteKey(SoundKey);
        store.Save();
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

    private static void WriteInt(string key, int value)
    {
        var store = SettingsStore.Current;
        if (store.HasKey(key) && store.GetInt(key, value - 1) == value)
        {
            return;
        }

        store.SetInt(key, value);
        store.Save();
    }
}
