using Development;
using Development.CharacterScripts;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Menu;

/// <summary>
/// The real menu scene in a headless game with a fresh profile (1000 coins, only Color1 owned), started
/// and with its pieces at hand. <see cref="OpenShop"/> slides the shop fully up so its cells are on screen.
/// </summary>
internal sealed class MenuField : IDisposable
{
    public MenuField(int seed = 1)
    {
        Game = TestGame.Start(seed: seed);
        Game.World.LoadSceneNow(GameInfo.MenuScene);
        Game.Host.Frame();
        Profile = EngineObject.FindObjectOfType<PlayerProfile>()!;
        Shop = EngineObject.FindObjectOfType<CustomizeUi>()!;
        Menu = EngineObject.FindObjectOfType<MenuUi>()!;
        Scroll = EngineObject.FindObjectOfType<SkinScroll>()!;
    }

    public TestGame Game { get; }

    public PlayerProfile Profile { get; }

    public CustomizeUi Shop { get; }

    public MenuUi Menu { get; }

    public SkinScroll Scroll { get; }

    public RectTransform ShopRect => Shop.GetComponent<RectTransform>()!;

    public Button UnlockButton => Shop.unlockRandomButton!;

    public SkinItem Cell(SkinName skin) => Shop.skinsItem.Single(item => item.Name == skin);

    public Page PageOf(SkinRarity rarity) => Scroll.pages.Single(page => page.Rarity == rarity);

    /// <summary>Owns every skin but <paramref name="locked"/>.</summary>
    public void OwnAllBut(params SkinName[] locked)
    {
        foreach (var skin in Enum.GetValues<SkinName>().Except(locked))
        {
            Profile.SkinService.AddSkinInProfile(skin);
        }
    }

    public void OpenShop()
    {
        Shop.Show();
        Menu.OnCustomizeButtonClicked();
        Assert.True(Game.Host.RunUntil(() => ShopRect.anchoredPosition.Y == CustomizeUi.ShownY, 120));
    }

    /// <summary>The centre of an element on the (headless 1280x720) screen, in pointer pixels.</summary>
    public static Vector2 ScreenCentre(Component element) => element.GetComponent<RectTransform>()!.GetScreenRect().center;

    public void Dispose() => Game.Dispose();
}
