namespace Development.UI;

/// <summary>How rare a skin is; each rarity has its own page in the shop.</summary>
public enum SkinRarity
{
    Common = 0,
    Rare = 1,
    Legendary = 2,
}
