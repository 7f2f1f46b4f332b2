using Development.Art;
using Development.CharacterScripts;
using Development.UI;

namespace Development.Scenes;

/// <summary>
/// The menu's skin previews: one preview model template per skin, and small stages far off to the side
/// of the menu's set, each a holder for one model and a camera that draws it into a render texture. The
/// menu's picture and every shop cell show one of those textures. The stages sit far apart and their
/// cameras see only a few metres, so each texture holds its own model alone.
/// </summary>
public static class PreviewStages
{
    /// <summary>The menu's picture texture: drawn at about twice its size on a 1080p screen, for smooth edges.</summary>
    public const int MenuTextureSize = 1024;

    public const int CellTextureSize = 384;

    /// <summary>Pictures a second of the menu's turning model: at 60 frames a second, every other frame.</summary>
    public const float MenuPictureRate = 30f;

    private static readonly Vector3 MenuStagePosition = new(400f, 0f, 0f);
    private static readonly Vector3 FirstCellStagePosition = new(500f, 0f, 0f);
    private static readonly Vector3 FirstSeatStagePosition = new(400f, 0f, 60f);
    private const float StageSpacing = 20f;

    private static readonly Vector4 Pedestal = new(0.98f, 0.93f, 0.82f, 1f);
    private static readonly Vector4 PedestalRim = new(0.93f, 0.62f, 0.30f, 1f);

    /// <summary>One preview template per skin: the model idling, with no game components.</summary>
    public static SkinsPreviewTemplates Templates()
    {
        var list = new GameObject("SkinsPreviewTemplates").AddComponent<SkinsPreviewTemplates>();
        var animator = Development.Scenes.Templates.CharacterAnimator();
        foreach (var skin in Enum.GetValues<SkinName>())
        {
            using var building = GameObject.BuildingTemplates();
            var model = CharacterModels.BuildTemplate(skin);
            model.AddComponent<Animator>().runtimeAnimatorController = animator;
            list.SkinTemplates.Add(new SkinPreviewTemplate(skin, model));
        }

        return list;
    }

    /// <summary>The menu's stage: a model holder on a pedestal that turns slowly, and its camera.</summary>
    public static (Transform holder, RenderTexture texture) MenuStage(Vector4 clear)
    {
        var stage = Stage("MenuStage", MenuStagePosition, 160f);
        var turntable = new GameObject("Turntable");
        turntable.transform.SetParent(stage, worldPositionStays: false);
        var spin = turntable.AddComponent<Rotate>();
        spin.dir = Vector3.UnitY;
        spin.speed = 24f;
        Props.Shape("PedestalRim", PrimitiveType.Cylinder, new Vector3(0f, -0.08f, 0f), new Vector3(1.25f, 0.07f, 1.25f), PedestalRim, parent: stage);
        Props.Shape("Pedestal", PrimitiveType.Cylinder, new Vector3(0f, -0.03f, 0f), new Vector3(1.1f, 0.06f, 1.1f), Pedestal, parent: stage);
        // Turning, the model is a new picture every frame: it is drawn every other frame (at 60 frames a
        // second), on the odd ones.
        var texture = new RenderTexture(MenuTextureSize, MenuTextureSize, "MenuSkin")
        {
            redrawRate = MenuPictureRate,
            redrawPhase = 0.75f,
        };
        Camera(stage, "MenuPreviewCamera", texture, clear, fieldOfView: 30f, distance: 3.6f, height: 1.05f, lookHeight: 0.5f);
        return (turntable.transform, texture);
    }

    /// <summary>The shop's stages, one per cell, each with its own texture.</summary>
    public static (GameObject[] holders, RenderTexture[] textures) CellStages(int count, Vector4 clear)
    {
        var holders = new GameObject[count];
        var textures = new RenderTexture[count];
        for (var i = 0; i < count; i++)
        {
            var stage = Stage($"CellStage {i}", FirstCellStagePosition + new Vector3(i * StageSpacing, 0f, 0f), 155f);
            holders[i] = new GameObject($"Slot {i}");
            holders[i].transform.SetParent(stage, worldPositionStays: false);
            textures[i] = new RenderTexture(CellTextureSize, CellTextureSize, $"Cell {i}");
            Camera(stage, $"CellCamera {i}", textures[i], clear, fieldOfView: 22f, distance: 3.4f, height: 0.85f, lookHeight: 0.57f);
        }

        return (holders, textures);
    }

    /// <summary>The join screen's stages, one per seat, each with its own texture; off until the screen opens.</summary>
    public static (GameObject[] stages, Transform[] holders, RenderTexture[] textures) SeatStages(int count, Vector4 clear)
    {
        var stages = new GameObject[count];
        var holders = new Transform[count];
        var textures = new RenderTexture[count];
        for (var i = 0; i < count; i++)
        {
            var stage = Stage($"SeatStage {i}", FirstSeatStagePosition + new Vector3(0f, 0f, i * StageSpacing), 155f);
            var holder = new GameObject($"Seat {i}");
            holder.transform.SetParent(stage, worldPositionStays: false);
            textures[i] = new RenderTexture(CellTextureSize, CellTextureSize, $"Seat {i}");
            Camera(stage, $"SeatCamera {i}", textures[i], clear, fieldOfView: 22f, distance: 3.4f, height: 0.85f, lookHeight: 0.57f);
            stages[i] = stage.gameObject;
            holders[i] = holder.transform;
            stage.gameObject.SetActive(false);
        }

        return (stages, holders, textures);
    }

    /// <summary>A stage turned so the model shows its sunlit front three-quarters to the camera on its -Z side.</summary>
    private static Transform Stage(string name, Vector3 position, float yaw)
    {
        var stage = new GameObject(name);
        stage.transform.position = position;
        stage.transform.rotation = MathEx.Euler(0f, yaw, 0f);
        return stage.transform;
    }

    private static void Camera(Transform stage, string name, RenderTexture texture, Vector4 clear, float fieldOfView, float distance, float height, float lookHeight)
    {
        var go = new GameObject(name);
        var origin = stage.position;
        go.transform.position = origin + new Vector3(0f, height, -distance);
        go.transform.LookAt(origin + new Vector3(0f, lookHeight, 0f));
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = distance + 3f;
        camera.backgroundColor = clear;
        camera.targetTexture = texture;
    }
}
