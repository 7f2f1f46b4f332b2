namespace Development.Art;

/// <summary>
/// What covers the basic shapes of a model: a colour for clothing, or null where the fur shows (and so
/// the character's colour). Feet are paws unless the outfit puts shoes on them. A bare torso shows a
/// light belly unless something covers it. (The default value is the bare animal.)
/// </summary>
internal readonly record struct Look(Vector4? Torso = null, Vector4? Sleeves = null, Vector4? Legs = null, Vector4? Feet = null, bool BellyCovered = false)
{
    public bool Belly => Torso == null && !BellyCovered;
}
