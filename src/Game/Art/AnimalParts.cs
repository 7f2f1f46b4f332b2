/*
 * Adds an animal's head and tail shapes to the bones of a skeleton that already exists.
 * CharacterModels.Build calls Add after the torso and limbs and before Tint; the order matters
 * because Tint only paints the ColorPart marks it finds under the root at that moment. Add places
 * the skull and eyes itself, then a switch picks the rest, through Ears, Snout and Tail where
 * their common form fits and through direct builder calls where it does not. No state is kept here
 * beyond two fixed positions, and NaturalFur is a plain lookup that CharacterModels.DefaultColor
 * uses.
 */
using Development.CharacterScripts;

namespace Development.Art;

/// <summary>
/// The head of each animal (skull, eyes, ears, snout) and its tail. Ears, skull and tail are fur and show
/// the character's colour; snouts, noses and eyes keep their own colours so the face reads on any fur.
/// </summary>
internal static class AnimalParts
{
    /// <summary>
    /// Measured from the head bone, as are the face positions below. Those are separate literals,
    /// so moving the skull alone leaves eyes, ears and snout behind.
    /// </summary>
    private static readonly Vector3 SkullCentre = new(0f, 0.14f, 0.01f);
    /// <summary>
    /// Measured from the body bone. The torso is centred on z = 0 and 0.34 deep, so -0.17 is its
    /// rearmost point.
    /// </summary>
    private static readonly Vector3 TailRoot = new(0f, 0.06f, -0.17f);

    /// <summary>
    /// Bunny, Cat and Pig have no entry and would get the light grey; DefaultColor does not ask for
    /// them, since the plain skins that wear them take their colour from the pool instead.
    /// </summary>
    public static Vector4 NaturalFur(AnimalName animal) => animal switch
    {
        AnimalName.Bear => new Vector4(0.55f, 0.36f, 0.22f, 1f),
        AnimalName.Panda => new Vector4(0.95f, 0.95f, 0.93f, 1f),
        AnimalName.Lion => new Vector4(0.93f, 0.66f, 0.3f, 1f),
        AnimalName.Racoon => new Vector4(0.55f, 0.56f, 0.6f, 1f),
        AnimalName.Fox => new Vector4(0.95f, 0.45f, 0.12f, 1f),
        AnimalName.Elephant => new Vector4(0.62f, 0.64f, 0.7f, 1f),
        AnimalName.Dog => new Vector4(0.8f, 0.6f, 0.38f, 1f),
        AnimalName.Cow => new Vector4(0.97f, 0.96f, 0.92f, 1f),
        AnimalName.Mouse => new Vector4(0.7f, 0.7f, 0.75f, 1f),
        _ => new Vector4(0.8f, 0.8f, 0.8f, 1f),
    };

    /// <summary>
    /// Each part added here counts towards CharacterModels.MaxRenderers, which the torso, limbs and
    /// outfit share. The Panda adds the most, ten: skull, two eyes, two ears, two patches, snout,
    /// nose and tail.
    /// </summary>
    public static void Add(ModelBuilder b, Skeleton s, AnimalName animal, Vector4 eyes)
    {
        var head = s.Head;
        b.ColorPart("skull", head, PrimitiveType.Sphere, SkullCentre, new Vector3(0.38f, 0.34f, 0.34f));
        for (var side = -1; side <= 1; side += 2)
        {
            // The caller chooses the eye colour, because it depends on the skin: Criminal1 gets
            // white eyes, the others ink.
            b.Part(side < 0 ? "eye_l" : "eye_r", head, PrimitiveType.Sphere, new Vector3(side * 0.075f, 0.19f, 0.155f), new Vector3(0.05f, 0.065f, 0.03f), eyes);
        }

        switch (animal)
        {
            case AnimalName.Bear:
                Ears(b, head, PrimitiveType.Sphere, new Vector3(0.13f, 0.3f, -0.01f), new Vector3(0.11f, 0.11f, 0.05f));
                Snout(b, head, Palette.Ink);
                Tail(b, s.Body, PrimitiveType.Sphere, new Vector3(0.09f, 0.09f, 0.09f), 0f, null);
                break;
            case AnimalName.Panda:
                // The fixed colour keeps these ears out of Tint, so they stay dark whatever colour
                // the character is given.
                Ears(b, head, PrimitiveType.Sphere, new Vector3(0.13f, 0.3f, -0.01f), new Vector3(0.11f, 0.11f, 0.05f), Palette.Ink);
                for (var side = -1; side <= 1; side += 2)
                {
                    // The roll has the opposite sign to the one in Ears, so the tops lean inwards
                    // and the lower ends spread. The centre lies behind the eye's (0.14 against
                    // 0.155), which leaves the eye slightly in front.
                    b.Part(side < 0 ? "patch_l" : "patch_r", head, PrimitiveType.Sphere, new Vector3(side * 0.08f, 0.18f, 0.14f), new Vector3(0.1f, 0.12f, 0.05f), Palette.Ink, new Vector3(0f, 0f, side * 25f));
                }

                Snout(b, head, Palette.Ink, Palette.White);
                Tail(b, s.Body, PrimitiveType.Sphere, new Vector3(0.08f, 0.08f, 0.08f), 0f, Palette.White);
                break;
            case AnimalName.Bunny:
                // The ears are 0.3 long around y = 0.42, so they start near 0.27, below the
                // skull's top at 0.31; a higher centre or shorter ear would open a gap.
                Ears(b, head, PrimitiveType.Capsule, new Vector3(0.07f, 0.42f, -0.02f), new Vector3(0.08f, 0.3f, 0.045f), tilt: 8f);
                Snout(b, head, Palette.Pink, size: new Vector3(0.13f, 0.09f, 0.08f));
                b.Part("teeth", head, PrimitiveType.Cube, new Vector3(0f, 0.045f, 0.17f), new Vector3(0.045f, 0.035f, 0.01f), Palette.White);
                Tail(b, s.Body, PrimitiveType.Sphere, new Vector3(0.11f, 0.11f, 0.11f), 0f, Palette.White);
                break;
            case AnimalName.Cat:
                Ears(b, head, PrimitiveType.Cone, new Vector3(0.11f, 0.32f, -0.01f), new Vector3(0.13f, 0.15f, 0.06f), tilt: 15f);
                Snout(b, head, Palette.Pink, size: new Vector3(0.13f, 0.08f, 0.07f));
                Tail(b, s.Body, PrimitiveType.Capsule, new Vector3(0.05f, 0.36f, 0.05f), -35f, null);
                break;
            case AnimalName.Mouse:
                Ears(b, head, PrimitiveType.Sphere, new Vector3(0.17f, 0.32f, -0.03f), new Vector3(0.25f, 0.25f, 0.04f), tilt: 15f);
                // Snout only makes spheres, so the pointed muzzle is built by hand. Turning the
                // cone 90 degrees about x points it forwards, and the nose goes on its tip: 0.19 +
                // 0.12 / 2 = 0.25. The Fox works the same way: 0.2 + 0.15 / 2 = 0.275.
                b.Part("snout", head, PrimitiveType.Cone, new Vector3(0f, 0.1f, 0.19f), new Vector3(0.12f, 0.12f, 0.1f), Palette.Cream, new Vector3(90f, 0f, 0f));
                b.Part("nose", head, PrimitiveType.Sphere, new Vector3(0f, 0.1f, 0.25f), new Vector3(0.04f, 0.035f, 0.035f), Palette.Pink);
                Tail(b, s.Body, PrimitiveType.Capsule, new Vector3(0.03f, 0.4f, 0.03f), -60f, Palette.Pink);
                break;
            case AnimalName.Pig:
                Ears(b, head, PrimitiveType.Cone, new Vector3(0.12f, 0.3f, 0.02f), new Vector3(0.11f, 0.11f, 0.05f), tilt: 20f, lean: 30f);
                // Unlike the cream muzzles this one is fur and follows Tint. The turn about x
                // makes the size's y the depth, so the flat front is at 0.18 + 0.06 / 2 = 0.21,
                // where the nostrils sit.
                b.ColorPart("snout", head, PrimitiveType.Cylinder, new Vector3(0f, 0.09f, 0.18f), new Vector3(0.13f, 0.06f, 0.1f), 0.85f, new Vector3(90f, 0f, 0f));
                for (var side = -1; side <= 1; side += 2)
                {
                    b.Part(side < 0 ? "nostril_l" : "nostril_r", head, PrimitiveType.Sphere, new Vector3(side * 0.025f, 0.09f, 0.21f), new Vector3(0.02f, 0.035f, 0.01f), Palette.Ink);
                }

                break;
            case AnimalName.Lion:
                // Wider than the skull but set further back: its front reaches z = 0.11 and the
                // skull's 0.18, so the face shows through. With the Lion's natural red of 0.93 the
                // shade gives about 0.67.
                b.ColorPart("mane", head, PrimitiveType.Sphere, new Vector3(0f, 0.13f, -0.04f), new Vector3(0.54f, 0.5f, 0.3f), 0.72f);
                Ears(b, head, PrimitiveType.Sphere, new Vector3(0.13f, 0.29f, 0f), new Vector3(0.09f, 0.09f, 0.05f));
                Snout(b, head, Palette.Ink);
                Tail(b, s.Body, PrimitiveType.Capsule, new Vector3(0.04f, 0.36f, 0.04f), -40f, null);
                break;
            case AnimalName.Racoon:
                Ears(b, head, PrimitiveType.Cone, new Vector3(0.12f, 0.31f, -0.01f), new Vector3(0.12f, 0.12f, 0.05f), tilt: 18f);
                Snout(b, head, Palette.Ink, size: new Vector3(0.14f, 0.1f, 0.11f));
                Tail(b, s.Body, PrimitiveType.Capsule, new Vector3(0.11f, 0.34f, 0.11f), -50f, null, 0.7f);
                break;
            case AnimalName.Fox:
                Ears(b, head, PrimitiveType.Cone, new Vector3(0.12f, 0.33f, -0.01f), new Vector3(0.15f, 0.18f, 0.06f), tilt: 12f);
                b.Part("snout", head, PrimitiveType.Cone, new Vector3(0f, 0.09f, 0.2f), new Vector3(0.15f, 0.15f, 0.11f), Palette.Cream, new Vector3(90f, 0f, 0f));
                b.Part("nose", head, PrimitiveType.Sphere, new Vector3(0f, 0.09f, 0.275f), new Vector3(0.04f, 0.035f, 0.035f), Palette.Ink);
                Tail(b, s.Body, PrimitiveType.Capsule, new Vector3(0.14f, 0.4f, 0.14f), -45f, null);
                break;
            case AnimalName.Elephant:
                // Thin along x, these ears are broad discs facing sideways; the negative tilt
                // swings their lower edges outwards.
                Ears(b, head, PrimitiveType.Sphere, new Vector3(0.2f, 0.15f, -0.04f), new Vector3(0.06f, 0.3f, 0.26f), tilt: -10f, shade: 0.85f);
                // Takes the place of a snout. Turned past 90 degrees, the front end dips 35 below
                // level, to about y = -0.03, z = 0.31, while the back end stays inside the skull.
                b.ColorPart("trunk", head, PrimitiveType.Capsule, new Vector3(0f, 0.04f, 0.2f), new Vector3(0.09f, 0.26f, 0.09f), 0.95f, new Vector3(125f, 0f, 0f));
                Tail(b, s.Body, PrimitiveType.Capsule, new Vector3(0.03f, 0.2f, 0.03f), -20f, null);
                break;
            case AnimalName.Dog:
                // Centred at the skull's own height with a negative tilt, the ears hang down the
                // sides with their lower ends spread.
                Ears(b, head, PrimitiveType.Capsule, new Vector3(0.19f, 0.14f, 0f), new Vector3(0.1f, 0.22f, 0.05f), tilt: -18f, shade: 0.7f);
                Snout(b, head, Palette.Ink, size: new Vector3(0.17f, 0.12f, 0.13f), noseSize: new Vector3(0.08f, 0.055f, 0.05f));
                Tail(b, s.Body, PrimitiveType.Capsule, new Vector3(0.05f, 0.24f, 0.05f), -30f, null);
                break;
            case AnimalName.Cow:
                Ears(b, head, PrimitiveType.Sphere, new Vector3(0.2f, 0.22f, -0.01f), new Vector3(0.14f, 0.06f, 0.08f), tilt: -15f);
                for (var side = -1; side <= 1; side += 2)
                {
                    b.Part(side < 0 ? "horn_l" : "horn_r", head, PrimitiveType.Cone, new Vector3(side * 0.1f, 0.33f, -0.02f), new Vector3(0.06f, 0.1f, 0.06f), Palette.Horn, new Vector3(0f, 0f, -side * 20f));
                }

                b.Part("snout", head, PrimitiveType.Sphere, new Vector3(0f, 0.07f, 0.15f), new Vector3(0.24f, 0.14f, 0.12f), Palette.Pink);
                break;
            // An animal without a case of its own still gets a complete face, with the Bear's ears
            // and snout but no tail.
            default:
                Ears(b, head, PrimitiveType.Sphere, new Vector3(0.13f, 0.3f, -0.01f), new Vector3(0.11f, 0.11f, 0.05f));
                Snout(b, head, Palette.Ink);
                break;
        }
    }

    /// <summary>
    /// A pair of ears mirrored across the head; <paramref name="at"/> is the right ear's centre. A positive
    /// <paramref name="tilt"/> leans both tops outwards, <paramref name="lean"/> tips them forwards.
    /// </summary>
    private static void Ears(ModelBuilder b, Transform head, PrimitiveType kind, Vector3 at, Vector3 size, Vector4? color = null, float tilt = 0f, float lean = 0f, float shade = 1f)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            var name = side < 0 ? "ear_l" : "ear_r";
            var centre = new Vector3(side * at.X, at.Y, at.Z);
            // The roll changes sign with the side to keep the pair mirrored: a tilt of 15 gives
            // -15 on the right ear and 15 on the left. The lean is the same for both.
            var euler = new Vector3(lean, 0f, -side * tilt);
            // A fixed colour makes a part Tint does not touch, and shade is then ignored; only fur
            // ears use it.
            if (color is { } fixedColor)
            {
                b.Part(name, head, kind, centre, size, fixedColor, euler);
            }
            else
            {
                b.ColorPart(name, head, kind, centre, size, shade, euler);
            }
        }
    }

    /// <summary>
    /// Omitted arguments fall back to a cream muzzle of standard size and a standard nose. The nose
    /// position follows from the muzzle's size, so a caller that changes the size need not place
    /// the nose again.
    /// </summary>
    private static void Snout(ModelBuilder b, Transform head, Vector4 nose, Vector4? muzzle = null, Vector3? size = null, Vector3? noseSize = null)
    {
        var snout = size ?? new Vector3(0.17f, 0.12f, 0.1f);
        b.Part("snout", head, PrimitiveType.Sphere, new Vector3(0f, 0.09f, 0.15f), snout, muzzle ?? Palette.Cream);
        // The 0.15 repeats the muzzle's z above and must change with it. Using 0.45 of the depth
        // rather than half sinks the nose's centre just under the surface: a depth of 0.1 gives
        // 0.195, where the muzzle ends at 0.2.
        var tip = 0.15f + snout.Z * 0.45f;
        b.Part("nose", head, PrimitiveType.Sphere, new Vector3(0f, 0.09f + snout.Y * 0.3f, tip), noseSize ?? new Vector3(0.06f, 0.045f, 0.04f), nose);
    }

    /// <summary>A tail at the small of the back; <paramref name="pitch"/> swings its free end up behind.</summary>
    private static void Tail(ModelBuilder b, Transform body, PrimitiveType kind, Vector3 size, float pitch, Vector4? color, float shade = 1f)
    {
        // The shape is centred on the tail's middle: move it back and up by half its length along its axis.
        var axis = Vector3.Transform(Vector3.UnitY, MathEx.Euler(pitch, 0f, 0f));
        // A sphere sits right on the root, while a long tail keeps its base there at any pitch.
        // For the Cat, length 0.36 and pitch -35 give an offset of about (0, 0.147, -0.103), so
        // the centre is near (0, 0.207, -0.273).
        var centre = TailRoot + (kind == PrimitiveType.Sphere ? Vector3.Zero : axis * (size.Y * 0.5f));
        if (color is { } fixedColor)
        {
            b.Part("tail", body, kind, centre, size, fixedColor, new Vector3(pitch, 0f, 0f));
        }
        else
        {
            // The rotation must use the same pitch as the axis above, or the tail's base would
            // leave the root.
            b.ColorPart("tail", body, kind, centre, size, shade, new Vector3(pitch, 0f, 0f));
        }
    }
}
