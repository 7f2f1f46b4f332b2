using Development.Art;
using Development.CharacterScripts;

namespace Development.UI;

/// <summary>How a skin is named to the player (the animal, with its outfit), and each rarity's words and colour.</summary>
public static class SkinTitles
{
    public const string Locked = "LOCKED";

    public static string Name(SkinName skin) => skin switch
    {
        >= SkinName.Color1 and <= SkinName.Color5 => CharacterModels.Animal(skin).ToString(),
        SkinName.Criminal1 or SkinName.Criminal2 => "Criminal " + CharacterModels.Animal(skin),
        _ => skin + " " + CharacterModels.Animal(skin),
    };

    public static string Rarity(SkinRarity rarity) => rarity.ToString().ToUpperInvariant();

    public static Vector4 RarityColor(SkinRarity rarity) => rarity switch
    {
        SkinRarity.Common => new Vector4(0.33f, 0.58f, 0.86f, 1f),
        SkinRarity.Rare => new Vector4(0.62f, 0.36f, 0.93f, 1f),
        _ => new Vector4(0.98f, 0.64f, 0.05f, 1f),
    };

    /// <summary>The words beside a locked skin's preview: "Boxer Lion", then "RARE · LOCKED".</summary>
    public static string LockedLine(SkinName skin, SkinRarity rarity) => Name(skin) + "\n" + Rarity(rarity) + "  ·  " + Locked;
}
