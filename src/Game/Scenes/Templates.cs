using Development.CharacterScripts;
using Development.DominoScripts;
using Development.UI;

namespace Development.Scenes;

/// <summary>
/// The prototypes the match clones: the domino piece and a playable character around a model. They are
/// built once per scene and never live themselves.
/// </summary>
public static class Templates
{
    /// <summary>A domino's size: a little shorter than a character, tall enough to reach the next one.</summary>
    public static readonly Vector3 DominoSize = new(0.5f, 1f, 0.2f);

    public const float CharacterRadius = 0.35f;
    public const float CharacterHeight = 1.1f;

    /// <summary>The animator asset of a domino: at rest, and the short growth when it is laid.</summary>
    public static AnimatorController DominoAnimator()
    {
        var controller = new AnimatorController("Domino");
        controller.AddState("Rest");
        controller.AddState("Scale", ProceduralClips.Scale());
        controller.AddAnyStateTransition("Scale", trigger: "Scale", duration: 0f);
        controller.AddTransition("Scale", "Rest", duration: 0f, hasExitTime: true, exitTime: 1f);
        return controller;
    }

    /// <summary>The animator asset of a character model: idle, walking, running and getting up, each on its trigger.</summary>
    public static AnimatorController CharacterAnimator()
    {
        var controller = new AnimatorController("Character");
        controller.AddState("Idle", ProceduralClips.Idle(), shortNameHash: CharacterScripts.AnimationController.IdleStateHash);
        controller.AddState("Walk", ProceduralClips.Walk());
        controller.AddState("Run", ProceduralClips.Run());
        controller.AddState("GettingUp", ProceduralClips.GettingUp());
        foreach (var state in new[] { "Idle", "Walk", "Run" })
        {
            controller.AddAnyStateTransition(state, trigger: state, duration: 0.15f, canTransitionToSelf: false);
        }

        controller.AddTransition("GettingUp", "Idle", duration: 0.2f, hasExitTime: true, exitTime: 1f);
        return controller;
    }

    /// <summary>The number floating over a head.</summary>
    public static DominoAmountText CountLabel()
    {
        using var building = GameObject.BuildingTemplates();
        var go = new GameObject("DominoAmountText");
        var text = go.AddComponent<TextLabel3D>();
        text.text = "";
        text.size = 0.7f;
        var label = go.AddComponent<DominoAmountText>();
        label.dominoAmountText = text;

        // The train's symbol to the number's left (the domino faces' mesh, grown and centred): off unless train symbols are on.
        var symbol = new GameObject("TrainSymbol");
        symbol.transform.SetParent(go.transform, worldPositionStays: false);
        symbol.transform.localScale = new Vector3(1.6f, 1.6f, 1.6f);
        symbol.transform.localPosition = new Vector3(-1.05f, -Art.DominoModel.Height * 0.5f * 1.6f, 0f);
        var face = symbol.AddComponent<MeshRenderer>();
        face.castShadows = false;
        face.enabled = false;
        symbol.AddComponent<HeadSymbol>().label = label;
        return label;
    }

    /// <summary>
    /// A domino: the collider and body on the root (its base centre on the ground), the look on a child
    /// that the growth animation scales, so the collider keeps its size while the piece appears.
    /// </summary>
    private static readonly Lazy<Mesh> ShadowMesh = new(BlobShadow.DiscMesh);

    public static Domino Domino(Func<GameObject>? buildLook = null)
    {
        using var building = GameObject.BuildingTemplates();
        var root = new GameObject("Domino");
        var collider = root.AddComponent<BoxCollider>();
        collider.size = DominoSize;
        collider.center = new Vector3(0f, DominoSize.Y / 2f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.mass = 1f;
        body.isKinematic = true;

        var model = buildLook?.Invoke() ?? PlainDomino();
        model.transform.SetParent(root.transform, worldPositionStays: false);
        model.AddComponent<Animator>().runtimeAnimatorController = DominoAnimator();
        return root.AddComponent<Domino>();
    }

    /// <summary>
    /// A playable character: identity, steering, train and nickname on the root with the capsule mover and
    /// its driver; the model hangs under the skin holder, the root's first child, which the camera follows.
    /// </summary>
    public static Character Character(Func<GameObject> buildModel, Domino domino, DominoAmountText? countLabel = null, Vector4 presetColor = default)
    {
        using var building = GameObject.BuildingTemplates();
        var root = new GameObject("Character");
        var mover = root.AddComponent<CapsuleMover>();
        mover.radius = CharacterRadius;
        mover.height = CharacterHeight;
        mover.center = new Vector3(0f, CharacterHeight / 2f, 0f);
        root.AddComponent<ThirdPersonMover>();

        var holder = new GameObject("Skin");
        holder.transform.SetParent(root.transform, worldPositionStays: false);
        var model = buildModel();
        model.transform.SetParent(holder.transform, worldPositionStays: false);
        model.AddComponent<Animator>().runtimeAnimatorController = CharacterAnimator();
        model.AddComponent<RagdollPart>();

        var train = root.AddComponent<DominoController>();
        train.DominoTemplate = domino;
        train.CountLabelTemplate = countLabel;
        root.AddComponent<CharacterController>();
        root.AddComponent<PlayerInfo>();
        root.AddComponent<AnimationController>();
        var character = root.AddComponent<Character>();
        character.Skin = holder;
        character.Color = presetColor;
        Shadow(root.transform, character);
        return character;
    }

    /// <summary>The soft shadow under the character, the root's last child (the skin holder stays the first).</summary>
    private static void Shadow(Transform root, Character character)
    {
        var shadow = new GameObject("Shadow");
        shadow.transform.SetParent(root, worldPositionStays: false);
        shadow.transform.localScale = new Vector3(0.95f, 1f, 0.95f);
        var renderer = shadow.AddComponent<MeshRenderer>();
        renderer.mesh = ShadowMesh.Value;
        renderer.color = new Vector4(0.05f, 0.08f, 0.12f, 0.55f);
        renderer.castShadows = false;
        shadow.AddComponent<BlobShadow>().character = character;
    }

    private static GameObject PlainDomino()
    {
        var look = new GameObject("Model");
        var piece = new GameObject("Body");
        piece.transform.SetParent(look.transform, worldPositionStays: false);
        piece.transform.localPosition = new Vector3(0f, DominoSize.Y / 2f, 0f);
        piece.transform.localScale = DominoSize;
        piece.AddComponent<MeshRenderer>().SetPrimitive(PrimitiveType.Cube);
        return look;
    }
}
