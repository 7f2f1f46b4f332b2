/*
 * Builds a character with CharacterModels for each skin and measures its transforms and
 * world-space vertices against fixed ranges. Bones are looked up by the names in ProceduralClips,
 * the names the walking test's clip must find as well. Child is the strict lookup that pins who is
 * whose direct child, while FindDeep serves where depth does not matter. A test that creates
 * objects starts a TestGame first and holds it until it returns. The tint tests note the built
 * colours before painting, and the last two tests put a cloned template and an Animator through
 * the same model.
 */
using System.Numerics;
using Development.Art;
using Development.CharacterScripts;
using ToppleTrails.Engine;
using static ToppleTrails.Game.Tests.Art.ModelGeometry;

namespace ToppleTrails.Game.Tests.Art;

/// <summary>
/// The character models keep the shape the animation clips, the ragdoll and the count label rely on:
/// the six bones where the joints are, one head, feet on the ground, facing +Z; and tinting paints the
/// fur only.
/// </summary>
public sealed class CharacterModelTests
{
    /// <summary>
    /// Opaque and not all zero, so neither of the cases in Fallbacks comes into play when this
    /// colour is used.
    /// </summary>
    private static readonly Vector4 Teal = new(0f, 0.73f, 0.78f, 1f);

    /// <summary>
    /// Read from the enum, so a skin added to SkinName runs through these theories without a change
    /// here.
    /// </summary>
    public static TheoryData<SkinName> Skins => new(Enum.GetValues<SkinName>());

    [Theory]
    [MemberData(nameof(Skins))]
    public void Every_skin_has_its_bones_at_the_joints_and_one_head(SkinName skin)
    {
        using var game = TestGame.Start();
        var model = CharacterModels.Build(skin);
        var root = model.transform;

        // Searches the whole hierarchy below the root and fails on no head as well as on two.
        // Child below looks at direct children only, so it could not notice a second head deeper
        // down.
        Assert.Single(Descendants(root), t => t.gameObject.name == ProceduralClips.Head);
        var body = Child(root, ProceduralClips.Body);
        var head = Child(body, ProceduralClips.Head);
        // The head and arms must be direct children of the body and the legs direct children of
        // the root, so a turn of the body carries the head and arms along but not the legs.
        var bones = new[] { body, head, Child(body, ProceduralClips.ArmLeft), Child(body, ProceduralClips.ArmRight), Child(root, ProceduralClips.LegLeft), Child(root, ProceduralClips.LegRight) };
        foreach (var bone in bones)
        {
            // Unrotated and unscaled, so a clip's swing about x is a swing about the model's own x.
            Assert.Equal(Quaternion.Identity, bone.localRotation);
            Assert.Equal(Vector3.One, bone.localScale);
            Assert.Null(bone.gameObject.GetComponent<MeshRenderer>());
            // The name must be unique in the whole model, not just under its parent, or a deep
            // search by name could land on another object.
            Assert.Single(Descendants(root), t => t.gameObject.name == bone.gameObject.name);
        }

        Assert.InRange(body.position.Y, 0.4f, 0.5f);
        Assert.True(head.position.Y > body.position.Y, "the neck is above the hips");

        // Every visible part hangs under a bone, never on the root or loose beside the bones.
        var renderers = model.GetComponentsInChildren<MeshRenderer>();
        // Both ends are allowed: 10 renderers pass, and so does exactly MaxRenderers.
        Assert.InRange(renderers.Length, 10, CharacterModels.MaxRenderers);
        // Only the immediate parent counts, so a part nested under another part fails even if a
        // bone is further up.
        Assert.All(renderers, r => Assert.Contains(r.transform.parent, bones));
    }

    [Theory]
    [MemberData(nameof(Skins))]
    public void Every_skin_stands_on_the_ground_facing_forward_with_limbs_hanging_from_their_joints(SkinName skin)
    {
        using var game = TestGame.Start();
        var model = CharacterModels.Build(skin);

        var (min, max) = Bounds(WorldVertices(model));
        Assert.InRange(min.Y, -0.005f, 0.005f);
        Assert.InRange(max.Y, 1.0f, 1.4f); // a bunny's ears stand over the rest
        // The skull is measured alone because ears raise the top of the whole model: a model may
        // reach 1.4, but its skull must still end between 1.0 and 1.2.
        var skullTop = Bounds(WorldVertices(model.transform.FindDeep("skull")!.GetComponent<MeshRenderer>()!)).max.Y;
        Assert.InRange(skullTop, 1.0f, 1.2f);

        // The face is on the +Z side of the head, its left eye on the -X side (the model's left).
        var head = model.transform.FindDeep(ProceduralClips.Head)!;
        var eyeLeft = head.FindDeep("eye_l")!.position;
        var eyeRight = head.FindDeep("eye_r")!.position;
        // Depth is measured from the head's joint, but left and right below are measured from
        // world X = 0, which works because the model has not been moved since it was built.
        Assert.True(eyeLeft.Z > head.position.Z + 0.1f && eyeRight.Z > head.position.Z + 0.1f, "eyes look along +Z");
        Assert.True(eyeLeft.X < 0f && eyeRight.X > 0f, "left eye on the left");

        foreach (var (name, side) in new[] { (ProceduralClips.ArmLeft, -1f), (ProceduralClips.ArmRight, 1f), (ProceduralClips.LegLeft, -1f), (ProceduralClips.LegRight, 1f) })
        {
            var bone = model.transform.FindDeep(name)!;
            var limb = bone.GetComponentsInChildren<MeshRenderer>().SelectMany(WorldVertices).ToArray();
            // This is the mean of the vertices, so a finely divided part weighs more than a coarse
            // one. A limb without vertices would divide by zero and give NaN, which fails the
            // comparison below.
            var centre = limb.Aggregate(Vector3.Zero, (sum, v) => sum + v) / limb.Length;
            Assert.True(centre.Y < bone.position.Y - 0.1f, $"{name} hangs down from its joint");
            // Sign gives 0 for a joint exactly on the centre line, which matches neither side and
            // fails.
            Assert.True(MathF.Sign(bone.position.X) == side, $"{name} is on its own side");
        }
    }

    [Theory]
    [MemberData(nameof(Skins))]
    public void Tint_paints_the_fur_and_leaves_the_rest(SkinName skin)
    {
        using var game = TestGame.Start();
        var model = CharacterModels.Build(skin);
        var renderers = model.GetComponentsInChildren<MeshRenderer>();
        // Taken before the tint, because afterwards the built colours of the unpainted parts could
        // no longer be told.
        var before = renderers.ToDictionary(r => r, r => r.color);

        CharacterModels.Tint(model, Teal);

        var tinted = renderers.Where(r => r.GetComponent<ColorPart>() != null).ToArray();
        Assert.Contains(tinted, r => r.gameObject.name == "skull");
        Assert.True(tinted.Length < renderers.Length, "eyes and snouts keep their colours");
        foreach (var r in renderers)
        {
            // A part with a ColorPart takes the tint scaled by its Shade, with alpha kept at 1: a
            // Shade of 0.5 would turn Teal into (0, 0.365, 0.39, 1). A part without one must still
            // have its colour from before.
            var expected = r.GetComponent<ColorPart>() is { } part
                ? new Vector4(Teal.X * part.Shade, Teal.Y * part.Shade, Teal.Z * part.Shade, 1f)
                : before[r];
            Assert.Equal(expected, r.material.GetColor(MaterialColor.MainColor));
        }
    }

    /// <summary>
    /// The first string is the failure message. In the second row only alpha changes, from 0.27 to
    /// 1; red, green and blue must come through exactly.
    /// </summary>
    public static TheoryData<string, Vector4, Vector4> Fallbacks => new()
    {
        // what the game hands over, what the skull shows
        { "no colour assigned yet keeps the built colour", Vector4.Zero, CharacterModels.DefaultColor(SkinName.Color2) },
        { "a see-through colour is painted opaque", new Vector4(0.5f, 0.5f, 0.45f, 0.27f), new Vector4(0.5f, 0.5f, 0.45f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void Tint_never_makes_a_character_invisible(string because, Vector4 color, Vector4 skull)
    {
        using var game = TestGame.Start();
        var model = CharacterModels.Build(SkinName.Color2);

        CharacterModels.Tint(model, color);

        Assert.True(skull == model.transform.FindDeep("skull")!.GetComponent<MeshRenderer>()!.color, because);
    }

    [Fact]
    public void Plain_skins_come_in_different_colours_and_different_animals()
    {
        // Relies on the order of the enum: each value up to and including Color5 counts as plain,
        // so a skin inserted before it has to bring its own colour and animal.
        var plain = Enum.GetValues<SkinName>().Where(s => s <= SkinName.Color5).ToArray();

        Assert.Equal(plain.Length, plain.Select(CharacterModels.DefaultColor).Distinct().Count());
        Assert.Equal(plain.Length, plain.Select(CharacterModels.Animal).Distinct().Count());
    }

    [Fact]
    public void A_template_model_is_template_throughout_and_its_clones_tint_like_built_ones()
    {
        using var game = TestGame.Start();
        var template = CharacterModels.BuildTemplate(SkinName.Police);
        // DepthFirst includes the root, unlike Descendants, so the template's own object is
        // checked too.
        Assert.All(template.transform.DepthFirst(), t => Assert.True(t.gameObject.IsTemplate, t.gameObject.name));

        var holder = new GameObject("skin holder");
        var clone = EngineObject.Instantiate(template, holder.transform);
        CharacterModels.Tint(clone, Teal);

        Assert.False(clone.IsTemplate);
        Assert.Single(Descendants(clone.transform), t => t.gameObject.name == ProceduralClips.Head);
        Assert.Equal(template.GetComponentsInChildren<MeshRenderer>().Length, clone.GetComponentsInChildren<MeshRenderer>().Length);
        // Exact equality holds only if the skull is painted with the full, unshaded tint.
        Assert.Equal(Teal, clone.transform.FindDeep("skull")!.GetComponent<MeshRenderer>()!.color);
        // Fails if painting the clone also reached the template, for instance through a shared
        // material.
        Assert.NotEqual(Teal, template.transform.FindDeep("skull")!.GetComponent<MeshRenderer>()!.color);
    }

    [Fact]
    public void A_walking_animator_swings_the_legs_in_opposition_about_the_hips()
    {
        using var game = TestGame.Start();
        var model = CharacterModels.Build(SkinName.Boxer);
        var controller = new AnimatorController("Character");
        controller.AddState("Walk", ProceduralClips.Walk(length: 0.8f));
        var animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var legLeft = model.transform.FindDeep(ProceduralClips.LegLeft)!;
        var legRight = model.transform.FindDeep(ProceduralClips.LegRight)!;
        // Noted before the clip runs, so the last assertion can show that the leg turns about its
        // joint without shifting it.
        var hip = legLeft.localPosition;

        // A fifth of the stride in: the swing is near its widest.
        game.Host.RunFrames(12);

        var left = MathEx.ToEuler(legLeft.localRotation).X;
        var right = MathEx.ToEuler(legRight.localRotation).X;
        // DeltaAngle makes the angles signed, so 349 degrees counts as -11. The product is
        // negative only when the legs swing opposite ways, and the limit asks for a real swing: 11
        // and -11 give -121 and pass, 9 and -9 give -81 and fail.
        Assert.True(MathEx.DeltaAngle(0f, left) * MathEx.DeltaAngle(0f, right) < -100f, $"legs at {left} and {right} degrees");
        Assert.Equal(hip, legLeft.localPosition);
    }

    /// <summary>
    /// A missing child gives a readable test failure. Two children of the same name make
    /// SingleOrDefault itself throw, so a duplicate does not pass either.
    /// </summary>
    private static Transform Child(Transform parent, string name)
        => parent.Children.SingleOrDefault(t => t.gameObject.name == name) ?? throw new Xunit.Sdk.XunitException($"no {name} under {parent.gameObject.name}");
}
