/*
 * Builds ready-wired screen trees from UiFactory pieces and hands back the component that drives
 * each one. Build and LeaveConfirm follow the same path: create a canvas, put the controller on
 * the canvas object, lay a card over a shade, store the child references on the controller, then
 * switch the panel off. Button actions are the controller's own methods, so the controller has to
 * exist before its buttons. The private helpers hold the shared look and return rects for the
 * callers to place things in.
 */
using Development.UI;

namespace Development.Scenes;

/// <summary>
/// The desktop's additions to the match: the pause button in the top-left corner, and on a canvas of
/// their own above everything else the pause panel (resume, replay, settings, menu, quit) and the
/// settings screen (<see cref="SettingsContent"/>).
/// </summary>
public static class DesktopContent
{
    /// <summary>
    /// LeaveConfirm adds 1 to this, so its canvas gets 51 and lies over the pause canvas at 50.
    /// Another canvas meant to go between the two would need this spacing widened.
    /// </summary>
    public const int PauseCanvasOrder = 50;

    private static readonly Vector4 Quiet = new(0.55f, 0.58f, 0.66f, 1f);
    private static readonly Vector4 Card = new(1f, 1f, 1f, 0.97f);

    public static PauseUi Build(Canvas matchCanvas, MatchUi matchUi)
    {
        var canvas = UiFactory.Canvas("PauseCanvas", PauseCanvasOrder);
        // The controller sits on the canvas object and not on the panel, so switching the panel
        // off at the end leaves the controller's own object active.
        var pause = canvas.gameObject.AddComponent<PauseUi>();
        canvas.gameObject.AddComponent<TrainSymbolWatcher>();
        pause.matchUi = matchUi;

        // The button goes on the match canvas, not the pause canvas. Anchor and pivot are both the
        // top-left corner, so it covers 60 to 160 units below the top edge, and the key hint
        // starting at 168 clears it by 8.
        var pauseButton = UiFactory.Button(
            UiFactory.Element(ObjectNames.PauseButton, matchCanvas.transform, new Vector2(0f, 1f), new Vector2(40, -60), new Vector2(110, 100), new Vector2(0f, 1f)),
            "II", UiFactory.Calm, pause.Pause, 48);
        pauseButton.gameObject.name = ObjectNames.PauseButton;
        Hint(UiFactory.Element(ObjectNames.PauseKeyHint, matchCanvas.transform, new Vector2(0f, 1f), new Vector2(40, -168), new Vector2(110, 44), new Vector2(0f, 1f)), "{Pause}", UiFactory.White, 32, outlined: true);

        var panel = Shade(ObjectNames.PausePanel, canvas.transform);
        var card = CardIn(panel.transform, new Vector2(720, 900));
        Title(card, "Paused");
        // On a narrow canvas (a large interface scale) the card closes up, so that it is drawn less small.
        NarrowLayout.On(card, TopBarIcons.NarrowBelowWidth, Vector2.Zero, new Vector2(720, 780));
        // Title must have run first, because the label is found by the child name it gives. The
        // narrow layout keeps the title's size and only lifts it from -85 to -80.
        var title = card.transform.Find("Title")!.GetComponent<RectTransform>()!;
        NarrowLayout.On(title, TopBarIcons.NarrowBelowWidth, new Vector2(0, -80), title.sizeDelta);
        // Top edges of the first row in the normal and the narrow layout. Five rows in steps of
        // 130 start at 190 to 710 and end near 819 in the 900 high card; in steps of 110 they
        // start at 150 to 590 and end at 684 of 780. A sixth row would overrun both cards, so
        // their heights must grow with the list.
        var y = 190f;
        var narrowY = 150f;
        foreach (var (name, caption, color, action) in new (string, string, Vector4, Action)[]
                 {
                     ("ResumeButton", "Resume", UiFactory.Accent, pause.Resume),
                     (ObjectNames.ReplayButton, "Replay", UiFactory.Calm, pause.Replay),
                     (ObjectNames.SettingsButton, "Settings", UiFactory.Calm, pause.OpenSettings),
                     (ObjectNames.MenuButton, "Menu", UiFactory.Calm, pause.ToMainMenu),
                     ("QuitButton", "Quit", Quiet, pause.Quit),
                 })
        {
            var row = Row(card, name, caption, color, action, y).GetComponent<RectTransform>()!;
            // The 47 is half the row's narrow height of 94, turning a top edge into a centre: the
            // first row's 150 becomes -197.
            NarrowLayout.On(row, TopBarIcons.NarrowBelowWidth, new Vector2(0, -narrowY - 47), new Vector2(540, 94));
            y += 130f;
            narrowY += 110f;
        }

        Hint(UiFactory.Element("ResumeKeyHint", card.transform, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(640, 50)), "{Pause|Back}: resume", Quiet, 34);
        pause.panel = panel.gameObject;
        pause.settingsPanel = SettingsPanel(canvas.transform, pause.CloseSettings).gameObject;
        // Hidden only once the references are stored, so the match starts with neither panel
        // showing.
        panel.gameObject.SetActive(false);
        pause.settingsPanel.SetActive(false);
        return pause;
    }

    /// <summary>
    /// The question before the match's replay and menu buttons leave a running match, on a canvas above
    /// the pause panel's.
    /// </summary>
    public static LeaveConfirmUi LeaveConfirm(MatchUi matchUi)
    {
        var canvas = UiFactory.Canvas("ConfirmCanvas", PauseCanvasOrder + 1);
        var confirm = canvas.gameObject.AddComponent<LeaveConfirmUi>();
        confirm.matchUi = matchUi;
        var panel = Shade("ConfirmPanel", canvas.transform);
        var card = CardIn(panel.transform, new Vector2(820, 480));
        Title(card, LeaveConfirmUi.MenuQuestion);
        // Keeps the label itself, so the question can be reworded after building; the lookup
        // relies on the child name "Title" and yields null if that changes.
        confirm.question = card.transform.Find("Title")?.GetComponent<Text>();
        UiFactory.Label(UiFactory.Element("Line", card.transform, new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(720, 60)), "The trains of this match will be lost.", 40, UiFactory.Ink, bold: false);
        var bottom = new Vector2(0.5f, 0f);
        // Both buttons pivot on their bottom centre. At 190 either side and 340 wide they span 20
        // to 360 units from the middle, which leaves a gap of 40 between them and 50 to the card's
        // edges.
        var yes = UiFactory.Button(UiFactory.Element("YesButton", card.transform, bottom, new Vector2(-190, 50), new Vector2(340, 120), bottom), "YES", UiFactory.Accent, confirm.Confirm, 46);
        var no = UiFactory.Button(UiFactory.Element("NoButton", card.transform, bottom, new Vector2(190, 50), new Vector2(340, 120), bottom), "NO", UiFactory.Calm, confirm.Cancel, 46);
        confirm.yesCaption = yes.GetComponentInChildren<Text>();
        confirm.noCaption = no.GetComponentInChildren<Text>();
        confirm.panel = panel.gameObject;
        panel.gameObject.SetActive(false);
        return confirm;
    }

    /// <summary>The settings screen over a shade, closed by its back button; any scene can place one.</summary>
    public static SettingsUi SettingsPanel(Transform parent, Action back, bool closesOnBack = false)
        => SettingsContent.Build(parent, back, closesOnBack);

    /// <summary>A line naming the player's current keys (see <see cref="BindingHint"/>).</summary>
    private static void Hint(RectTransform rect, string format, Vector4 color, int fontSize, bool outlined = false)
    {
        // The text is filled in now, while the raw format goes to the BindingHint component below,
        // which needs the placeholders and not the finished words.
        var label = UiFactory.Label(rect, BindingHint.Fill(format), fontSize, color, bold: outlined);
        label.raycastTarget = false;
        label.outlineColor = outlined ? new Vector4(0.1f, 0.12f, 0.2f, 0.85f) : Vector4.Zero;
        rect.gameObject.AddComponent<BindingHint>().format = format;
    }

    private static RectTransform Shade(string name, Transform parent)
    {
        // Zero roundness keeps the shade's corners square, so it covers its parent right into
        // them. Cards are children of this rect, so deactivating it hides them too.
        var shade = UiFactory.Fill(name, parent);
        UiFactory.Panel(shade, UiFactory.Shade, roundness: 0f);
        return shade;
    }

    private static RectTransform CardIn(Transform parent, Vector2 size)
    {
        var card = UiFactory.Element("Card", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UiFactory.Panel(card, Card, roundness: 0.12f);
        card.gameObject.AddComponent<FitToCanvas>();
        return card;
    }

    private static void Title(RectTransform card, string text)
        => UiFactory.Label(UiFactory.Element("Title", card.transform, new Vector2(0.5f, 1f), new Vector2(0, -85), new Vector2(640, 120)), text, 84, UiFactory.Ink);

    /// <summary>A wide button centred in the card, <paramref name="fromTop"/> canvas units below its top edge.</summary>
    private static Button Row(RectTransform card, string name, string caption, Vector4 color, Action action, float fromTop)
        => UiFactory.Button(UiFactory.Element(name, card.transform, new Vector2(0.5f, 1f), new Vector2(0, -fromTop - 55), new Vector2(540, 108)), caption, color, action, 50);

}
