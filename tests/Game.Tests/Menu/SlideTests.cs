/*
 * Steps the shop's slide and the picture's rise frame by frame and compares the positions with the
 * distance one frame should cover. Show and Hide, the menu's button handlers or a key press start
 * a movement, and the host's frames carry it on. The shop takes its first step inside the call
 * that starts a slide, so the expected positions count that call as one frame of travel.
 */
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Menu;

/// <summary>The shop sliding up and down, and the menu's picture rising above it, pressed in every order.</summary>
public sealed class SlideTests : IDisposable
{
    private readonly MenuField menu = new();

    public void Dispose()
    {
        // The input state is set through a static call, so a test that stops while a key is down
        // would otherwise pass that key on to the next one.
        Input.SetStateForTest(new InputState());
        menu.Dispose();
    }

    private float ShopY => menu.ShopRect.anchoredPosition.Y;

    private float PictureY => menu.Menu.currSkinImage!.anchoredPosition.Y;

    private float ShopStep => menu.Shop.Speed * menu.Game.Host.FrameTime;

    [Fact]
    public void The_shop_slides_up_to_exactly_0_and_a_second_show_does_not_restart_it()
    {
        Assert.Equal(CustomizeUi.HiddenY, ShopY);

        menu.Shop.Show();
        Assert.Equal(CustomizeUi.HiddenY + ShopStep, ShopY, 3);
        menu.Game.Host.RunFrames(3);
        var partway = ShopY;
        menu.Shop.Show();
        // A restarted slide would take a first step inside Show, as the opening call did, and the
        // position would already differ here.
        Assert.Equal(partway, ShopY, 3);
        menu.Game.Host.Frame();
        Assert.Equal(partway + ShopStep, ShopY, 3);

        // Far more frames than the slide needs. The comparison has no tolerance, so the last step
        // must be cut off at the end position and not run past it.
        menu.Game.Host.RunFrames(60);
        Assert.Equal(CustomizeUi.ShownY, ShopY);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pressing_the_other_way_mid_slide_reverses_from_where_the_shop_is(bool showFirst)
    {
        if (!showFirst)
        {
            menu.OpenShop();
            menu.Shop.Hide();
        }
        else
        {
            menu.Shop.Show();
        }

        menu.Game.Host.RunFrames(4);
        var partway = ShopY;
        // Guards the test itself: at either end there would be no movement left to reverse.
        Assert.InRange(partway, CustomizeUi.HiddenY + 1f, CustomizeUi.ShownY - 1f);

        if (showFirst)
        {
            menu.Shop.Hide();
        }
        else
        {
            menu.Shop.Show();
        }

        var direction = showFirst ? -1f : 1f;
        Assert.Equal(partway + direction * ShopStep, ShopY, 3);
        // The call that turned the slide made one step and these two frames make two more, hence
        // the 3 below.
        menu.Game.Host.RunFrames(2);
        Assert.Equal(partway + direction * 3 * ShopStep, ShopY, 3);
        menu.Game.Host.RunFrames(60);
        Assert.Equal(showFirst ? CustomizeUi.HiddenY : CustomizeUi.ShownY, ShopY);
    }

    [Fact]
    public void A_double_tap_on_close_slides_down_once_and_opening_again_still_reaches_the_top()
    {
        menu.OpenShop();
        menu.Shop.Hide();
        menu.Game.Host.Frame();
        var partway = ShopY;
        menu.Shop.Hide();
        menu.Game.Host.Frame();
        // Had the second Hide started the slide again or added another, the shop would be more
        // than one step lower.
        Assert.Equal(partway - ShopStep, ShopY, 3);

        menu.Game.Host.RunFrames(2);
        menu.Shop.Show();
        menu.Game.Host.RunFrames(90);

        Assert.Equal(CustomizeUi.ShownY, ShopY);
    }

    [Fact]
    public void The_picture_rises_to_383_or_just_past_and_comes_back_to_its_start_or_just_below()
    {
        var start = PictureY;
        // The picture is not stopped exactly at its goal, so one frame's travel is the most it may
        // run past it, above 383 on the way up and below its start on the way down.
        var step = menu.Shop.Speed * MenuUi.SkinPlaceSpeedFactor * menu.Game.Host.FrameTime;

        menu.Menu.OnCustomizeButtonClicked();
        menu.Game.Host.RunFrames(2);
        var partway = PictureY;
        menu.Menu.OnCustomizeButtonClicked();
        Assert.Equal(partway, PictureY, 3);
        menu.Game.Host.RunFrames(120);
        Assert.InRange(PictureY, MenuUi.SkinPlaceUpY, MenuUi.SkinPlaceUpY + step);

        menu.Menu.OnCustomizeCloseButtonClicked();
        menu.Game.Host.RunFrames(3);
        menu.Menu.OnCustomizeButtonClicked();
        // Read after the click, so only the next frame can account for the rise.
        var turned = PictureY;
        menu.Game.Host.Frame();
        Assert.True(PictureY > turned, "customize during the way down sends the picture back up from where it is");

        menu.Menu.OnCustomizeCloseButtonClicked();
        menu.Game.Host.RunFrames(120);
        Assert.InRange(PictureY, start - step, start);
    }

    [Fact]
    public void Esc_puts_the_reward_panel_away_first_then_closes_the_shop_and_the_arrows_turn_pages()
    {
        menu.OpenShop();
        // The right arrow goes on from Common to Rare, and A goes back, so A acts as left.
        Press(InputKey.RightArrow);
        Assert.Equal(SkinRarity.Rare, menu.Scroll.CurrentPage!.Rarity);
        Press(InputKey.A);
        Assert.Equal(SkinRarity.Common, menu.Scroll.CurrentPage.Rarity);

        menu.Shop.GetRandom();
        // The reward panel takes the first Esc, which is why the shop must still be fully up after
        // it; only the second one reaches the shop.
        Press(InputKey.Escape);
        Assert.False(menu.Shop.rewardPanel!.activeSelf);
        Assert.Equal(CustomizeUi.ShownY, ShopY);

        Press(InputKey.Escape);
        Assert.False(menu.Shop.IsOpen);
        menu.Game.Host.RunFrames(60);
        Assert.Equal(CustomizeUi.HiddenY, ShopY);
        Assert.InRange(PictureY, menu.Menu.SkinStartPlace.Y - 20f, menu.Menu.SkinStartPlace.Y);
    }

    /// <summary>A key that goes down for one frame.</summary>
    private void Press(InputKey key)
    {
        // The key is down during exactly one frame. The empty state set afterwards releases it, so
        // the next Press with the same key counts as a new press and not as a held key.
        Input.SetStateForTest(new InputState().SetKey(key, true));
        menu.Game.Host.Frame();
        Input.SetStateForTest(new InputState());
    }
}
