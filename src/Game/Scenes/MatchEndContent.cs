using Development.UI;

namespace Development.Scenes;

/// <summary>
/// The match's two endings on the canvas: the quick ending's result panel and skip button, and the full
/// ending's standings board (a scroll view of rows, whole for a match of eight, that grows when the toppling is done), play button and
/// reward panel with the button that pays the reward once more. Both ending components sit on one object
/// outside the canvas; the one that does not match the tuned mode removes itself.
/// </summary>
public static class MatchEndContent
{
    private const float RowHeight = 72f;
    private const float BoardWidth = 900f;
    private const float RowSpacing = 10f;

    /// <summary>
    /// Rows the board shows whole from the start: a match of eight characters fits without scrolling, so
    /// the leader and the player's own row are both in sight while the board counts.
    /// </summary>
    private const int RowsShown = 8;

    /// <summary>The line under the rows: how to hurry the counting, then the player's place.</summary>
    private const float FooterHeight = 60f;

    /// <summary>
    /// The board: its title and margins (140 units), <see cref="RowsShown"/> whole rows with the room the
    /// scroll to the player's row keeps below it (<see cref="AllDominoRanOutUi"/>'s padding), and the footer.
    /// </summary>
    private const float BoardHeight = 140f + RowsShown * (RowHeight + RowSpacing) - RowSpacing + 4f + AllDominoRanOutUi.RowPadding + FooterHeight;

    /// <summary>How much the board grows when the toppling is done: room for the footer to stand apart.</summary>
    private const float BoardGrowth = 104f;

    /// <summary>The right column, from the reward panel's top (100 + 270 over the middle) to the watch-again button's foot (400 + 55 under it).</summary>
    private const float ColumnHeight = 370f + 455f;

    private const float ColumnMiddle = (370f - 455f) / 2f;

    private static readonly Vector4 Card = new(1f, 1f, 1f, 0.94f);
    private static readonly Vector4 RowShade = new(0.92f, 0.94f, 0.97f, 1f);
    private static readonly Vector4 Track = new(0.80f, 0.83f, 0.88f, 1f);
    private static readonly Vector4 Gold = new(1f, 0.78f, 0.15f, 1f);
    private static readonly Vector4 Go = new(0.22f, 0.72f, 0.35f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    public static void Build(Canvas canvas)
    {
        var matchUi = canvas.GetComponent<MatchUi>();
        var ending = new GameObject("MatchEnd");
        var skip = SkipButton(canvas);
        QuickEnding(ending.AddComponent<PlayerDominoRanOutUi>(), canvas, matchUi, skip);
        var rewardPanel = FullEnding(ending.AddComponent<AllDominoRanOutUi>(), canvas, matchUi, skip);
        var rewardTitle = Reward(ending.AddComponent<MatchRewardUi>(), rewardPanel);
        HudContent.Celebration(canvas, rewardTitle, rewardPanel.gameObject);
    }

    private static void QuickEnding(PlayerDominoRanOutUi screen, Canvas canvas, MatchUi? matchUi, Button skip)
    {
        var panel = UiFactory.Element("ResultPanel", canvas.transform, Centre, new Vector2(0f, 60f), new Vector2(760f, 560f));
        panel.gameObject.AddComponent<FitToCanvas>();
        // Narrower and lower on a narrow canvas: between the top bar's buttons, with the coins above it in sight.
        NarrowLayout.On(panel, TopBarIcons.NarrowBelowWidth, new Vector2(0f, -40f), new Vector2(680f, 560f));
        UiFactory.Panel(panel, Card, 0.12f);
        UiFactory.Label(UiFactory.Element("Title", panel.transform, Top, new Vector2(0f, -40f), new Vector2(700f, 80f), Top), "YOUR TRAIN", 64, UiFactory.Ink);
        screen.dominoesAmountText = UiFactory.Label(UiFactory.Element("Amount", panel.transform, Top, new Vector2(0f, -130f), new Vector2(700f, 180f), Top), "0", 170, UiFactory.Accent);
        UiFactory.Label(UiFactory.Element("Caption", panel.transform, Top, new Vector2(0f, -310f), new Vector2(700f, 60f), Top), "dominoes standing", 44, UiFactory.Ink, bold: false);
        ActionButtons(panel, matchUi);
        Balance(panel);
        panel.gameObject.SetActive(false);
        screen.resultPanel = panel.gameObject;
        screen.skipButton = skip;
    }

    /// <summary>The player's coins in a pill over the quick ending's panel (this ending pays nothing).</summary>
    private static void Balance(RectTransform panel)
    {
        var pill = UiFactory.Element("Balance", panel.transform, Top, new Vector2(0f, 14f), new Vector2(380f, 90f), new Vector2(0.5f, 0f));
        UiFactory.Panel(pill, new Vector4(0.16f, 0.18f, 0.27f, 0.85f), 1f).raycastTarget = false;
        var left = new Vector2(0f, 0.5f);
        UiFactory.Coin(UiFactory.Element("CoinIcon", pill.transform, left, new Vector2(14f, 0f), new Vector2(66f, 66f), left));
        var amount = UiFactory.Label(UiFactory.Element("Amount", pill.transform, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(260f, 80f), new Vector2(1f, 0.5f)), "0", 50, UiFactory.White, TextAnchor.MiddleRight);
        amount.shrinkToFit = true;
        amount.raycastTarget = false;
        pill.gameObject.AddComponent<CoinsUi>().coinsAmountText = amount;
    }

    private static void ActionButtons(RectTransform panel, MatchUi? matchUi)
    {
        var bottom = new Vector2(0.5f, 0f);
        UiFactory.Button(UiFactory.Element("PlayAgain", panel.transform, bottom, new Vector2(-170f, 50f), new Vector2(300f, 110f), bottom), "AGAIN", UiFactory.Accent, () => matchUi?.Play(), 52);
        UiFactory.Button(UiFactory.Element(ObjectNames.ToMenuButton, panel.transform, bottom, new Vector2(170f, 50f), new Vector2(300f, 110f), bottom), "MENU", UiFactory.Calm, () => matchUi?.ToMainMenu(), 52);
    }

    /// <summary>One skip button for both endings: the full ending never shows it.</summary>
    private static Button SkipButton(Canvas canvas)
    {
        var corner = new Vector2(1f, 0f);
        var skip = Plain(UiFactory.Element("SkipButton", canvas.transform, corner, new Vector2(-60f, 60f), new Vector2(280f, 110f), corner), "SKIP", UiFactory.Shade, 52);
        skip.gameObject.SetActive(false);
        return skip;
    }

    private static Transform FullEnding(AllDominoRanOutUi screen, Canvas canvas, MatchUi? matchUi, Button skip)
    {
        // Shown through the whole match in this mode, so it holds nothing that is drawn or hit until the finish.
        var finish = UiFactory.Fill("FinishScreen", canvas.transform);
        FitToCanvas.Frame(finish, Canvas.DefaultReferenceResolution); // whole at a large interface scale
        var layout = finish.gameObject.AddComponent<FinishLayout>();
        finish.gameObject.SetActive(false);
        screen.resultPanel = finish.gameObject;
        screen.skipButton = skip;

        var board = UiFactory.Element("LeaderboardPanel", finish.transform, Top, new Vector2(-330f, -24f), new Vector2(BoardWidth, BoardHeight), Top);
        UiFactory.Panel(board, Card, 0.08f);
        board.gameObject.AddComponent<Animator>().runtimeAnimatorController = BoardAnimator();
        UiFactory.Label(UiFactory.Element("Title", board.transform, Top, new Vector2(0f, -18f), new Vector2(BoardWidth - 60f, 80f), Top), "STANDINGS", 60, UiFactory.Ink);

        var view = UiFactory.Fill("Scroll", board.transform);
        view.Stretch(left: 30f, bottom: 30f + FooterHeight, right: 30f, top: 110f);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var viewport = UiFactory.Fill("Viewport", view.transform);
        UiFactory.Panel(viewport, Vector4.Zero, 0f); // catches drags between the rows; draws nothing
        var content = UiFactory.Element("Content", viewport.transform, Top, Vector2.Zero, Vector2.Zero, Top);
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        var stack = content.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.spacing = RowSpacing;
        stack.fitHeight = true;
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.vertical = true;
        var bottom = new Vector2(0.5f, 0f);
        var footer = board.gameObject.AddComponent<BoardFooter>();
        footer.screen = screen;
        footer.line = UiFactory.Label(UiFactory.Element("Footer", board.transform, bottom, new Vector2(0f, 24f), new Vector2(BoardWidth - 60f, FooterHeight), bottom), BoardFooter.JumpHint, 36, UiFactory.Ink, bold: false);
        footer.line.raycastTarget = false;
        board.gameObject.SetActive(false);
        layout.frame = finish;
        layout.board = board;
        layout.boardSize = board.sizeDelta;
        layout.rowsShown = RowsShown;
        layout.rowStep = RowHeight + RowSpacing;
        layout.boardGrowth = BoardGrowth;

        // Reward, play and watch-again in one column, which a narrow canvas places and sizes as one.
        var column = UiFactory.Element("Column", finish.transform, Centre, new Vector2(560f, ColumnMiddle), new Vector2(540f, ColumnHeight));
        layout.column = column;

        screen.scrollRect = scroll;
        screen.leaderboardPanel = board;
        screen.leaderboardPlaceTemplate = RowTemplate();

        var play = UiFactory.Button(UiFactory.Element(ObjectNames.PlayButton, column.transform, Centre, new Vector2(0f, -250f - ColumnMiddle), new Vector2(440f, 140f)), "PLAY", Go, () => matchUi?.Play(), 72);
        play.gameObject.SetActive(false);
        screen.playButton = play;
        WatchAgainParts(screen, canvas, finish, column, play);

        var reward = UiFactory.Element("RewardPanel", column.transform, Centre, new Vector2(0f, 100f - ColumnMiddle), new Vector2(540f, 540f));
        UiFactory.Panel(reward, Card, 0.12f);
        reward.gameObject.SetActive(false);
        screen.rewardPanel = reward.gameObject;
        return reward.transform;
    }

    /// <summary>The finish's recording, the "WATCH AGAIN" button under play, and the overlay shown while watching.</summary>
    private static void WatchAgainParts(AllDominoRanOutUi screen, Canvas canvas, RectTransform finish, RectTransform column, Button play)
    {
        var watch = screen.gameObject.AddComponent<WatchAgain>();
        watch.recording = screen.gameObject.AddComponent<FinishRecording>();
        watch.playButton = play;
        watch.finishScreen = finish.gameObject;
        watch.watchButton = UiFactory.Button(UiFactory.Element(ObjectNames.WatchAgainButton, column.transform, Centre, new Vector2(0f, -400f - ColumnMiddle), new Vector2(440f, 110f)), "WATCH AGAIN", UiFactory.Calm, watch.Begin, 52);
        watch.watchButton.gameObject.SetActive(false);

        var overlay = UiFactory.Fill("WatchAgainOverlay", canvas.transform);
        overlay.gameObject.SetActive(false);
        watch.overlay = overlay.gameObject;
        var banner = UiFactory.Element("Banner", overlay.transform, Top, new Vector2(0f, -24f), new Vector2(760f, 100f), Top);
        UiFactory.Panel(banner, UiFactory.Shade, 0.4f);
        watch.title = UiFactory.Label(UiFactory.Fill("Title", banner.transform), "WATCH AGAIN  ×¼", 60, UiFactory.White);
        var bottom = new Vector2(0.5f, 0f);
        var hint = UiFactory.Element("Hint", overlay.transform, bottom, new Vector2(0f, 170f), new Vector2(1300f, 60f), bottom);
        UiFactory.Panel(hint, UiFactory.Shade, 0.4f);
        UiFactory.Label(UiFactory.Fill("Text", hint.transform), "drag or right stick: turn   ·   wheel, + - or shoulders: zoom   ·   Space: pause   ·   1 / 4: speed", 32, UiFactory.White, bold: false).raycastTarget = false;
        var pause = UiFactory.Button(UiFactory.Element("WatchPauseButton", overlay.transform, bottom, new Vector2(-340f, 40f), new Vector2(300f, 110f), bottom), "PAUSE", UiFactory.Calm, watch.TogglePause, 52);
        watch.pauseCaption = pause.GetComponentInChildren<Text>(includeInactive: true);
        var speed = UiFactory.Button(UiFactory.Element("WatchSpeedButton", overlay.transform, bottom, new Vector2(0f, 40f), new Vector2(300f, 110f), bottom), "×1", UiFactory.Calm, watch.ToggleSpeed, 52);
        watch.speedCaption = speed.GetComponentInChildren<Text>(includeInactive: true);
        UiFactory.Button(UiFactory.Element("WatchBackButton", overlay.transform, bottom, new Vector2(340f, 40f), new Vector2(300f, 110f), bottom), "BACK", UiFactory.Accent, watch.Back, 52);
    }

    /// <summary>
    /// The reward panel: the title, the paid amount by its coin, the doubling button, and the player's
    /// balance at the foot, which the paid coins fly into. The coins, the balance's coin and the flyers
    /// are placed from the panel's centre, so a flight is a straight path between two of its points.
    /// </summary>
    private static Text Reward(MatchRewardUi screen, Transform panel)
    {
        var title = UiFactory.Label(UiFactory.Element("Title", panel, Top, new Vector2(0f, -30f), new Vector2(500f, 70f), Top), "REWARD", 56, UiFactory.Ink);
        var coin = UiFactory.Coin(UiFactory.Element("Coin", panel, Centre, new Vector2(-150f, 110f), new Vector2(110f, 110f)));
        screen.rewardCoins = UiFactory.Label(UiFactory.Element("Coins", panel, Centre, new Vector2(60f, 110f), new Vector2(300f, 140f)), "+0", 110, UiFactory.Ink, TextAnchor.MiddleLeft);
        screen.rewardCoins.shrinkToFit = true; // a reward of any length stays inside the card
        screen.GetMultipliedReward = Plain(UiFactory.Element("GetMultipliedReward", panel, Centre, new Vector2(0f, -60f), new Vector2(420f, 120f)), "GET x2", UiFactory.Accent, 60);

        var row = UiFactory.Element("Balance", panel, Centre, new Vector2(0f, -200f), new Vector2(460f, 84f));
        UiFactory.Panel(row, RowShade, 1f).raycastTarget = false;
        var caption = UiFactory.Label(UiFactory.Element("Caption", row.transform, new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(200f, 60f), new Vector2(0f, 0.5f)), "YOUR COINS", 32, UiFactory.Ink, TextAnchor.MiddleLeft, bold: false);
        caption.raycastTarget = false;
        var balanceCoin = UiFactory.Coin(UiFactory.Element("BalanceCoin", panel, Centre, new Vector2(40f, -200f), new Vector2(60f, 60f)));
        var balance = UiFactory.Label(UiFactory.Element("Amount", row.transform, new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(170f, 70f), new Vector2(1f, 0.5f)), "0", 50, UiFactory.Ink, TextAnchor.MiddleRight);
        balance.shrinkToFit = true;
        balance.raycastTarget = false;

        var flight = panel.gameObject.AddComponent<CoinFlight>();
        flight.reward = screen;
        flight.balanceText = balance;
        flight.source = coin;
        flight.target = balanceCoin;
        var flyers = new RectTransform[8];
        for (var i = 0; i < flyers.Length; i++)
        {
            flyers[i] = UiFactory.Coin(UiFactory.Element("FlyingCoin", panel, Centre, coin.anchoredPosition, new Vector2(64f, 64f)));
        }

        flight.flyers = flyers;
        return title;
    }

    /// <summary>A row of the board: place, name, a bar in the runner's colour, and the count.</summary>
    private static LeaderboardPlace RowTemplate()
    {
        using var building = GameObject.BuildingTemplates();
        var row = new GameObject("LeaderboardPlace").AddComponent<RectTransform>();
        row.sizeDelta = new Vector2(BoardWidth - 60f, RowHeight);
        UiFactory.Panel(row, RowShade, 0.35f);
        var place = row.gameObject.AddComponent<LeaderboardPlace>();
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        place.Place = UiFactory.Label(UiFactory.Element("Place", row.transform, left, new Vector2(20f, 0f), new Vector2(60f, RowHeight), left), "1", 40, UiFactory.Ink);
        place.PlayerName = UiFactory.Label(UiFactory.Element("PlayerName", row.transform, left, new Vector2(95f, 0f), new Vector2(260f, RowHeight), left), "", 40, UiFactory.Ink, TextAnchor.MiddleLeft);
        place.Symbol = UiFactory.Panel(UiFactory.Element("Symbol", row.transform, left, new Vector2(92f, 0f), new Vector2(46f, 46f), left), UiFactory.Ink);
        place.Symbol.raycastTarget = false;
        place.Symbol.gameObject.SetActive(false);

        var bar = UiFactory.Element("Progress", row.transform, Centre, Vector2.Zero, new Vector2(0f, 30f));
        bar.anchorMin = new Vector2(0f, 0.5f);
        bar.anchorMax = new Vector2(1f, 0.5f);
        bar.sizeDelta = new Vector2(-(370f + 130f), 30f);
        bar.anchoredPosition = new Vector2((370f - 130f) / 2f, 0f);
        UiFactory.Panel(bar, Track, 1f).raycastTarget = false;
        var fill = UiFactory.Fill("Fill", bar.transform);
        UiFactory.Panel(fill, UiFactory.Accent, 1f).raycastTarget = false;
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.wholeNumbers = true;
        slider.value = 0f;
        place.Progress = slider;

        place.DominoesAmount = UiFactory.Label(UiFactory.Element("DominoesAmount", row.transform, right, new Vector2(-20f, 0f), new Vector2(110f, RowHeight), right), "0", 46, UiFactory.Ink, TextAnchor.MiddleRight);
        return place;
    }

    /// <summary>The board at rest, and its growth on the trigger "Expand".</summary>
    private static AnimatorController BoardAnimator()
    {
        var controller = new AnimatorController("Leaderboard");
        controller.AddState("Shown");
        controller.AddState("Expand", ProceduralClips.Expand(new Vector2(0f, BoardGrowth)));
        controller.AddAnyStateTransition("Expand", trigger: "Expand", duration: 0f);
        return controller;
    }

    /// <summary>A button whose click the screen component binds itself.</summary>
    private static Button Plain(RectTransform rect, string caption, Vector4 color, int fontSize)
    {
        UiFactory.Panel(rect, color, 0.45f);
        var button = rect.gameObject.AddComponent<Button>();
        UiFactory.Label(UiFactory.Fill("Caption", rect.transform), caption, fontSize, UiFactory.White);
        return button;
    }
}
