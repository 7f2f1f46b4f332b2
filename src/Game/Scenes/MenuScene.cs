using Development.UI;

namespace Development.Scenes;

/// <summary>
/// The menu scene: the worn skin on its pedestal in the middle, the title and the coin balance along the
/// top, the skins and settings buttons in the bottom left corner, play and players (the join screen) in the
/// bottom right, and the skin shop that slides up over the lower part of the screen while the picture
/// rises above it.
/// </summary>
public static class MenuScene
{
    /// <summary>The picture's height (its bottom edge over the canvas's) while the shop is closed.</summary>
    public const float PictureStartY = 140f;

    public const float PictureSize = 600f;

    /// <summary>Clear colour of the menu's picture: the sky's tint, fully see-through, so its edges blend in.</summary>
    private static readonly Vector4 PictureClear = new(0.56f, 0.80f, 0.98f, 0f);

    private static readonly Vector4 Sky = new(0.56f, 0.80f, 0.98f, 1f);

    /// <summary>
    /// Canvas width below which the menu takes its narrow layout (a large interface scale): the three
    /// four buttons closer together and narrower, the title clear of the coins, the picture clear of the title (<see cref="MenuPicture"/>).
    /// </summary>
    private const float NarrowBelowWidth = 1800f;

    /// <summary>The PLAYERS button's width in the narrow layout, where the four buttons share 1200 units.</summary>
    private const float NarrowPlayersWidth = 220f;

    /// <summary>A lively violet beside SKINS and PLAY: a grey button reads as switched off.</summary>
    private static readonly Vector4 SettingsColour = new(0.55f, 0.42f, 0.9f, 1f);

    private const float PlayersWidth = 280f;

    /// <summary>A green beside the orange PLAY: the players choice belongs to it but is not it.</summary>
    private static readonly Vector4 PlayersColour = new(0.2f, 0.7f, 0.45f, 1f);

    public static void Build(Scene scene)
    {
        TuningDefaults.Create();
        KeptObjects.Create();
        new GameObject("PlayerProfile").AddComponent<PlayerProfile>();
        PreviewStages.Templates();
        Props.CameraAndLight(new Vector3(0f, 4.5f, -9f), new Vector3(0f, 0.8f, 0f), Sky);
        Props.Shape("Ground", PrimitiveType.Plane, Vector3.Zero, new Vector3(4f, 1f, 4f), new Vector4(0.55f, 0.82f, 0.45f, 1f));
        DominoCurl();

        var (skinPlace, pictureTexture) = PreviewStages.MenuStage(PictureClear);
        var canvas = UiFactory.Canvas("Canvas");
        var menu = canvas.gameObject.AddComponent<MenuUi>();
        menu.skinPlace = skinPlace;

        var picture = UiFactory.Element("CurrentSkin", canvas.transform, new Vector2(0.5f, 0f), new Vector2(0f, PictureStartY), new Vector2(PictureSize, PictureSize), new Vector2(0.5f, 0f));
        var raw = picture.gameObject.AddComponent<RawImage>();
        raw.texture = pictureTexture;
        raw.raycastTarget = false;
        var fit = picture.gameObject.AddComponent<MenuPicture>();
        fit.belowWidth = NarrowBelowWidth;
        fit.size = PictureSize;
        menu.currSkinImage = picture;
        // Beside the picture, in the sky between the coin balance and the shop, so it covers neither title nor skin.
        var caption = UiFactory.Element("LockedCaption", picture.transform, new Vector2(1f, 0.5f), new Vector2(10f, 60f), new Vector2(440f, 150f), new Vector2(0f, 0.5f));
        UiFactory.Panel(caption, new Vector4(0.16f, 0.18f, 0.27f, 0.85f), 0.4f).raycastTarget = false;
        menu.previewCaption = UiFactory.Label(UiFactory.Fill("Line", caption.transform), "", 40, UiFactory.White);
        menu.previewCaption.raycastTarget = false;
        menu.previewCaptionPanel = caption.gameObject;
        caption.gameObject.SetActive(false);

        var title = UiFactory.Element("Title", canvas.transform, new Vector2(0f, 1f), new Vector2(70f, -36f), new Vector2(900f, 150f), new Vector2(0f, 1f));
        UiFactory.Label(title, "Topple Trails", 120, UiFactory.Ink, TextAnchor.MiddleLeft);
        NarrowLayout.On(title, NarrowBelowWidth, title.anchoredPosition, new Vector2(740f, 150f)); // clear of the coins
        Coins(canvas);

        var corner = new Vector2(0f, 0f);
        var skinsButton = UiFactory.Button(
            UiFactory.Element("SkinsButton", canvas.transform, corner, new Vector2(70f, 60f), new Vector2(380f, 140f), corner),
            "SKINS", UiFactory.Calm, () => { }, 64);
        NarrowLayout.On(skinsButton.GetComponent<RectTransform>()!, NarrowBelowWidth, new Vector2(40f, 60f), new Vector2(260f, 140f));
        skinsButton.GetComponent<Image>()!.sprite = UiFactory.Glossy;
        // Before the shop, so the shop's card covers the button when it slides up; before PLAY, so Tab
        // goes along the screen from left to right.
        SettingsEntry(canvas, corner);
        var playCorner = new Vector2(1f, 0f);
        var play = UiFactory.Button(
            UiFactory.Element(ObjectNames.PlayButton, canvas.transform, playCorner, new Vector2(-(70f + PlayersWidth + 24f), 60f), new Vector2(480f, 160f), playCorner),
            "PLAY", UiFactory.Accent, menu.Play, 80);
        NarrowLayout.On(play.GetComponent<RectTransform>()!, NarrowBelowWidth, new Vector2(-(40f + NarrowPlayersWidth + 24f), 60f), new Vector2(340f, 160f));
        play.GetComponent<Image>()!.sprite = UiFactory.Glossy;
        PlayersEntry(canvas, playCorner);
        var shop = ShopContent.Build(canvas, menu);
        skinsButton.onClick.AddListener(shop.Show);
        skinsButton.onClick.AddListener(menu.OnCustomizeButtonClicked);
    }

    /// <summary>A button beside SKINS that opens the settings screen over the menu; Esc or the gamepad's B closes it.</summary>
    private static void SettingsEntry(Canvas canvas, Vector2 corner)
    {
        var over = UiFactory.Canvas("SettingsCanvas", DesktopContent.PauseCanvasOrder);
        GameObject? panel = null;
        panel = DesktopContent.SettingsPanel(over.transform, () => panel!.SetActive(false), closesOnBack: true).gameObject;
        panel.SetActive(false);
        var button = UiFactory.Button(
            UiFactory.Element(ObjectNames.SettingsButton, canvas.transform, corner, new Vector2(480f, 60f), new Vector2(330f, 140f), corner),
            "SETTINGS", SettingsColour, () => panel.SetActive(true), 52);
        NarrowLayout.On(button.GetComponent<RectTransform>()!, NarrowBelowWidth, new Vector2(324f, 60f), new Vector2(300f, 140f));
        button.GetComponent<Image>()!.sprite = UiFactory.Glossy;
    }

    /// <summary>The PLAYERS button in the corner beside PLAY (after it, so Tab goes on to the right): it opens the join screen.</summary>
    private static void PlayersEntry(Canvas canvas, Vector2 corner)
    {
        var over = UiFactory.Canvas("JoinCanvas", DesktopContent.PauseCanvasOrder);
        JoinUi? join = null;
        join = JoinContent.Build(over.transform, () => join!.gameObject.SetActive(false));
        var button = UiFactory.Button(
            UiFactory.Element(ObjectNames.PlayersButton, canvas.transform, corner, new Vector2(-70f, 60f), new Vector2(PlayersWidth, 160f), corner),
            "PLAYERS", PlayersColour, () => join.gameObject.SetActive(true), 38);
        NarrowLayout.On(button.GetComponent<RectTransform>()!, NarrowBelowWidth, new Vector2(-40f, 60f), new Vector2(NarrowPlayersWidth, 160f));
        button.GetComponent<Image>()!.sprite = UiFactory.Glossy;
        // The word along the top, the number large below it.
        var word = button.GetComponentInChildren<Text>()!.GetComponent<RectTransform>()!;
        word.anchorMin = new Vector2(0f, 0.55f);
        var number = UiFactory.Fill("Count", button.transform);
        number.anchorMax = new Vector2(1f, 0.62f);
        join.playersCaption = UiFactory.Label(number, JoinUi.PlayersCaption(LocalPlayers.Count), 64, UiFactory.White);
        join.playersCaption.raycastTarget = false;
    }

    /// <summary>The balance in a pill at the top right, with a coin beside it.</summary>
    private static void Coins(Canvas canvas)
    {
        var corner = new Vector2(1f, 1f);
        var pill = UiFactory.Element("Coins", canvas.transform, corner, new Vector2(-60f, -50f), new Vector2(360f, 104f), corner);
        UiFactory.Panel(pill, new Vector4(0.16f, 0.18f, 0.27f, 0.78f), 1f);
        var left = new Vector2(0f, 0.5f);
        UiFactory.Coin(UiFactory.Element("CoinIcon", pill.transform, left, new Vector2(14f, 0f), new Vector2(80f, 80f), left));
        var label = UiFactory.Label(
            UiFactory.Element("Amount", pill.transform, new Vector2(1f, 0.5f), new Vector2(-34f, 0f), new Vector2(220f, 90f), new Vector2(1f, 0.5f)),
            "0", 60, UiFactory.White, TextAnchor.MiddleRight);
        label.shrinkToFit = true; // a balance of any length stays clear of the coin
        pill.gameObject.AddComponent<CoinsUi>().coinsAmountText = label;
    }

    /// <summary>A curl of dominoes behind the picture: what the game is about, at a glance.</summary>
    private static void DominoCurl()
    {
        var palette = Development.CharacterScripts.Colors.ColorList;
        for (var i = 0; i < 22; i++)
        {
            var angle = i * 0.28f;
            var radius = 2.2f + i * 0.12f;
            var position = new Vector3(MathF.Cos(angle) * radius, 0.3f, 2f + MathF.Sin(angle) * radius);
            Props.Shape("Domino", PrimitiveType.Cube, position, new Vector3(0.12f, 0.6f, 0.3f), palette[i / 4 % palette.Length], -angle * MathEx.Rad2Deg);
        }
    }
}
