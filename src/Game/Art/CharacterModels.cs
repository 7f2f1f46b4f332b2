using Development.CharacterScripts;

namespace Development.Art;

/// <summary>
/// Builds the animal characters from simple shapes, one look per skin. A model's root stands on its feet
/// at y = 0 facing +Z, about 1.1 m tall, with the bones the animation clips and the ragdoll move: "body"
/// at the hips (with "head" at the neck and "arm_l"/"arm_r" at the shoulders under it) and "leg_l"/"leg_r"
/// at the hips under the root. Every visible part hangs under a bone. The fur shows the character's
/// colour: <see cref="Tint"/> paints it, the outfit keeps its own colours.
/// </summary>
public static class CharacterModels
{
    /// <summary>The renderers a model may have at most, so a match of a dozen characters stays cheap to draw.</summary>
    public const int MaxRenderers = 25;

    /// <summary>A model as a live object, under <paramref name="parent"/> if given (a template when the parent is one).</summary>
    public static GameObject Build(SkinName skin, Transform? parent = null)
        => Build(skin, ModelBuilder.For(parent, template: false), parent);

    /// <summary>A model as a template, to be cloned (a skin's character template holds one).</summary>
    public static GameObject BuildTemplate(SkinName skin) => Build(skin, new ModelBuilder(template: true), null);

    /// <summary>The animal that wears the skin.</summary>
    public static AnimalName Animal(SkinName skin) => skin switch
    {
        SkinName.Color1 => AnimalName.Bear,
        SkinName.Color2 => AnimalName.Bunny,
        SkinName.Color3 => AnimalName.Cat,
        SkinName.Color4 => AnimalName.Mouse,
        SkinName.Color5 => AnimalName.Pig,
        SkinName.Working => AnimalName.Panda,
        SkinName.Boxer => AnimalName.Lion,
        SkinName.Criminal1 => AnimalName.Racoon,
        SkinName.Criminal2 => AnimalName.Fox,
        SkinName.Suit => AnimalName.Elephant,
        SkinName.Police => AnimalName.Dog,
        SkinName.Prisoner => AnimalName.Cow,
        _ => throw new ArgumentOutOfRangeException(nameof(skin), skin, "not a skin"),
    };

    /// <summary>
    /// The fur colour a freshly built model wears: the plain skins in the first five colours of the game's
    /// pool, the outfits in their animal's own fur.
    /// </summary>
    public static Vector4 DefaultColor(SkinName skin) => skin switch
    {
        >= SkinName.Color1 and <= SkinName.Color5 => Colors.ColorList[(int)skin],
        _ => AnimalParts.NaturalFur(Animal(skin)),
    };

    /// <summary>
    /// Paints the fur of <paramref name="model"/> (every part marked with <see cref="ColorPart"/>) in
    /// <paramref name="color"/>; clothing keeps its colours. A character is never drawn see-through, so the
    /// colour is painted opaque, and "no colour yet" (transparent black) leaves the model as it is.
    /// </summary>
    public static void Tint(GameObject model, Vector4 color)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (color == Vector4.Zero)
        {
            return;
        }

        foreach (var part in model.GetComponentsInChildren<ColorPart>(includeInactive: true))
        {
            var renderer = part.GetComponent<MeshRenderer>();
            if (renderer != null)
            {
                var shade = Math.Clamp(part.Shade, 0f, 1f);
                renderer.material.SetColor(MaterialColor.MainColor, new Vector4(color.X * shade, color.Y * shade, color.Z * shade, 1f));
            }
        }
    }

    private static GameObject Build(SkinName skin, ModelBuilder builder, Transform? parent)
    {
        var animal = Animal(skin);
        var root = builder.Node($"{skin} {animal}", parent, Vector3.Zero);
        var skeleton = Skeleton.Build(builder, root);
        var look = Outfits.LookOf(skin);
        BasicShapes(builder, skeleton, look);
        AnimalParts.Add(builder, skeleton, animal, eyes: skin == SkinName.Criminal1 ? Palette.White : Palette.Ink);
        Outfits.Add(builder, skeleton, skin);
        Tint(root, DefaultColor(skin));
        return root;
    }

    /// <summary>Torso, arms, legs and feet: fur, or the clothes the look puts over them.</summary>
    private static void BasicShapes(ModelBuilder b, Skeleton s, Look look)
    {
        Covered(b, "torso", s.Body, PrimitiveType.Capsule, new Vector3(0f, 0.2f, 0f), new Vector3(0.42f, 0.5f, 0.34f), look.Torso);
        if (look.Belly)
        {
            b.Part("belly", s.Body, PrimitiveType.Sphere, new Vector3(0f, 0.16f, 0.12f), new Vector3(0.28f, 0.3f, 0.14f), Palette.Cream);
        }

        foreach (var (bone, side, suffix) in s.Arms())
        {
            Covered(b, "forelimb" + suffix, bone, PrimitiveType.Capsule, new Vector3(side * 0.02f, -0.15f, 0f), new Vector3(0.12f, 0.36f, 0.12f), look.Sleeves, new Vector3(0f, 0f, side * 8f));
        }

        foreach (var (bone, _, suffix) in s.Legs())
        {
            Covered(b, "hindlimb" + suffix, bone, PrimitiveType.Capsule, new Vector3(0f, -0.21f, 0f), new Vector3(0.15f, 0.42f, 0.15f), look.Legs);
            var foot = new Vector3(0f, -Skeleton.HipHeight + 0.045f, 0.035f);
            Covered(b, "foot" + suffix, bone, PrimitiveType.Sphere, foot, new Vector3(0.16f, 0.09f, 0.22f), look.Feet, shade: 0.8f);
        }
    }

    private static void Covered(ModelBuilder b, string name, Transform bone, PrimitiveType kind, Vector3 centre, Vector3 size, Vector4? cloth, Vector3 euler = default, float shade = 1f)
    {
        if (cloth is { } color)
        {
            b.Part(name, bone, kind, centre, size, color, euler);
        }
        else
        {
            b.ColorPart(name, bone, kind, centre, size, shade, euler);
        }
    }
}
