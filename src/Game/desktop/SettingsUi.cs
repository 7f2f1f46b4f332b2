namespace Development.UI;

/// <summary>
/// The settings screen: four groups (Sound, Controls, Display, Accessibility) behind a row of tabs, one
/// shown at a time, over <see cref="DesktopSettings"/> and <see cref="KeyBindings"/>. Every change is saved
/// at once and applied by the window at the next frame; every caption shows the stored state, read again
/// each frame (F11 changes full screen behind the screen's back). Everything is a button, so the mouse,
/// Tab and Enter, and the gamepad's cross and A reach it all; the volume bars also take a click or a drag.
/// With <see cref="closesOnBack"/> the back key (Esc, the gamepad's B) closes the screen, except while the
/// controls group waits for a key to bind.
/// </summary>
public sealed class SettingsUi : Behaviour
{
    /// <summary>Steps of the volume buttons and the volume bars' whole range, per cent.</summary>
    public const int VolumeStep = 10;

    public static readonly string[] GroupNames = ["Sound", "Controls", "Display", "Accessibility"];

    /// <summary>Each group's page, in the order of <see cref="GroupNames"/>.</summary>
    public GameObject?[] groups = [];

    /// <summary>Each group's tab button.</summary>
    public Button?[] tabs = [];

    /// <summary>The master, effects and interface volume bars and their read-outs.</summary>
    public Slider?[] volumeBars = [];
    public Text?[] volumeCaptions = [];

    public Text? fullScreenCaption;
    public Text? vsyncCaption;
    public Text? scaleCaption;
    public Text? symbolsCaption;
    public Text? paletteCaption;
    public Text? motionCaption;

    /// <summary>The controls group; the back key waits while it waits for a key.</summary>
    public KeyRebindUi? keys;

    /// <summary>Closes the screen on the back key (the menu's screen; the pause panel handles its own keys).</summary>
    public bool closesOnBack;

    /// <summary>What the back button and the back key do.</summary>
    public Action? back;

    private static readonly Vector4 Chosen = new(1f, 0.53f, 0.1f, 1f);
    private static readonly Vector4 Other = new(0.45f, 0.5f, 0.62f, 1f);

    /// <summary>The group shown, an index into <see cref="GroupNames"/>.</summary>
    public int currentGroup { get; private set; }

    /// <summary>A key is being waited for, or a wait ended this frame: the back key belongs to the rebinding.</summary>
    public bool IsCapturingKeys => keys != null && keys.IsCapturing;

    public void ShowGroup(int index)
    {
        currentGroup = Math.Clamp(index, 0, Math.Max(0, groups.Length - 1));
        keys?.Cancel();
        for (var i = 0; i < groups.Length; i++)
        {
            groups[i]?.SetActive(i == currentGroup);
        }

        for (var i = 0; i < tabs.Length; i++)
        {
            if (tabs[i]?.GetComponent<Image>() is { } face)
            {
                face.color = i == currentGroup ? Chosen : Other;
            }
        }

        Refresh();
    }

    /// <summary>The volume of a channel (0 master, 1 effects, 2 interface), per cent.</summary>
    public static int Volume(int channel) => channel switch
    {
        0 => DesktopSettings.MasterVolume,
        1 => DesktopSettings.EffectsVolume,
        _ => DesktopSettings.InterfaceVolume,
    };

    public void SetVolume(int channel, int percent)
    {
        var value = Math.Clamp(percent, 0, 100);
        switch (channel)
        {
            case 0:
                DesktopSettings.MasterVolume = value;
                break;
            case 1:
                DesktopSettings.EffectsVolume = value;
                break;
            default:
                DesktopSettings.InterfaceVolume = value;
                break;
        }

        Refresh();
    }

    /// <summary>One step up or down, to the nearest multiple of the step.</summary>
    public void StepVolume(int channel, int direction)
    {
        var now = Volume(channel);
        var next = direction > 0 ? (now / VolumeStep + 1) * VolumeStep : ((now + VolumeStep - 1) / VolumeStep - 1) * VolumeStep;
        SetVolume(channel, next);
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

    /// <summary>The next larger (or smaller) interface scale, stopping at the ends.</summary>
    public void StepScale(int direction)
    {
        var steps = DesktopSettings.InterfaceScaleSteps;
        var index = Math.Clamp(IndexOf(steps, DesktopSettings.InterfaceScale) + Math.Sign(direction), 0, steps.Count - 1);
        DesktopSettings.InterfaceScale = steps[index];
        Refresh();
    }

    public void ToggleSymbols()
    {
        DesktopSettings.TrainSymbols = !DesktopSettings.TrainSymbols;
        Refresh();
    }

    public void TogglePalette()
    {
        DesktopSettings.TrainPalette = 1 - DesktopSettings.TrainPalette;
        Refresh();
    }

    public void ToggleReducedMotion()
    {
        DesktopSettings.ReducedMotion = !DesktopSettings.ReducedMotion;
        Refresh();
    }

    public void Back()
    {
        keys?.Cancel();
        back?.Invoke();
    }

    /// <summary>Shows the stored state on every caption and bar.</summary>
    public void Refresh()
    {
        for (var i = 0; i < volumeBars.Length; i++)
        {
            var volume = Volume(i);
            if (volumeBars[i] is { } bar)
            {
                bar.value = volume;
            }

            if (i < volumeCaptions.Length && volumeCaptions[i] is { } caption)
            {
                caption.text = $"{volume} %";
            }
        }

        Show(fullScreenCaption, OnOff(DesktopSettings.FullScreen));
        Show(vsyncCaption, OnOff(DesktopSettings.VSync));
        var chosen = DesktopSettings.InterfaceScale;
        var shown = (int)MathF.Round(Canvas.InterfaceScaleOn(new Vector2(Screen.width, Screen.height)) * 100f);
        Show(scaleCaption, shown < chosen && Screen.interfaceScale * 100f >= chosen - 0.5f ? $"{chosen} % ({shown} % fits)" : $"{chosen} %");
        Show(symbolsCaption, OnOff(DesktopSettings.TrainSymbols));
        Show(paletteCaption, DesktopSettings.TrainPalette == 1 ? "Colour-blind safe" : "Standard");
        Show(motionCaption, OnOff(DesktopSettings.ReducedMotion));
        keys?.Refresh();
    }

    protected override void OnEnable() => ShowGroup(currentGroup);

    protected override void OnDisable() => keys?.Cancel();

    protected override void Update()
    {
        Refresh();
        if (closesOnBack && !IsCapturingKeys && KeyBindings.WasPressed(InputAction.Back))
        {
            Back();
        }
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static void Show(Text? caption, string text)
    {
        if (caption != null && caption.text != text)
        {
            caption.text = text;
        }
    }

    private static int IndexOf(IReadOnlyList<int> steps, int value)
    {
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i] == value)
            {
                return i;
            }
        }

        return 0;
    }
}
