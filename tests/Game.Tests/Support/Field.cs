using Development.CharacterScripts;
using Development.DominoScripts;
using Development.InputController;
using Development.Scenes;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests;

/// <summary>
/// A small playing field for a test: the tuning defaults, a solid floor, and runners and dominoes cloned
/// from the game's own templates.
/// </summary>
public sealed class Field
{
    public Field(float floorSize = 80f)
    {
        GameWorld.Current.Build(() => TuningDefaults.Create());
        // The field keeps the round figures its camera and steering tests are written with (a zoom of 9, a
        // turn of 240°/s); the match scene's own defaults are chosen for the camera's feel and may move.
        Development.CameraScripts.CameraRepository.Instance.CameraZoom = FieldZoom;
        CharacterRepository.Instance.CharacterRotation = FieldTurning;
        Floor = new GameObject("Ground");
        Floor.transform.position = new Vector3(0f, -0.5f, 0f);
        Floor.AddComponent<BoxCollider>().size = new Vector3(floorSize, 1f, floorSize);
        DominoTemplate = Templates.Domino();
        CharacterTemplate = Templates.Character(TestModel, DominoTemplate);
    }

    /// <summary>The camera zoom on the field.</summary>
    public const float FieldZoom = 9f;

    /// <summary>The characters' turning rate on the field, degrees a second.</summary>
    public const float FieldTurning = 240f;

    public GameObject Floor { get; }

    public Domino DominoTemplate { get; }

    public Character CharacterTemplate { get; }

    /// <summary>A plain model: a body with a head on top and a decoy head hidden under an inactive branch.</summary>
    public static GameObject TestModel()
    {
        var model = new GameObject("Model");
        var hidden = new GameObject("hidden");
        hidden.transform.SetParent(model.transform, false);
        new GameObject("head").transform.SetParent(hidden.transform, false);
        hidden.SetActive(false);
        var body = new GameObject("body");
        body.transform.SetParent(model.transform, false);
        body.transform.localPosition = new Vector3(0f, 0.45f, 0f);
        var head = new GameObject("head");
        head.transform.SetParent(body.transform, false);
        head.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        return model;
    }

    /// <summary>A runner steered by a mock source (writes into <see cref="MockInputController.RotationResultVector"/>).</summary>
    public Character Runner(Vector3 position, float yaw = 0f, Vector4 color = default)
    {
        var character = EngineObject.Instantiate(CharacterTemplate, position, MathEx.Euler(0f, yaw, 0f));
        character.Color = color == default ? new Vector4(1f, 0.5f, 0f, 1f) : color;
        character.CharacterController!.InputController = new MockInputController();
        return character;
    }

    public static MockInputController Steering(Character character) => (MockInputController)character.CharacterController!.InputController!;

    /// <summary>A standing neutral domino, as the spawner leaves them.</summary>
    public Domino NeutralDomino(Vector3 position, float yaw = 0f)
    {
        var domino = EngineObject.Instantiate(DominoTemplate, position, MathEx.Euler(0f, yaw, 0f));
        domino.SetNeutralState();
        return domino;
    }

    public static GameObject Wall(Vector3 position, Vector3 size)
    {
        var wall = new GameObject("Wall");
        wall.transform.position = position;
        wall.AddComponent<BoxCollider>().size = size;
        return wall;
    }
}
