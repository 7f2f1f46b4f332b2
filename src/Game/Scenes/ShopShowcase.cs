using Development.UI;

namespace Development.Scenes;

/// <summary>
/// Opens the menu's skin shop by itself, as a player would: on a rarity's page, or after one random
/// unlock with the reward panel up, or on the rare page looking at a skin still locked there. Used by the <c>--shop</c> flag to take pictures of the shop; it acts
/// before its first frame, once the shop has read its price.
/// </summary>
public sealed class ShopShowcase : Behaviour
{
    /// <summary>The page names the flag takes, and "unlocked" for the reward panel after an unlock.</summary>
    public const string Unlocked = "unlocked";

    /// <summary>The rare page with its first locked skin tapped: the picture shows it, named and marked locked.</summary>
    public const string Locked = "locked";

    public string page = "common";

    /// <summary>What the flag may name.</summary>
    public static IReadOnlyList<string> Choices { get; } =
        Enum.GetNames<SkinRarity>().Select(name => name.ToLowerInvariant()).Append(Unlocked).Append(Locked).ToArray();

    protected override void Start()
    {
        var shop = FindObjectOfType<CustomizeUi>();
        var menu = FindObjectOfType<MenuUi>();
        var scroll = FindObjectOfType<SkinScroll>();
        if (shop == null || menu == null || scroll == null)
        {
            return;
        }

        shop.Show();
        menu.OnCustomizeButtonClicked();
        if (page == Unlocked)
        {
            shop.GetRandom();
            return;
        }

        var rarity = page == Locked ? nameof(SkinRarity.Rare) : page;
        var wanted = scroll.pages.FirstOrDefault(p => p.Rarity.ToString().Equals(rarity, StringComparison.OrdinalIgnoreCase));
        if (wanted != null)
        {
            scroll.SetCurrentPage(wanted);
            if (page == Locked && FindObjectOfType<PlayerProfile>() is { } profile)
            {
                wanted.Skins.FirstOrDefault(cell => !profile.SkinService.IsSkinInProfile(cell.Name))?.SetSkin();
            }
        }
    }
}
