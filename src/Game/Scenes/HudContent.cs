using Development.UI;

namespace Development.Scenes;

/// <summary>
/// The match's own display: a card at the top of the screen with the player's place among the trains,
/// the player's standing train and the stock still to lay, and the line under the countdown that says
/// what wins. When several share the screen, each player's view has its own card (with the player's
/// name), run-out message and lost-train flash, laid inside that view's part of the window.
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

    /// <summary>How much smaller a view's own pieces are drawn than the one player's: two views side by side, or quadrants.</summary>
    public static float ViewScale(int players) => players <= 1 ? 1f : players == 2 ? 0.8f : 0.65f;

    /// <summary>
    /// A frame over <paramref name="player"/>'s part of the window (<see cref="SplitScreen.ViewOf"/>), under
    /// <paramref name="parent"/> (the canvas): what lies in it is laid out in that view. It draws nothing
    /// and catches no pointer.
    /// </summary>
    public static RectTransform ViewFrame(Transform parent, int player, int players)
    {
        var view = SplitScreen.ViewOf(player, players);
        var frame = UiFactory.Fill("View P" + player.ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
        // The split's shares run from the window's top-left corner; the canvas's from its bottom-left.
        frame.anchorMin = new Vector2(view.x, 1f - view.y - view.height);
        frame.anchorMax = new Vector2(view.x + view.width, 1f - view.y);
        frame.sizeDelta = Vector2.Zero;
        frame.anchoredPosition = Vector2.Zero;
        return frame;
    }

    /// <summary>
    /// Each player's own pieces when several share the screen: in their view a card at the bottom (name,
    /// place, train, stock), the run-out message near the top and the lost-train flash over it, registered
    /// with <paramref name="feedback"/>. Returns the cards, player 1's first.
    /// </summary>
    public static List<MatchHud> Views(Canvas canvas, int players, MatchFeedback feedback)
    {
        var cards = new List<MatchHud>();
        var scale = new Vector3(ViewScale(players), ViewScale(players), 1f);
        for (var player = 1; player <= players; player++)
        {
            var frame = ViewFrame(canvas.transform, player, players);
            cards.Add(ViewCard(frame, player, scale));
            ViewNote(frame, player, scale, SplitScreen.ViewOf(player, players).y <= 0f);
            var flash = UiFactory.Fill("LostFlash", frame.transform);
            var grey = UiFactory.Panel(flash, new Vector4(0.35f, 0.36f, 0.4f, 0.55f), 0f);
            grey.raycastTarget = false;
            var words = UiFactory.Element("Words", flash.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(1200f, 160f));
            Fit(words, scale);
            var text = UiFactory.Label(words, MatchFeedback.LostText, 120, UiFactory.White);
            text.outlineColor = UiFactory.Ink;
            text.raycastTarget = false;
            feedback.AddView(player, grey, text);
        }

        return cards;
    }

    /// <summary>Draws a view's piece at the view's scale, or smaller where its view has no room for that.</summary>
    private static void Fit(RectTransform piece, Vector3 scale)
    {
        piece.transform.localScale = scale;
        piece.gameObject.AddComponent<FitToView>().scale = scale.X;
    }

    /// <summary>One view's card, at the bottom of its view: the player's name in their colour, then place, train and stock.</summary>
    private static MatchHud ViewCard(RectTransform frame, int player, Vector3 scale)
    {
        var bottom = new Vector2(0.5f, 0f);
        var panel = UiFactory.Element("MatchHud", frame.transform, bottom, new Vector2(0f, 24f), new Vector2(820f, 120f), bottom);
        Fit(panel, scale);
        UiFactory.Panel(panel, Card, 0.4f).raycastTarget = false;
        var hud = panel.gameObject.AddComponent<MatchHud>();
        hud.player = player;
        hud.panel = panel.gameObject;
        var left = new Vector2(0f, 0.5f);
        var badge = UiFactory.Element("Name", panel.transform, left, new Vector2(18f, 0f), new Vector2(132f, 90f), left);
        hud.nameBadge = UiFactory.Panel(badge, UiFactory.Accent, 0.5f);
        hud.nameBadge.raycastTarget = false;
        hud.nameText = UiFactory.Label(UiFactory.Fill("Text", badge.transform), LocalPlayers.NameOf(player), 56, UiFactory.White);
        hud.nameText.outlineColor = UiFactory.Ink;
        hud.nameText.raycastTarget = false;
        hud.placeText = Figure(panel, "Place", "PLACE", -120f, UiFactory.Accent);
        hud.lengthText = Figure(panel, "Train", "YOUR TRAIN", 85f, UiFactory.Ink);
        hud.stockText = Figure(panel, "Stock", "STOCK", 290f, UiFactory.Ink);
        return hud;
    }

    /// <summary>One view's run-out message, near its top (under the window's top bar in the top row).</summary>
    private static void ViewNote(RectTransform frame, int player, Vector3 scale, bool underTopBar)
    {
        var holder = UiFactory.Fill("RunOut", frame.transform);
        var note = holder.gameObject.AddComponent<RunOutNote>();
        note.player = player;
        var panel = UiFactory.Element("RunOutNote", holder.transform, Top, new Vector2(0f, underTopBar ? -170f : -40f), new Vector2(1000f, 170f), Top);
        Fit(panel, scale);
        UiFactory.Panel(panel, new Vector4(0f, 0f, 0f, 0.62f), 0.3f).raycastTarget = false;
        note.panel = panel.gameObject;
        note.titleText = UiFactory.Label(UiFactory.Element("Title", panel.transform, Top, new Vector2(0f, -16f), new Vector2(960f, 80f), Top), RunOutBanner.Message, 46, UiFactory.White);
        note.titleText.raycastTarget = false;
        note.lineText = UiFactory.Label(UiFactory.Element("Line", panel.transform, Top, new Vector2(0f, -100f), new Vector2(960f, 56f), Top), RunOutNote.FullLine, 34, UiFactory.Gold, bold: false);
        note.lineText.raycastTarget = false;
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
