using Development.UI;

namespace Development.Scenes;

/// <summary>
/// The match's own display: a card at the top of the screen with the player's place among the trains,
/// the player's standing train and the stock still to lay, and the line under the countdown that says
/// what wins.
/// </summary>
public static class HudContent
{
    private static readonly Vector4 Card = new(1f, 1f, 1f, 0.88f);
    private static readonly Vector4 Caption = new(0.42f, 0.45f, 0.53f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    public static MatchHud Build(Canvas canvas)
    {
        var panel = UiFactory.Element("MatchHud", canvas.transform, Top, new Vector2(-40f, -30f), new Vector2(660f, 120f), Top);
        UiFactory.Panel(panel, Card, 0.4f).raycastTarget = false;
        var hud = panel.gameObject.AddComponent<MatchHud>();
        hud.panel = panel.gameObject;
        hud.placeText = Figure(panel, "Place", "PLACE", -220f, UiFactory.Accent);
        hud.lengthText = Figure(panel, "Train", "YOUR TRAIN", 0f, UiFactory.Ink);
        hud.stockText = Figure(panel, "Stock", "STOCK", 220f, UiFactory.Ink);
        return hud;
    }

    /// <summary>The message after the player's run-out in the full ending, with the fast-forward button.</summary>
    public static RunOutBanner RunOut(Canvas canvas)
    {
        // The component sits beside the panel it hides, so that it keeps running while the panel is away.
        var holder = UiFactory.Fill("RunOut", canvas.transform);
        var panel = UiFactory.Element("RunOutBanner", holder.transform, Top, new Vector2(0f, -170f), new Vector2(1240f, 200f), Top);
        UiFactory.Panel(panel, new Vector4(0f, 0f, 0f, 0.62f), 0.3f).raycastTarget = false;
        BelowThePauseKey(panel);
        var banner = holder.gameObject.AddComponent<RunOutBanner>();
        banner.panel = panel.gameObject;
        var message = UiFactory.Label(UiFactory.Element("Message", panel.transform, Top, new Vector2(-150f, -20f), new Vector2(900f, 90f), Top), RunOutBanner.Message, 46, UiFactory.White);
        message.raycastTarget = false;
        var hint = UiFactory.Label(UiFactory.Element("Hint", panel.transform, Top, new Vector2(-150f, -110f), new Vector2(900f, 60f), Top), RunOutBanner.Hint(), 34, UiFactory.Gold, bold: false);
        hint.raycastTarget = false;
        banner.hintText = hint;
        var right = new Vector2(1f, 0.5f);
        banner.fastForwardButton = UiFactory.Button(UiFactory.Element("FastForwardButton", panel.transform, right, new Vector2(-30f, 0f), new Vector2(250f, 120f), right), ">> x4", UiFactory.Accent, () => { }, 48);
        banner.buttonCaption = banner.fastForwardButton.GetComponentInChildren<Text>();
        return banner;
    }

    /// <summary>On a narrow canvas the banner reaches the left edge's pause key: it sits below it there.</summary>
    private static void BelowThePauseKey(RectTransform banner)
    {
        var layout = banner.gameObject.AddComponent<NarrowLayout>();
        layout.belowWidth = TopBarIcons.NarrowBelowWidth;
        layout.narrowPosition = new Vector2(0f, -230f);
        layout.narrowSize = banner.sizeDelta;
    }

    /// <summary>The "+1" pops, the flashes along cut trains, and the grey flash of the player's lost train.</summary>
    public static MatchFeedback Feedback(Canvas canvas)
    {
        var holder = UiFactory.Fill("Feedback", canvas.transform);
        var feedback = holder.gameObject.AddComponent<MatchFeedback>();
        var flash = UiFactory.Fill("LostFlash", holder.transform);
        feedback.lostFlash = UiFactory.Panel(flash, new Vector4(0.35f, 0.36f, 0.4f, 0.55f), 0f);
        feedback.lostFlash.raycastTarget = false;
        feedback.lostText = UiFactory.Label(UiFactory.Element("Words", flash.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(1200f, 160f)), MatchFeedback.LostText, 120, UiFactory.White);
        feedback.lostText.outlineColor = UiFactory.Ink;
        feedback.lostText.raycastTarget = false;
        return feedback;
    }

    /// <summary>The first place's banner and confetti, over the finish screen.</summary>
    public static FirstPlaceCelebration Celebration(Canvas canvas, Text rewardTitle, GameObject rewardPanel)
    {
        var holder = UiFactory.Fill("Celebration", canvas.transform);
        var celebration = holder.gameObject.AddComponent<FirstPlaceCelebration>();
        celebration.confetti = UiFactory.Fill("Confetti", holder.transform); // first, so the banner is drawn over it
        var banner = UiFactory.Element("Banner", holder.transform, new Vector2(0.5f, 0.5f), new Vector2(560f, 250f), new Vector2(600f, 200f));
        UiFactory.Panel(banner, UiFactory.Gold, 0.5f).raycastTarget = false;
        var words = UiFactory.Label(UiFactory.Element("Words", banner.transform, Top, new Vector2(0f, -18f), new Vector2(580f, 110f), Top), FirstPlaceCelebration.Banner, 96, UiFactory.White);
        words.outlineColor = new Vector4(0.75f, 0.42f, 0f, 1f);
        words.raycastTarget = false;
        var line = UiFactory.Label(UiFactory.Element("Line", banner.transform, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(580f, 56f), new Vector2(0.5f, 0f)), "Your train stands the longest!", 40, UiFactory.Ink);
        line.raycastTarget = false;
        celebration.banner = banner.gameObject;
        var narrow = banner.gameObject.AddComponent<NarrowLayout>(); // the finish screen's column moves on a narrow canvas
        narrow.belowWidth = TopBarIcons.NarrowBelowWidth;
        narrow.narrowPosition = new Vector2(0f, 200f);
        narrow.narrowSize = banner.sizeDelta;
        celebration.rewardTitle = rewardTitle;
        celebration.rewardPanel = rewardPanel;
        return celebration;
    }

    /// <summary>The line under the countdown's number.</summary>
    public static void Goal(RectTransform preloader)
    {
        var rect = UiFactory.Element("Goal", preloader.transform, new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(1400f, 90f), Top);
        var line = UiFactory.Label(rect, GoalLine.Caption, 60, UiFactory.White);
        line.outlineColor = UiFactory.Ink;
        line.raycastTarget = false;
        line.shrinkToFit = true; // inside a narrow canvas's width
        NarrowLayout.On(rect, TopBarIcons.NarrowBelowWidth, new Vector2(0f, 70f), new Vector2(1200f, 90f)); // and above the canvas's foot
        preloader.gameObject.AddComponent<GoalLine>().line = line;
    }

    private static Text Figure(RectTransform panel, string name, string caption, float x, Vector4 color)
    {
        var column = UiFactory.Element(name, panel.transform, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(210f, 120f));
        var label = UiFactory.Label(UiFactory.Element("Caption", column.transform, Top, new Vector2(0f, -10f), new Vector2(210f, 36f), Top), caption, 26, Caption);
        label.raycastTarget = false;
        var value = UiFactory.Label(UiFactory.Element("Value", column.transform, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(210f, 76f), new Vector2(0.5f, 0f)), "0", 62, color);
        value.raycastTarget = false;
        return value;
    }
}
