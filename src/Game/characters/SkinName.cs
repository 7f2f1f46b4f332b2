namespace Development.CharacterScripts;

/// <summary>The skins a player can own and wear; stored by these names in the profile.</summary>
public enum SkinName
{
    Color1 = 0,
    Color2 = 1,
    Color3 = 2,
    Color4 = 3,
    Color5 = 4,
    Working = 5,
    Boxer = 6,
    Criminal1 = 7,
    Criminal2 = 8,
    Suit = 9,
    Police = 10,
    Prisoner = 11,
}
