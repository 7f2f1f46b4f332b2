/*
 * Presses and releases the pointer on the open shop at screen positions taken from its cells and
 * pages, then reads the worn skin and the current page. A release near the press picks a cell, and
 * one farther off turns a page; the tests fix the border between the two and the direction of the
 * turn. The constructor opens the shop first, so the positions are those of the shop when it is
 * up. The pages run from Common through Rare to Legendary.
 */
using Development.CharacterScripts;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Menu;

/// <summary>Taps and swipes on the open shop, through the pointer as the mouse drives it.</summary>
public sealed class SwipeTests : IDisposable
{
    private readonly MenuField menu = new();

    public SwipeTests() => menu.OpenShop();

    public void Dispose() => menu.Dispose();

    private static EventSystem Pointer => EventSystem.Current;

    /// <summary>
    /// What counts is the straight distance over both axes: (10.5, -10.5) is about 14.85 pixels and
    /// a tap, while (-10.61, -10.61) is about 15.005 and a swipe, though neither axis comes near 15
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(-14.9f, 0f, true)]
    [InlineData(0f, 14.9f, true)]
    [InlineData(10.5f, -10.5f, true)]
    [InlineData(-15f, 0f, false)]
    [InlineData(0f, 15f, false)]
    [InlineData(-10.61f, -10.61f, false)]
    public void A_release_under_15_pixels_from_the_press_is_a_tap_and_from_15_on_a_swipe(float dx, float dy, bool tap)
    {
        // On the first page, so every swipe here (leftwards or straight) turns to the next one.
        menu.Profile.SkinService.AddSkinInProfile(SkinName.Color3);
        // Color3 is now owned but not worn, so a tap shows as a change of skin and a swipe as
        // Color1 staying on.
        var at = MenuField.ScreenCentre(menu.Cell(SkinName.Color3));

        Pointer.PointerDown(at);
        Pointer.PointerUp(at + new Vector2(dx, dy));

        Assert.Equal(tap ? SkinName.Color3 : SkinName.Color1, menu.Profile.SkinService.CurrentSkin);
        Assert.Equal(tap ? SkinRarity.Common : SkinRarity.Rare, menu.Scroll.CurrentPage!.Rarity);
    }

    [Fact]
    public void Tapping_an_owned_cell_wears_it_and_shows_it_while_a_locked_cell_changes_nothing()
    {
        menu.Profile.SkinService.AddSkinInProfile(SkinName.Color4);

        Pointer.Click(MenuField.ScreenCentre(menu.Cell(SkinName.Color5)));
        Assert.Equal(SkinName.Color1, menu.Profile.SkinService.CurrentSkin);

        Pointer.Click(MenuField.ScreenCentre(menu.Cell(SkinName.Color4)));
        Assert.Equal(SkinName.Color4, menu.Profile.SkinService.CurrentSkin);
        menu.Game.Host.Frame();
        Assert.StartsWith("Color4", Assert.Single(menu.Menu.skinPlace!.Children).name);
        Assert.True(WornMark(SkinName.Color4).activeSelf);
        Assert.False(WornMark(SkinName.Color1).activeSelf);
    }

    /// <summary>
    /// The mark is found through the cell it refers to; Single throws if a cell has none or more
    /// than one.
    /// </summary>
    private GameObject WornMark(SkinName skin)
        => EngineObject.FindObjectsOfType<WornSkinMark>().Single(mark => mark.item == menu.Cell(skin)).mark!;

    /// <summary>
    /// Only the sign of dx decides: positive goes back, zero or negative goes on. So (0, 120) turns
    /// from Common to Rare, while (3, -120), almost straight, goes back from Rare to Common. A turn
    /// past the first or last page leaves the page as it is.
    /// </summary>
    public static TheoryData<string, SkinRarity, float, float, SkinRarity> Swipes => new()
    {
        // a drag of (dx, dy) screen pixels, starting on the named page
        { "right on the first page", SkinRarity.Common, 200f, 0f, SkinRarity.Common },
        { "left on the first page", SkinRarity.Common, -200f, 0f, SkinRarity.Rare },
        { "right on the middle page", SkinRarity.Rare, 200f, 0f, SkinRarity.Common },
        { "left on the last page", SkinRarity.Legendary, -200f, 0f, SkinRarity.Legendary },
        { "straight down on the first page", SkinRarity.Common, 0f, 120f, SkinRarity.Rare },
        { "straight up on the last page", SkinRarity.Legendary, 0f, -120f, SkinRarity.Legendary },
        { "mostly up, a little right, on the middle page", SkinRarity.Rare, 3f, -120f, SkinRarity.Common },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_swipe_turns_by_its_horizontal_sign_and_stops_at_either_end(string swipe, SkinRarity from, float dx, float dy, SkinRarity expected)
    {
        menu.Scroll.SetCurrentPage(menu.PageOf(from));
        var at = MenuField.ScreenCentre(menu.PageOf(from).PageImage!);

        Pointer.PointerDown(at);
        Pointer.PointerUp(at + new Vector2(dx, dy));

        // A message is given instead of using Assert.Equal, so a failure names the drag and the
        // page it ended on.
        Assert.True(expected == menu.Scroll.CurrentPage!.Rarity, $"{swipe}: on {menu.Scroll.CurrentPage.Rarity}");
        // The current page alone may be active and carry the active sprite, so a turn that left
        // the old page switched on fails here.
        foreach (var page in menu.Scroll.pages)
        {
            Assert.Equal(page == menu.Scroll.CurrentPage, page.gameObject.activeSelf);
            Assert.Equal(page == menu.Scroll.CurrentPage ? menu.Scroll.activePageSprite : menu.Scroll.inactivePageSprite, page.PageImage!.sprite);
        }
    }
}
