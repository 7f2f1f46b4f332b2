/*
 * Follows the random unlock from the coin balance to the picture on the reward panel, mostly by
 * calling GetRandom and in one test by clicking the button. Two lists record what happens:
 * coinEvents takes the values passed to OnCoinsAmountChanged, and added takes the cells announced
 * through EventManager.OnSkinAdded. The tests count on a menu that starts with 1000 coins, a price
 * of 500 and Color1 as the one owned skin. EventManager is static, so Dispose takes the listener
 * off before it ends the menu.
 */
using Development;
using Development.CharacterScripts;
using Development.Events;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Menu;

/// <summary>The random unlock in the menu's shop: what it costs, what it unlocks, and how the shop shows it.</summary>
public sealed class ShopTests : IDisposable
{
    private readonly MenuField menu = new();
    private readonly List<int> coinEvents = new();
    private readonly List<SkinItem> added = new();

    public ShopTests()
    {
        menu.Profile.OnCoinsAmountChanged += coinEvents.Add;
        EventManager.OnSkinAdded.Subscribe(added.Add);
    }

    public void Dispose()
    {
        // This delegate is a new object, but delegates with the same target and method are equal,
        // so none has to be stored for the removal.
        EventManager.OnSkinAdded.Unsubscribe(added.Add);
        menu.Dispose();
    }

    [Fact]
    public void A_balance_equal_to_the_price_unlocks_once_and_then_the_button_turns_unavailable()
    {
        // The boundary case: 500 coins against a price of 500 still buy, and leave 0, which is too
        // little for a second unlock.
        menu.Profile.Coins = menu.Shop.UnlockRandomCost;
        Assert.True(menu.UnlockButton.interactable);
        Assert.True(menu.Shop.unlockAvailable!.activeSelf);

        Assert.True(menu.UnlockButton.Click());

        Assert.Equal(0, menu.Profile.Coins);
        var cell = Assert.Single(added);
        Assert.True(menu.Profile.SkinService.IsSkinInProfile(cell.Name));
        Assert.Equal(cell.Name, menu.Profile.SkinService.CurrentSkin);
        Assert.False(menu.UnlockButton.interactable);
        Assert.True(menu.Shop.unlockUnavailable!.activeSelf);
        Assert.False(menu.Shop.unlockAvailable.activeSelf);

        // Both ways in must refuse: the click returns false on a button that is not interactable,
        // and GetRandom, called past the button, adds nothing. One starting skin and one unlocked
        // make the 2 below.
        Assert.False(menu.UnlockButton.Click());
        menu.Shop.GetRandom();
        Assert.Single(added);
        Assert.Equal(2, menu.Profile.SkinService.GetSkinsInProfileAmount());
    }

    [Fact]
    public void The_unlock_button_looks_unavailable_while_the_balance_is_short_and_available_once_it_covers_the_price()
    {
        var face = menu.UnlockButton.GetComponent<Image>()!;
        Assert.NotNull(menu.Shop.unlockAvailableSprite);

        // One coin short, 499 against 500. Two things show the state and must agree: the sprite on
        // the button's Image, and which of the two objects unlockAvailable and unlockUnavailable
        // is active.
        menu.Profile.Coins = menu.Shop.UnlockRandomCost - 1;
        Assert.Same(menu.Shop.unlockUnavailableSprite, face.sprite);
        Assert.NotSame(menu.Shop.unlockAvailableSprite, face.sprite);
        Assert.False(menu.Shop.unlockAvailable!.activeSelf);

        menu.Profile.Coins = menu.Shop.UnlockRandomCost;
        Assert.Same(menu.Shop.unlockAvailableSprite, face.sprite);
        Assert.True(menu.Shop.unlockAvailable.activeSelf);
        Assert.False(menu.Shop.unlockUnavailable!.activeSelf);
    }

    [Fact]
    public void At_price_0_an_unlock_takes_no_coins_and_raises_no_coin_event()
    {
        menu.Game.DeliverRemote("""{ "customize_price_default": 0 }""");
        // Drops anything recorded before the unlock, so that the empty list below speaks of the
        // unlock alone.
        coinEvents.Clear();

        menu.Shop.GetRandom();

        Assert.Single(added);
        Assert.Empty(coinEvents);
        Assert.Equal(1000, menu.Profile.Coins);
        Assert.True(menu.UnlockButton.interactable);
    }

    /// <summary>
    /// Each row ends with the balance it began with. The extreme values catch overflow: 2147483647
    /// coins minus a price of -1 would wrap round to a negative balance, and int.MinValue has no
    /// positive counterpart, so negating it gives int.MinValue again.
    /// </summary>
    [Theory]
    [InlineData(-500, 1000, 1000)]
    [InlineData(int.MinValue, 1000, 1000)]
    [InlineData(-1, int.MaxValue, int.MaxValue)]
    [InlineData(-1000000, 0, 0)]
    public void A_negative_price_is_kept_as_tuned_but_unlocks_for_free_and_never_pays(int price, int coins, int after)
    {
        // With two dollar signs only doubled braces interpolate, so the single braces of the JSON
        // stay as they are.
        menu.Game.DeliverRemote($$"""{ "customize_price_default": {{price}} }""");
        menu.Profile.Coins = coins;

        menu.Shop.GetRandom();

        // The property still gives the negative price while the label shows 0, so the limit to 0
        // applies where the price is charged and shown, not where it is stored.
        Assert.Equal(price, menu.Shop.UnlockRandomCost);
        Assert.Single(added);
        Assert.Equal(after, menu.Profile.Coins);
        Assert.Equal("0", menu.Shop.CostText!.text);
    }

    [Fact]
    public void With_every_skin_owned_the_button_stays_available_but_an_unlock_changes_nothing()
    {
        menu.OwnAllBut();
        // A skin other than the starting one, so the last check would notice an unlock that put
        // something else on.
        menu.Profile.SkinService.CurrentSkin = SkinName.Boxer;
        coinEvents.Clear();

        // Being available depends on the price alone: 1000 coins cover 500 even with nothing left
        // to win.
        Assert.True(menu.UnlockButton.interactable);
        menu.Shop.GetRandom();

        Assert.Empty(added);
        Assert.Empty(coinEvents);
        Assert.Equal(1000, menu.Profile.Coins);
        Assert.Equal(SkinName.Boxer, menu.Profile.SkinService.CurrentSkin);
        Assert.False(menu.Shop.rewardPanel!.activeSelf);
    }

    [Fact]
    public void A_remote_fetch_while_the_shop_is_up_changes_price_label_and_button_together()
    {
        Assert.Equal("500", menu.Shop.CostText!.text);
        Assert.True(menu.UnlockButton.interactable);

        // 2500 is above the balance of 1000, so the button has to go off; the second delivery sets
        // the price to exactly 1000, which is enough to bring it back.
        menu.Game.DeliverRemote("""{ "customize_price_default": 2500, "customize_probability_legendary": 0.5 }""");

        Assert.Equal(2500, menu.Shop.UnlockRandomCost);
        Assert.Equal("2500", menu.Shop.CostText.text);
        Assert.False(menu.UnlockButton.interactable);
        Assert.True(menu.Shop.unlockUnavailable!.activeSelf);
        Assert.Equal(0.5f, menu.Shop.RarityChances[SkinRarity.Legendary]);

        menu.Game.DeliverRemote("""{ "customize_price_default": 1000 }""");
        Assert.Equal("1000", menu.Shop.CostText.text);
        Assert.True(menu.UnlockButton.interactable);
        Assert.True(menu.Shop.unlockAvailable!.activeSelf);
    }

    [Fact]
    public void An_unlocked_cell_turns_white_loses_its_lock_and_its_page_becomes_current()
    {
        // With Prisoner as the only skin left, the random draw has one possible result. It sits on
        // the Legendary page while Common is current, so the unlock also has to turn the page.
        menu.OwnAllBut(SkinName.Prisoner);
        var cell = menu.Cell(SkinName.Prisoner);
        var common = menu.PageOf(SkinRarity.Common);
        var legendary = menu.PageOf(SkinRarity.Legendary);
        Assert.Same(common, menu.Scroll.CurrentPage);
        Assert.False(legendary.gameObject.activeSelf);

        menu.Shop.GetRandom();

        Assert.Same(cell, Assert.Single(added));
        Assert.Equal(SkinItem.OwnedColor, cell.Image!.color);
        Assert.False(cell.lockImage!.gameObject.activeSelf);
        Assert.Same(legendary, menu.Scroll.CurrentPage);
        Assert.True(legendary.gameObject.activeSelf);
        Assert.False(common.gameObject.activeSelf);
        Assert.Equal(menu.Scroll.activePageSprite, legendary.PageImage!.sprite);
        Assert.Equal(menu.Scroll.inactivePageSprite, common.PageImage!.sprite);

        // The reward panel shows the menu's own picture, which now holds the unlocked skin.
        Assert.True(menu.Shop.rewardPanel!.activeSelf);
        var picture = menu.Menu.currSkinImage!.GetComponent<RawImage>()!;
        Assert.NotNull(picture.texture);
        Assert.Same(picture.texture, menu.Shop.rewardSkin!.texture);
        Assert.Equal(SkinName.Prisoner, menu.Profile.SkinService.CurrentSkin);
        // The model is looked at only after a frame, when the one it replaces has left the place
        // and Single can hold.
        menu.Game.Host.Frame();
        Assert.StartsWith("Prisoner", Assert.Single(menu.Menu.skinPlace!.Children).name);
    }

    [Fact]
    public void Locked_cells_are_grey_with_a_lock_and_each_cell_has_its_own_preview()
    {
        menu.Game.Host.Frame();
        Assert.Equal(SkinItem.OwnedColor, menu.Cell(SkinName.Color1).Image!.color);
        Assert.False(menu.Cell(SkinName.Color1).lockImage!.gameObject.activeSelf);
        Assert.Equal(SkinItem.LockedColor, menu.Cell(SkinName.Color2).Image!.color);
        Assert.True(menu.Cell(SkinName.Color2).lockImage!.gameObject.activeSelf);

        // Cell i and stage i belong together by index, because the cells fill the empty stages in
        // order.
        for (var i = 0; i < menu.Shop.skinsItem.Length; i++)
        {
            var model = Assert.Single(menu.Shop.skins[i].transform.Children);
            Assert.StartsWith(menu.Shop.skinsItem[i].Name.ToString(), model.name);
        }
    }

    [Fact]
    public void Leaving_the_menu_leaves_no_listener_behind()
    {
        // The test's own listener comes off first, so the baseline leaves it out; it goes back on
        // at the end to match what Dispose removes.
        EventManager.OnSkinAdded.Unsubscribe(added.Add);
        var listeners = EventManager.ListenerCount;
        // Each round ends in the menu again, where the baseline was taken, so a listener left by
        // either scene shows as a higher count. Repeating it also catches one that piles up only
        // from the second visit on.
        for (var i = 0; i < 3; i++)
        {
            SceneManager.LoadScene(GameInfo.MatchScene);
            menu.Game.Host.Frame();
            SceneManager.LoadScene(GameInfo.MenuScene);
            menu.Game.Host.Frame();
            Assert.Equal(listeners, EventManager.ListenerCount);
        }

        EventManager.OnSkinAdded.Subscribe(added.Add);
    }
}
