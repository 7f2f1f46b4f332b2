using Development.UI;

namespace Development.Scenes;

/// <summary>
/// The desktop's additions to the match: the pause button in the top-left corner, and on a canvas of
/// their own above everything else the pause panel (resume, replay, settings, menu, quit) and the
/// settings panel (sound, full screen, vsync).
/// </summary>
public static class DesktopContent
{
    public const int PauseCanvasOrder = 50;

    private static readonly Vector4 Quiet = new(0.55f, 0.58f, 0.66f, 1f);
    private static readonly Vector4 Card = new(1f, 1f, 1f, 0.97f);

    public static PauseUi Build(Canvas matchCanvas, MatchUi matchUi)
    {
        var canvas = UiFactory.Canvas("PauseCanvas", PauseCanvasOrder);
        var pause = canvas.gameObject.AddComponent<PauseUi>();
        pause.matchUi = matchUi;

        var pauseButton = UiFactory.Button(
            UiFactory.Element(ObjectNames.PauseButton, matchCanvas.transform, new Vector2(0f, 1f), new Vector2(40, -60), new Vector2(110, 100), new Vector2(0f, 1f)),
            "II", UiFactory.Calm, pause.Pause, 48);
        pauseButton.gameObject.name = ObjectNames.PauseButton;

        var panel = Shade(ObjectNames.PausePanel, canvas.transform);
        var card = CardIn(panel.transform, new Vector2(720, 900));
        Title(card, "Paused");
        var y = 190f;
        foreach (var (name, caption, color, action) in new (string, string, Vector4, Action)[]
                 {
                     ("ResumeButton", "Resume", UiFactory.Accent, pause.Resume),
                     (ObjectNames.ReplayButton, "Replay", UiFactory.Calm, pause.Replay),
                     (ObjectNames.SettingsButton, "Settings", UiFactory.Calm, pause.OpenSettings),
                     (ObjectNames.MenuButton, "Menu", UiFactory.Calm, pause.ToMainMenu),
                     ("QuitButton", "Quit", Quiet, pause.Quit),
                 })
        {
            Row(card, name, caption, color, action, y);
            y += 130f;
        }

        pause.panel = panel.gameObject;
        pause.settingsPanel = SettingsPanel(canvas.transform, pause.CloseSettings).gameObject;
        panel.gameObject.SetActive(false);
        pause.settingsPanel.SetActive(false);
        return pause;
    }

    /// <summary>The settings panel over a shade, closed by its back button; any scene can place one.</summary>
    public static SettingsUi SettingsPanel(Transform parent, Action back)
    {
        var panel = Shade("SettingsPanel", parent);
        var settings = panel.gameObject.AddComponent<SettingsUi>();
        var card = CardIn(panel.transform, new Vector2(760, 760));
        Title(card, "Settings");
        settings.soundCaption = Caption(Row(card, ObjectNames.SoundButton, "Sound: On", UiFactory.Calm, settings.ToggleSound, 190f));
        settings.fullScreenCaption = Caption(Row(card, "FullScreenButton", "Full screen: Off", UiFactory.Calm, settings.ToggleFullScreen, 320f));
        settings.vsyncCaption = Caption(Row(card, "VSyncButton", "Vsync: On", UiFactory.Calm, settings.ToggleVSync, 450f));
        Row(card, ObjectNames.BackButton, "Back", UiFactory.Accent, back, 600f);
        return settings;
    }

    private static RectTransform Shade(string name, Transform parent)
    {
        var shade = UiFactory.Fill(name, parent);
        UiFactory.Panel(shade, UiFactory.Shade, roundness: 0f);
        return shade;
    }

    private static RectTransform CardIn(Transform parent, Vector2 size)
    {
        var card = UiFactory.Element("Card", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UiFactory.Panel(card, Card, roundness: 0.12f);
        return card;
    }

    private static void Title(RectTransform card, string text)
        => UiFactory.Label(UiFactory.Element("Title", card.transform, new Vector2(0.5f, 1f), new Vector2(0, -85), new Vector2(640, 120)), text, 84, UiFactory.Ink);

    /// <summary>A wide button centred in the card, <paramref name="fromTop"/> canvas units below its top edge.</summary>
    private static Button Row(RectTransform card, string name, string caption, Vector4 color, Action action, float fromTop)
        => UiFactory.Button(UiFactory.Element(name, card.transform, new Vector2(0.5f, 1f), new Vector2(0, -fromTop - 55), new Vector2(540, 108)), caption, color, action, 50);

    private static Text? Caption(Button button) => button.GetComponentInChildren<Text>();
}
