using Development.Art;
using Development.CameraScripts;
using Development.CharacterScripts;
using Development.InputController;
using Development.UI;

namespace Development.Scenes;

/// <summary>
/// What a match needs besides the arena: one playable character template per skin, the spawn manager
/// with the follow camera, the on-screen joystick that steers the player with its first-time hint,
/// and the analytics reporter of the match's start and finish.
/// </summary>
public static class MatchContent
{
    /// <summary>The match camera's vertical lens angle: wide enough that the character stays in the picture while the camera's turning catches up.</summary>
    public const float CameraFieldOfView = 60f;

    public static void Build(Canvas canvas)
    {
        var domino = Templates.Domino(() => DominoModel.Build());
        var label = Templates.CountLabel();
        var templates = new GameObject("SkinsTemplates").AddComponent<SkinsTemplates>();
        var bots = new List<Character>();
        foreach (var skin in Enum.GetValues<SkinName>())
        {
            var character = Templates.Character(() => CharacterModels.Build(skin), domino, label);
            character.gameObject.name = $"Character {skin}";
            templates.SkinTemplates.Add(new SkinTemplate(skin, character));
            bots.Add(character);
        }

        new GameObject("BotSkins").AddComponent<BotSkins>().skins = bots.ToArray();

        var spawner = new GameObject("SpawnManager").AddComponent<SpawnManager>();
        spawner.cameraTemplate = CameraTemplate();
        spawner.nicknamesFile = TextAsset.Load(Nicknames.FileName);

        new GameObject("DominoSpawner").AddComponent<DominoScripts.DominoSpawner>();
        new GameObject("PlayerProfile").AddComponent<PlayerProfile>();
        new GameObject("MatchLimits").AddComponent<MatchLimits>();
        new GameObject("DominoPool").AddComponent<DominoScripts.DominoPool>();
        new GameObject("AppMetricaEvents").AddComponent<AppMetricaEvents>();
        Joystick(canvas);
    }

    private static CameraController CameraTemplate()
    {
        using var building = GameObject.BuildingTemplates();
        var go = new GameObject("Match Camera");
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = CameraFieldOfView;
        camera.backgroundColor = new Vector4(0.56f, 0.80f, 0.98f, 1f);
        var controller = go.AddComponent<CameraController>();
        // After the camera's own step: it fades what stands in the way from where the camera has just moved to.
        go.AddComponent<OccluderFade>();
        return controller;
    }

    /// <summary>The lower part of the screen is the stick's touch area; the stick is drawn where it is pressed.</summary>
    private static void Joystick(Canvas canvas)
    {
        var area = UiFactory.Element("JoystickArea", canvas.transform, new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(1920f, 460f), new Vector2(0.5f, 0.5f));
        // An invisible panel so that a press anywhere in the area reaches the stick.
        UiFactory.Panel(area, new Vector4(1f, 1f, 1f, 0f), roundness: 0f);
        var stick = area.gameObject.AddComponent<Joystick>();
        var baseRect = UiFactory.Element("Base", area.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        UiFactory.Panel(baseRect, new Vector4(1f, 1f, 1f, 0.18f), roundness: 1f);
        var handle = UiFactory.Element("Handle", baseRect.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 130f));
        UiFactory.Panel(handle, new Vector4(1f, 1f, 1f, 0.55f), roundness: 1f);
        stick.handle = handle;
        stick.background = baseRect;
        stick.handleRange = 110f;
        TutorialContent.Build(area);

        var controller = new GameObject("JoystickController").AddComponent<JoystickController>();
        controller.RotationJoystick = stick;
    }
}

/// <summary>Hands this scene's character templates to the skin repository when the scene comes to life.</summary>
public sealed class BotSkins : Behaviour
{
    public Character[] skins = Array.Empty<Character>();

    protected override void Awake() => SkinRepository.Instance.Skins = skins;
}
