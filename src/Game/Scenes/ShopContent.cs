/*
 * Assembles the skin shop from UI elements in code and hands the finished parts to the components
 * that run it. Build makes the sliding screen with its CustomizeUi, then the card with its pages,
 * arrows, unlock button and close button, then the reward panel and the key handling. What ties
 * the steps together is one running list of cells: its length picks the preview texture for the
 * next cell, so pages must be built in the order of Pages. Helper methods write their elements
 * into the shop's fields, and clicks later go to CustomizeUi, MenuUi and SkinScroll.
 */
using Development.CharacterScripts;
using Development.UI;

namespace Development.Scenes;

/// <summary>
/// The skin shop on the menu's canvas: a card along the bottom of the screen with one page of skin cells
/// per rarity (turned by swiping or with the arrows), the page dots, the random unlock button with its
/// price, and the close button; and the reward panel that shows a newly unlocked skin. The shop's screen is
/// 1008 units tall, so that at rest (y = -1008) it lies just below the canvas; its card fills only the
/// lower part, leaving room above for the rising picture.
/// </summary>
public static class ShopContent
{
    public const float SlideSpeed = 2400f;
    public const float CardHeight = 400f;
    /// <summary>
    /// Five cells, the longest page, take 5 * 184 + 4 * 22 = 1008 units, or 1024 with the worn
    /// rings. The shelf is 1220 wide and each arrow uses 90 at its end, which leaves 1040. A sixth
    /// cell would need 1214 and run under the arrows.
    /// </summary>
    public const float CellSize = 184f;
    public const float CellGap = 22f;

    /// <summary>The skins on each rarity's page, in the order the cells are laid out and drawn from.</summary>
    public static readonly (SkinRarity rarity, SkinName[] skins)[] Pages =
    [
        (SkinRarity.Common, [SkinName.Color1, SkinName.Color2, SkinName.Color3, SkinName.Color4, SkinName.Color5]),
        (SkinRarity.Rare, [SkinName.Working, SkinName.Boxer, SkinName.Police, SkinName.Suit]),
        (SkinRarity.Legendary, [SkinName.Criminal1, SkinName.Criminal2, SkinName.Prisoner]),
    ];

    private const string ActiveDot = "circle";
    private const string InactiveDot = "ring";

    private static readonly Vector4 Card = new(0.99f, 0.99f, 1f, 1f);
    private static readonly Vector4 CellBack = new(0.90f, 0.93f, 0.97f, 1f);
    private static readonly Vector4 Go = new(0.22f, 0.72f, 0.35f, 1f);
    /// <summary>
    /// Colour of the unlock button while disabled; it is reached through a tint worked out in
    /// UnlockButton, not set on the face.
    /// </summary>
    private static readonly Vector4 Spent = new(0.62f, 0.65f, 0.70f, 1f);
    private static readonly Vector4 Close = new(0.93f, 0.33f, 0.30f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static CustomizeUi Build(Canvas canvas, MenuUi menu)
    {
        // One preview stage per cell over all pages, 5 + 4 + 3 = 12 here; a new skin in Pages
        // raises the count by itself.
        var cellCount = Pages.Sum(page => page.skins.Length);
        // The slots go to the shop and the textures to the cells. The colour is the cell's own
        // with zero alpha, so the frame behind a picture matches it.
        var (slots, textures) = PreviewStages.CellStages(cellCount, new Vector4(CellBack.X, CellBack.Y, CellBack.Z, 0f));

        // Position and height both come from HiddenY, so the screen's top edge rests exactly on
        // the canvas's lower edge whatever that constant is.
        var screenRect = UiFactory.Element("CustomizeScreen", canvas.transform, Bottom, new Vector2(0f, CustomizeUi.HiddenY), new Vector2(0f, -CustomizeUi.HiddenY), Bottom);
        // With the anchors spread over the canvas's lower edge, the width of 0 given above means
        // no difference from the canvas's width, so the screen spans it.
        screenRect.anchorMin = new Vector2(0f, 0f);
        screenRect.anchorMax = new Vector2(1f, 0f);
        var shop = screenRect.gameObject.AddComponent<CustomizeUi>();
        shop.Speed = SlideSpeed;
        shop.skins = slots;

        // As wide as a 16:9 canvas less its margins (wider on a wider canvas), drawn smaller when a large interface scale leaves less room.
        var card = UiFactory.Element("Card", screenRect.transform, Bottom, new Vector2(0f, 20f), new Vector2(Canvas.DefaultReferenceResolution.X - 80f, CardHeight), Bottom);
        UiFactory.Panel(card, Card, 0.12f);
        var fit = card.gameObject.AddComponent<FitToCanvas>();
        // Matches the 80 units taken off the card's width above, 40 for each side; change them
        // together.
        fit.margin = 40f;
        fit.widenToCanvas = true; // at 75 % the menu's buttons stay under it
        var scroll = card.gameObject.AddComponent<SkinScroll>();
        scroll.activePageSprite = ActiveDot;
        scroll.inactivePageSprite = InactiveDot;
        card.gameObject.AddComponent<PageStack>().scroll = scroll;

        // Pages and their dots fill the card's left part; the unlock button sits on the right.
        var shelf = UiFactory.Element("Shelf", card.transform, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(1220f, CardHeight), new Vector2(0f, 0.5f));
        var dots = UiFactory.Element("Dots", shelf.transform, Bottom, new Vector2(0f, 28f), new Vector2(200f, 36f), Bottom);
        // Filled across all pages by PageObject; a cell's place in it is also its place in the
        // textures.
        var items = new List<SkinItem>();
        for (var p = 0; p < Pages.Length; p++)
        {
            var (rarity, skins) = Pages[p];
            var page = PageObject(shelf, rarity, skins, textures, items);
            // Centres the row of dots for any number of pages: with three, the offsets are -60, 0
            // and 60.
            var dot = UiFactory.Element($"Dot {rarity}", dots.transform, new Vector2(0.5f, 0.5f), new Vector2((p - (Pages.Length - 1) / 2f) * 60f, 0f), new Vector2(30f, 30f));
            var dotImage = UiFactory.Panel(dot, RarityColor(rarity));
            // The first page's dot starts as the active one, using the same sprite names the
            // scroll was given.
            dotImage.sprite = p == 0 ? ActiveDot : InactiveDot;
            page.PageImage = dotImage;
            scroll.pages.Add(page);
        }

        Arrow(shelf, "PreviousPage", "<", new Vector2(0f, 0.5f), new Vector2(10f, 4f), () => scroll.TurnPage(-1));
        Arrow(shelf, "NextPage", ">", new Vector2(1f, 0.5f), new Vector2(-10f, 4f), () => scroll.TurnPage(1));
        // Copied into an array, so this has to come after the last page is built; cells added to
        // the list later would not reach the shop.
        shop.skinsItem = items.ToArray();

        UnlockButton(shop, card);
        var close = UiFactory.Button(
            UiFactory.Element("CloseButton", card.transform, new Vector2(1f, 1f), new Vector2(26f, 26f), new Vector2(92f, 92f), new Vector2(1f, 1f)),
            "X", Close, shop.Hide, 52);
        close.GetComponent<Image>()!.sprite = "circle";
        // Closing has two halves: the button itself calls shop.Hide, and this listener tells the
        // menu. Opening is paired the same way, with Show and OnCustomizeButtonClicked.
        close.onClick.AddListener(menu.OnCustomizeCloseButtonClicked);

        // Hangs on the canvas, not on the sliding screen, and is added after it so that it covers
        // the shop.
        RewardPanel(shop, canvas);
        var keys = screenRect.gameObject.AddComponent<ShopKeys>();
        keys.shop = shop;
        keys.menu = menu;
        keys.scroll = scroll;
        return shop;
    }

    public static Vector4 RarityColor(SkinRarity rarity) => SkinTitles.RarityColor(rarity);

    /// <summary>
    /// Builds one page and appends its cells to the shared list, which must already hold the cells
    /// of the earlier pages.
    /// </summary>
    private static Page PageObject(RectTransform shelf, SkinRarity rarity, SkinName[] skins, RenderTexture[] textures, List<SkinItem> items)
    {
        var rect = UiFactory.Fill($"Page {rarity}", shelf.transform);
        var page = rect.gameObject.AddComponent<Page>();
        page.Rarity = rarity;
        UiFactory.Label(
            UiFactory.Element("Title", rect.transform, Top, new Vector2(0f, -22f), new Vector2(900f, 66f), Top),
            rarity.ToString().ToUpperInvariant(), 54, RarityColor(rarity));

        var rowWidth = skins.Length * CellSize + (skins.Length - 1) * CellGap;
        for (var i = 0; i < skins.Length; i++)
        {
            // Centres the row on the page. Four cells make a row of 802, so their centres lie at
            // -309, -103, 103 and 309.
            var x = -rowWidth / 2f + CellSize / 2f + i * (CellSize + CellGap);
            // Built before the frame and 16 units larger, so the frame covers its middle and an 8
            // unit border shows around the worn skin.
            var ring = UiFactory.Element($"Worn {skins[i]}", rect.transform, Centre, new Vector2(x, 4f), new Vector2(CellSize + 16f, CellSize + 16f));
            UiFactory.Panel(ring, UiFactory.Accent, 0.22f).raycastTarget = false;
            var frame = UiFactory.Element($"Frame {skins[i]}", rect.transform, Centre, new Vector2(x, 4f), new Vector2(CellSize, CellSize));
            UiFactory.Panel(frame, CellBack, 0.18f);
            var band = UiFactory.Element("Band", frame.transform, Bottom, Vector2.Zero, new Vector2(CellSize, 12f), Bottom);
            UiFactory.Panel(band, RarityColor(rarity), 1f).raycastTarget = false;

            var cell = UiFactory.Fill(skins[i].ToString(), frame.transform);
            // The inset of 12 equals the band's height and keeps the picture off it.
            cell.Stretch(6f, 12f, 6f, 6f);
            var picture = cell.gameObject.AddComponent<RawImage>();
            // Must be read before the cell joins the list, while the count is still this cell's
            // index: Boxer, second on the rare page, gets texture 6.
            picture.texture = textures[items.Count];
            var item = cell.gameObject.AddComponent<SkinItem>();
            item.Name = skins[i];
            item.lockImage = Lock(cell);
            items.Add(item);
            // Sits on the frame, since the ring it refers to is switched off below and a behaviour
            // on an inactive object gets no updates.
            var worn = frame.gameObject.AddComponent<WornSkinMark>();
            worn.item = item;
            worn.mark = ring.gameObject;
            ring.gameObject.SetActive(false);
        }

        return page;
    }

    /// <summary>A padlock badge in the cell's corner, shown while the skin is locked.</summary>
    private static Image Lock(RectTransform cell)
    {
        var corner = new Vector2(1f, 1f);
        var badge = UiFactory.Element("Lock", cell.transform, corner, new Vector2(-6f, -6f), new Vector2(60f, 60f), corner);
        var image = UiFactory.Panel(badge, new Vector4(0.16f, 0.18f, 0.27f, 0.85f));
        image.sprite = "circle";
        image.raycastTarget = false;
        var shackle = UiFactory.Element("Shackle", badge.transform, Centre, new Vector2(0f, 7f), new Vector2(26f, 26f));
        UiFactory.Panel(shackle, UiFactory.White).sprite = "ring";
        // Reaches from -19 to 3 while the ring behind reaches from -6 to 20, so the ring's lower
        // part is hidden and its upper arc reads as the shackle.
        var body = UiFactory.Element("Body", badge.transform, Centre, new Vector2(0f, -8f), new Vector2(30f, 22f));
        UiFactory.Panel(body, UiFactory.White, 0.25f);
        // The search includes the badge itself as well as its children, so a tap on the padlock
        // passes through to the cell.
        foreach (var part in badge.GetComponentsInChildren<Image>())
        {
            part.raycastTarget = false;
        }

        return image;
    }

    /// <summary>
    /// The anchor serves as the pivot too, so the position is the gap between the arrow and the
    /// shelf's edge: positive on the left, negative on the right.
    /// </summary>
    private static void Arrow(RectTransform shelf, string name, string caption, Vector2 anchor, Vector2 position, Action turn)
    {
        var arrow = UiFactory.Button(UiFactory.Element(name, shelf.transform, anchor, position, new Vector2(80f, 80f), anchor), caption, UiFactory.Calm, turn, 54);
        arrow.GetComponent<Image>()!.sprite = "circle";
    }

    /// <summary>The random unlock: what it does, the button with its price, and the state captions.</summary>
    private static void UnlockButton(CustomizeUi shop, RectTransform card)
    {
        var right = new Vector2(1f, 0.5f);
        var area = UiFactory.Element("Unlock", card.transform, right, new Vector2(-90f, -10f), new Vector2(440f, 300f), right);
        UiFactory.Label(UiFactory.Element("Hint", area.transform, Top, Vector2.Zero, new Vector2(440f, 60f), Top), "Random skin", 44, UiFactory.Ink, bold: false);

        var rect = UiFactory.Element("UnlockRandomButton", area.transform, Bottom, new Vector2(0f, 40f), new Vector2(440f, 180f), Bottom);
        var face = UiFactory.Panel(rect, Go, 0.4f);
        face.sprite = UiFactory.Glossy;
        var button = rect.gameObject.AddComponent<Button>();
        button.onClick.AddListener(shop.GetRandom);

        var available = UiFactory.Element("Available", rect.transform, Top, new Vector2(0f, -18f), new Vector2(420f, 70f), Top);
        UiFactory.Label(UiFactory.Fill("Caption", available.transform), "UNLOCK", 60, UiFactory.White);
        // Takes the same place as the other caption, and both are active when built; the shop
        // receives the two objects to switch between them.
        var unavailable = UiFactory.Element("Unavailable", rect.transform, Top, new Vector2(0f, -18f), new Vector2(420f, 70f), Top);
        UiFactory.Label(UiFactory.Fill("Caption", unavailable.transform), "NEED COINS", 52, UiFactory.White);

        var price = UiFactory.Element("Price", rect.transform, Bottom, new Vector2(0f, 30f), new Vector2(300f, 70f), Bottom);
        var left = new Vector2(0f, 0.5f);
        UiFactory.Coin(UiFactory.Element("Coin", price.transform, left, new Vector2(40f, 0f), new Vector2(60f, 60f), left));
        shop.CostText = UiFactory.Label(UiFactory.Element("Cost", price.transform, left, new Vector2(116f, 0f), new Vector2(180f, 70f), left), "0", 58, UiFactory.White, TextAnchor.MiddleLeft);

        shop.unlockRandomButton = button;
        shop.unlockAvailable = available.gameObject;
        shop.unlockUnavailable = unavailable.gameObject;
        shop.unlockAvailableSprite = UiFactory.Glossy;
        shop.unlockUnavailableSprite = null;
        // The tint multiplies the face's colour, so dividing by Go makes the product come out as
        // Spent: red is 0.62 / 0.22, about 2.82, and 0.22 * 2.82 gives 0.62 again. Parts above 1
        // are therefore expected, and Go may have no part equal to zero.
        button.disabledTint = new Vector4(Spent.X / Go.X, Spent.Y / Go.Y, Spent.Z / Go.Z, 1f);
    }

    /// <summary>The panel over everything that shows the unlocked skin, with the button that puts it away.</summary>
    private static void RewardPanel(CustomizeUi shop, Canvas canvas)
    {
        var overlay = UiFactory.Fill("RewardPanel", canvas.transform);
        UiFactory.Panel(overlay, new Vector4(0.08f, 0.10f, 0.18f, 0.6f), 0f);
        var card = UiFactory.Element("Card", overlay.transform, Centre, new Vector2(0f, 10f), new Vector2(700f, 860f));
        UiFactory.Panel(card, Card, 0.1f);
        card.gameObject.AddComponent<FitToCanvas>(); // taller than a canvas at 150 %
        NarrowLayout.On(card, 1800f, Vector2.Zero, card.sizeDelta); // centred where the canvas is barely tall enough
        UiFactory.Label(UiFactory.Element("Title", card.transform, Top, new Vector2(0f, -36f), new Vector2(640f, 100f), Top), "NEW SKIN!", 84, UiFactory.Accent);
        var picture = UiFactory.Element("Skin", card.transform, Top, new Vector2(0f, -125f), new Vector2(420f, 420f), Top);
        var raw = picture.gameObject.AddComponent<RawImage>();
        raw.raycastTarget = false;
        // The texts are stacked by hand below the picture, which ends at 545 from the top: name
        // from 552 to 616, rarity from 618 to 664. The button begins at 690, so a taller line
        // needs the rest moved.
        shop.rewardSkinName = UiFactory.Label(UiFactory.Element("SkinName", card.transform, Top, new Vector2(0f, -552f), new Vector2(640f, 64f), Top), "", 56, UiFactory.Ink);
        shop.rewardSkinRarity = UiFactory.Label(UiFactory.Element("Rarity", card.transform, Top, new Vector2(0f, -618f), new Vector2(640f, 46f), Top), "", 40, UiFactory.Accent);
        // Hides the overlay alone; the shop beneath stays as it was.
        var ok = UiFactory.Button(
            UiFactory.Element("CloseRewardButton", card.transform, Bottom, new Vector2(0f, 40f), new Vector2(400f, 130f), Bottom),
            "GREAT!", Go, () => overlay.gameObject.SetActive(false), 64);
        ok.GetComponent<Image>()!.sprite = UiFactory.Glossy;
        // Starts hidden; the shop keeps the panel, picture and labels to fill and show after an
        // unlock.
        overlay.gameObject.SetActive(false);
        shop.rewardPanel = overlay.gameObject;
        shop.rewardSkin = raw;
    }
}
