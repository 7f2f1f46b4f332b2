namespace Development.UI;

/// <summary>One page of the shop: the skin cells of one rarity and the indicator dot that stands for the page.</summary>
public sealed class Page : Behaviour
{
    /// <summary>The rarity the page is labelled with.</summary>
    public SkinRarity Rarity;

    /// <summary>The page's indicator; the skin scroller sets its sprite as the page becomes current or is left.</summary>
    public Image? PageImage;

    /// <summary>The cells on the page, in hierarchy order; filled on creation from the active cells under it.</summary>
    public List<SkinItem> Skins = new();

    protected override void Awake() => Skins = GetComponentsInChildren<SkinItem>().ToList();
}
