/*
 * Drives the real menu scene through MenuField to check what the shop displays for locked skins.
 * One test taps cells and compares the caption, the single model on display and the profile; the
 * other unlocks a skin and reads the reward panel.
 */
using Development;
using Development.CharacterScripts;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Menu;

/// <summary>A locked skin can be looked at in the shop, and the unlock's panel names what was won.</summary>
public sealed class LockedPreviewTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case starts from a fresh profile
    /// and Dispose ends its game.
    /// </summary>
    private readonly MenuField menu = new();

    public void Dispose() => menu.Dispose();

    [Fact]
    public void Tapping_a_locked_cell_shows_it_named_and_locked_without_wearing_it_and_closing_the_shop_brings_the_worn_one_back()
    {
        menu.OpenShop();
        var worn = menu.Profile.SkinService.CurrentSkin;
        var coins = menu.Profile.Coins;

        menu.Cell(SkinName.Boxer).SetSkin();
        menu.Game.Host.Frame();
        Assert.True(menu.Menu.ShowsLockedSkin);
        Assert.Equal("Boxer Lion\nRARE  ·  LOCKED", menu.Menu.previewCaption!.text);
        // Single also demands that the worn skin's model has left the display, not just that the
        // Boxer's was added.
        Assert.StartsWith("Boxer", Assert.Single(menu.Menu.skinPlace!.Children).name);
        Assert.Equal(worn, menu.Profile.SkinService.CurrentSkin);
        Assert.False(menu.Profile.SkinService.IsSkinInProfile(SkinName.Boxer));
        Assert.Equal(coins, menu.Profile.Coins);

        // An owned cell puts its skin on and the locked line goes.
        menu.Cell(worn).SetSkin();
        menu.Game.Host.Frame();
        Assert.False(menu.Menu.ShowsLockedSkin);
        Assert.StartsWith(worn.ToString(), Assert.Single(menu.Menu.skinPlace!.Children).name);

        menu.Cell(SkinName.Prisoner).SetSkin();
        // Read with no frame run since the tap, so SetSkin itself has to update the caption.
        Assert.Equal("Prisoner Cow\nLEGENDARY  ·  LOCKED", menu.Menu.previewCaption!.text);
        // Closing takes both calls, the shop's and the menu's, mirroring how OpenShop opens it.
        menu.Shop.Hide();
        menu.Menu.OnCustomizeCloseButtonClicked();
        menu.Game.Host.Frame();
        Assert.False(menu.Menu.ShowsLockedSkin);
        Assert.StartsWith(worn.ToString(), Assert.Single(menu.Menu.skinPlace!.Children).name);
    }

    [Theory]
    [InlineData(SkinName.Prisoner, "Prisoner Cow", "LEGENDARY")]
    [InlineData(SkinName.Color3, "Cat", "COMMON")]
    [InlineData(SkinName.Police, "Police Dog", "RARE")]
    public void The_new_skin_panel_names_the_skin_and_its_rarity(SkinName skin, string name, string rarity)
    {
        // With one skin left locked the random draw has a single possible result, so the expected
        // texts hold whatever the seed.
        menu.OwnAllBut(skin);
        menu.Shop.GetRandom();

        Assert.True(menu.Shop.rewardPanel!.activeSelf);
        Assert.Equal(name, menu.Shop.rewardSkinName!.text);
        Assert.Equal(rarity, menu.Shop.rewardSkinRarity!.text);
    }
}
