/*
 * Dresses a character model in two independent steps keyed by the same skin. LookOf returns the
 * colours for the basic shapes, where a null leaves the fur showing, and Add hangs extra shapes on
 * the skeleton's bones through the ModelBuilder. Neither step calls the other, so a skin that
 * needs both has to be handled in both switches. Positions are in the space of the bone a part
 * hangs from, and sizes are full extents in metres, cylinders and capsules included, because Part
 * halves their height itself.
 */
using Development.CharacterScripts;

namespace Development.Art;

/// <summary>
/// The clothes of each skin, in the colours that make them recognisable at a glance (a yellow hard hat,
/// an orange jumpsuit); the plain skins wear none.
/// </summary>
internal static class Outfits
{
    /// <summary>
    /// Arguments left out stay null, so Criminal1 gets a white torso but furry arms and legs, and
    /// Prisoner keeps its paws. Working leaves Torso null because its vest is a separate part, and
    /// so must set BellyCovered or Belly would be true under the vest. Boxer takes the default and
    /// stays bare apart from the parts Add gives it.
    /// </summary>
    public static Look LookOf(SkinName skin) => skin switch
    {
        SkinName.Working => new Look(Feet: Palette.Boots, BellyCovered: true),
        SkinName.Criminal1 => new Look(Torso: Palette.White),
        SkinName.Criminal2 => new Look(Torso: Palette.Jumper, Sleeves: Palette.Jumper, Feet: Palette.Ink),
        SkinName.Suit => new Look(Torso: Palette.Charcoal, Sleeves: Palette.Charcoal, Legs: Palette.Charcoal, Feet: Palette.Ink),
        SkinName.Police => new Look(Torso: Palette.PoliceBlue, Sleeves: Palette.PoliceBlue, Legs: Palette.Navy, Feet: Palette.Ink),
        SkinName.Prisoner => new Look(Torso: Palette.PrisonOrange, Sleeves: Palette.PrisonOrange, Legs: Palette.PrisonOrange),
        _ => new Look(),
    };

    /// <summary>
    /// A skin without a case here gets no parts and raises no error. Each part becomes a child of
    /// its bone and so moves with it. Calling this twice on one skeleton would add a second set.
    /// </summary>
    public static void Add(ModelBuilder b, Skeleton s, SkinName skin)
    {
        switch (skin)
        {
            case SkinName.Working:
                Working(b, s);
                break;
            case SkinName.Boxer:
                Boxer(b, s);
                break;
            case SkinName.Criminal1:
                Burglar(b, s);
                break;
            case SkinName.Criminal2:
                Thief(b, s);
                break;
            case SkinName.Suit:
                Suit(b, s);
                break;
            case SkinName.Police:
                Police(b, s);
                break;
            case SkinName.Prisoner:
                Prisoner(b, s);
                break;
        }
    }

    /// <summary>A hard hat and a hi-vis vest with a reflective band.</summary>
    private static void Working(ModelBuilder b, Skeleton s)
    {
        b.Part("hardhat", s.Head, PrimitiveType.Sphere, new Vector3(0f, 0.25f, 0.01f), new Vector3(0.4f, 0.26f, 0.38f), Palette.HatYellow);
        // Set 0.03 further forward than the hat and wider than it, so the brim sticks out about
        // 0.07 in front but only 0.01 behind.
        b.Part("hardhat_brim", s.Head, PrimitiveType.Cylinder, new Vector3(0f, 0.24f, 0.04f), new Vector3(0.46f, 0.025f, 0.46f), Palette.HatYellow);
        b.Part("vest", s.Body, PrimitiveType.Capsule, new Vector3(0f, 0.23f, 0f), new Vector3(0.45f, 0.4f, 0.37f), Palette.HiVis);
        // Slightly wider and deeper than the vest (0.465 against 0.45), so the band shows around
        // it instead of being hidden inside.
        b.Part("vest_band", s.Body, PrimitiveType.Cylinder, new Vector3(0f, 0.17f, 0f), new Vector3(0.465f, 0.05f, 0.385f), Palette.Reflective);
    }

    /// <summary>Big gloves and shorts with a white waistband.</summary>
    private static void Boxer(ModelBuilder b, Skeleton s)
    {
        foreach (var (bone, side, suffix) in s.Arms())
        {
            // Arm bones pivot at the shoulder, so the negative y hangs the glove down the arm. The
            // side sign mirrors x: -0.04 for "glove_l", +0.04 for "glove_r".
            b.Part("glove" + suffix, bone, PrimitiveType.Sphere, new Vector3(side * 0.04f, -0.33f, 0.03f), new Vector3(0.17f, 0.17f, 0.2f), Palette.GloveRed);
        }

        b.Part("shorts", s.Body, PrimitiveType.Cylinder, new Vector3(0f, -0.04f, 0f), new Vector3(0.45f, 0.2f, 0.36f), Palette.GloveRed);
        // Overlaps the top of the shorts, which end at 0.06 while the band starts at 0.045; the
        // extra 0.005 of width keeps the band on the outside.
        b.Part("waistband", s.Body, PrimitiveType.Cylinder, new Vector3(0f, 0.065f, 0f), new Vector3(0.455f, 0.04f, 0.365f), Palette.White);
    }

    /// <summary>A black eye mask and a striped jersey.</summary>
    private static void Burglar(ModelBuilder b, Skeleton s)
    {
        b.Part("mask", s.Head, PrimitiveType.Sphere, new Vector3(0f, 0.19f, 0.01f), new Vector3(0.395f, 0.1f, 0.355f), Palette.Ink);
        for (var i = 0; i < 3; i++)
        {
            // Gives centres at 0.06, 0.18 and 0.30; with stripes 0.05 tall, 0.07 of the white
            // torso shows between them.
            var y = 0.06f + i * 0.12f;
            b.Part($"stripe_{i}", s.Body, PrimitiveType.Cylinder, new Vector3(0f, y, 0f), new Vector3(0.43f, 0.05f, 0.35f), Palette.Ink);
        }
    }

    /// <summary>A black beanie and a loot sack over the shoulder, in a dark jumper.</summary>
    private static void Thief(ModelBuilder b, Skeleton s)
    {
        b.Part("beanie", s.Head, PrimitiveType.Sphere, new Vector3(0f, 0.265f, 0f), new Vector3(0.39f, 0.22f, 0.36f), Palette.Ink);
        b.Part("beanie_cuff", s.Head, PrimitiveType.Cylinder, new Vector3(0f, 0.255f, 0.005f), new Vector3(0.375f, 0.05f, 0.35f), Palette.Charcoal);
        // Hung on the body, not on an arm, so it stays put on the right of the back while the arms
        // swing.
        b.Part("sack", s.Body, PrimitiveType.Sphere, new Vector3(0.27f, 0.36f, -0.15f), new Vector3(0.3f, 0.32f, 0.26f), Palette.Sack);
        b.Part("sack_knot", s.Body, PrimitiveType.Sphere, new Vector3(0.25f, 0.54f, -0.12f), new Vector3(0.09f, 0.08f, 0.09f), Palette.Sack);
    }

    /// <summary>A dark suit with a white shirt front and a red tie.</summary>
    private static void Suit(ModelBuilder b, Skeleton s)
    {
        b.Part("shirt", s.Body, PrimitiveType.Sphere, new Vector3(0f, 0.3f, 0.15f), new Vector3(0.16f, 0.22f, 0.08f), Palette.White);
        // Centred at z 0.19, exactly where the shirt's bulge ends (0.15 + 0.04), so the tie lies
        // on its front.
        b.Part("tie", s.Body, PrimitiveType.Cube, new Vector3(0f, 0.26f, 0.19f), new Vector3(0.05f, 0.2f, 0.02f), Palette.TieRed, new Vector3(-12f, 0f, 0f));
        b.Part("tie_knot", s.Body, PrimitiveType.Sphere, new Vector3(0f, 0.37f, 0.18f), new Vector3(0.06f, 0.05f, 0.04f), Palette.TieRed);
    }

    /// <summary>A peaked cap with a badge, a badge on the chest, a belt.</summary>
    private static void Police(ModelBuilder b, Skeleton s)
    {
        b.Part("cap", s.Head, PrimitiveType.Cylinder, new Vector3(0f, 0.31f, 0f), new Vector3(0.4f, 0.11f, 0.38f), Palette.Navy);
        b.Part("cap_peak", s.Head, PrimitiveType.Sphere, new Vector3(0f, 0.27f, 0.16f), new Vector3(0.26f, 0.03f, 0.16f), Palette.Ink);
        b.Part("cap_badge", s.Head, PrimitiveType.Sphere, new Vector3(0f, 0.31f, 0.195f), new Vector3(0.06f, 0.06f, 0.02f), Palette.Gold);
        // A cylinder's flat faces look along y; the 80 degree turn about x points them nearly
        // along z, so the disc faces forward.
        b.Part("badge", s.Body, PrimitiveType.Cylinder, new Vector3(-0.1f, 0.3f, 0.16f), new Vector3(0.07f, 0.015f, 0.07f), Palette.Gold, new Vector3(80f, 0f, 0f));
        b.Part("belt", s.Body, PrimitiveType.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.435f, 0.05f, 0.355f), Palette.Ink);
    }

    /// <summary>An orange jumpsuit with a number patch, and a ball and chain at the ankle.</summary>
    private static void Prisoner(ModelBuilder b, Skeleton s)
    {
        b.Part("number_patch", s.Body, PrimitiveType.Cube, new Vector3(0f, 0.24f, 0.16f), new Vector3(0.2f, 0.1f, 0.02f), Palette.White, new Vector3(-8f, 0f, 0f));
        for (var i = 0; i < 2; i++)
        {
            // Two bars at x -0.045 and +0.045. They share the patch's height and tilt, and their
            // centre at z 0.172 lies just beyond its face at 0.17, so they stand out from it.
            b.Part($"number_{i}", s.Body, PrimitiveType.Cube, new Vector3(-0.045f + i * 0.09f, 0.24f, 0.172f), new Vector3(0.016f, 0.065f, 0.01f), Palette.Ink, new Vector3(-8f, 0f, 0f));
        }

        b.Part("chain", s.LegRight, PrimitiveType.Cylinder, new Vector3(0.1f, -0.41f, -0.06f), new Vector3(0.02f, 0.2f, 0.02f), Palette.Iron, new Vector3(0f, 0f, 70f));
        // The hip is 0.45 up, so a centre at -0.37 with radius 0.08 rests the ball on the ground
        // while the leg is straight. It follows the leg when that swings.
        b.Part("ball", s.LegRight, PrimitiveType.Sphere, new Vector3(0.2f, -0.37f, -0.08f), new Vector3(0.16f, 0.16f, 0.16f), Palette.Iron);
    }
}
