/*
 * Holds the models' shared colours as red, green, blue and alpha from 0 to 1, each fully opaque.
 * Outfits reads them both for the basic shapes and for the added parts, so changing one value
 * recolours each outfit that uses it.
 */
namespace Development.Art;

/// <summary>The fixed colours of the models: fur details and the outfits' own colours.</summary>
internal static class Palette
{
    public static readonly Vector4 Cream = new(1f, 0.92f, 0.78f, 1f);
    /// <summary>
    /// Shared widely: shoes, the burglar's mask and stripes, the beanie, the police belt and the
    /// prisoner's number. GameIcon's outline has the same numbers in a field of its own, so a
    /// change here does not reach the icon.
    /// </summary>
    public static readonly Vector4 Ink = new(0.1f, 0.09f, 0.1f, 1f);
    public static readonly Vector4 White = new(0.96f, 0.96f, 0.96f, 1f);
    public static readonly Vector4 Pink = new(1f, 0.62f, 0.68f, 1f);
    public static readonly Vector4 Horn = new(0.93f, 0.88f, 0.74f, 1f);

    public static readonly Vector4 HatYellow = new(1f, 0.8f, 0.05f, 1f);
    public static readonly Vector4 HiVis = new(0.8f, 1f, 0.12f, 1f);
    public static readonly Vector4 Reflective = new(0.86f, 0.88f, 0.9f, 1f);
    public static readonly Vector4 Boots = new(0.35f, 0.22f, 0.12f, 1f);
    public static readonly Vector4 GloveRed = new(0.86f, 0.1f, 0.12f, 1f);
    public static readonly Vector4 Charcoal = new(0.2f, 0.21f, 0.25f, 1f);
    public static readonly Vector4 Jumper = new(0.28f, 0.3f, 0.36f, 1f);
    public static readonly Vector4 Sack = new(0.8f, 0.68f, 0.47f, 1f);
    public static readonly Vector4 TieRed = new(0.75f, 0.08f, 0.16f, 1f);
    public static readonly Vector4 PoliceBlue = new(0.2f, 0.36f, 0.72f, 1f);
    public static readonly Vector4 Navy = new(0.1f, 0.14f, 0.32f, 1f);
    public static readonly Vector4 Gold = new(1f, 0.8f, 0.2f, 1f);
    public static readonly Vector4 PrisonOrange = new(1f, 0.47f, 0.06f, 1f);
    public static readonly Vector4 Iron = new(0.22f, 0.23f, 0.25f, 1f);
}
