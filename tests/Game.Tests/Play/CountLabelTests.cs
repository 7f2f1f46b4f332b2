/*
 * Follows the number label from the template through a runner's first frame and checks its text,
 * place and rotation. Each test places a camera, then calls Runner, which builds the character,
 * gives it a mock input and runs the frame in which the label appears. Later frames let the runner
 * lay dominoes or move before the label is compared with the stock, the head or the camera.
 */
using Development;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.DominoScripts.Repository;
using Development.Scenes;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Play;

/// <summary>The number over a runner's head: what it shows, where it floats and how it turns to the camera.</summary>
public sealed class CountLabelTests
{
    /// <summary>A runner with the game's count label; the train clones the label in the runner's first frame.</summary>
    private static (Character runner, DominoAmountText label) Runner(TestGame game, Field field, Func<GameObject>? model = null)
    {
        // Without a model argument the field's test model is used; a caller passes its own to get
        // a runner that has no head.
        var template = Templates.Character(model ?? Field.TestModel, field.DominoTemplate, Templates.CountLabel());
        var runner = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        runner.CharacterController!.InputController = new Development.InputController.MockInputController();
        game.Host.Frame();
        // Looked up only after the frame, since the label does not exist before it; the search
        // suits a game with a single runner.
        return (runner, EngineObject.FindObjectOfType<DominoAmountText>()!);
    }

    private static Camera Camera(float pitch, float yaw, float roll)
    {
        var camera = new GameObject(ObjectNames.MainCamera) { tag = ToppleTrails.Engine.Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 10f, -10f);
        camera.transform.rotation = MathEx.Euler(pitch, yaw, roll);
        return camera;
    }

    [Fact]
    public void After_each_laying_the_label_shows_the_stock_left_and_hides_with_the_last()
    {
        using var game = TestGame.Start();
        var field = new Field();
        DominoControllerRepository.Instance.DominoAmount = 3;
        Camera(30f, 0f, 0f);
        var (runner, label) = Runner(game, field);
        var train = runner.GetComponent<DominoController>()!;
        Assert.Same(train, label.DominoController);
        Assert.Equal("", label.dominoAmountText!.text); // the template's text until the first laying

        var shown = new List<(string text, bool visible)>();
        // The label is read inside the event, so it must already show the new amount when this
        // handler runs. A stock of 3 gives 2, 1 and then a hidden 0.
        train.OnSpawn += () => shown.Add((label.dominoAmountText.text, label.dominoAmountText.enabled));
        Assert.True(game.Host.RunUntil(() => train.Amount == 0, 600));

        Assert.Equal(new[] { ("2", true), ("1", true), ("0", false) }, shown);
    }

    /// <summary>However the camera is turned, the label looks along its forward with the text upright.</summary>
    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(45f, 135f, 0f)]
    [InlineData(89f, -60f, 0f)] // looking almost straight down
    [InlineData(20f, 30f, 25f)] // a rolled camera: the label still stands upright
    public void The_label_floats_a_metre_over_the_head_facing_the_camera_without_roll(float pitch, float yaw, float roll)
    {
        using var game = TestGame.Start();
        var field = new Field();
        var camera = Camera(pitch, yaw, roll);
        var (runner, label) = Runner(game, field);

        game.Host.RunFrames(20);

        var head = runner.Head!.transform.position;
        Assert.True(Vector3.Distance(head + new Vector3(0f, 1f, 0f), label.transform.position) < 1e-4f, $"at {label.transform.position}, head at {head}");
        var forward = camera.transform.forward;
        // A dot product above 0.9999 allows a deviation of about 0.8 degrees between the two
        // directions.
        Assert.True(Vector3.Dot(forward, label.transform.forward) > 0.9999f, $"forward {label.transform.forward}, camera {forward}");
        Assert.True(MathF.Abs(label.transform.right.Y) < 1e-4f, $"rolled: right is {label.transform.right}");
        // A level right axis also fits a label turned upside down, so the up axis is checked too;
        // at a pitch of 89 degrees its height is only about 0.017.
        Assert.True(label.transform.up.Y > 0f, $"upside down: up is {label.transform.up}");
    }

    [Fact]
    public void A_label_whose_runner_has_no_head_stays_where_it_is()
    {
        using var game = TestGame.Start();
        var field = new Field();
        Camera(30f, 0f, 0f);
        var (_, label) = Runner(game, field, () => new GameObject("Blob"));
        var start = label.transform.position;

        game.Host.RunFrames(30);

        // Exact equality is meant: without a head to follow, the position must not change at all
        // in 30 frames.
        Assert.Equal(start, label.transform.position);
    }
}
