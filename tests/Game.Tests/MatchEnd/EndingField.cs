using Development;
using Development.CameraScripts;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.DominoScripts.Repository;
using Development.InputController;
using Development.Scenes;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.MatchEnd;

/// <summary>
/// A field with the match scene's own ending screens on a canvas, a profile, and runners whose trains
/// the test lays exactly where it wants them: each runner runs straight along +z in its own lane and
/// its train stands in a lane of its own to the right, so nobody runs into anybody's dominoes.
/// Runners lay nothing by running; a train runs out when the test says so.
/// </summary>
internal sealed class EndingField
{
    private const float Spacing = 0.6f;
    private int lanes;

    public EndingField(TestGame game, int mode, int[]? rewards = null)
    {
        Game = game;
        Field = new Field();
        RemoteSettingsRepository.Instance.MatchEnd = mode;
        if (rewards != null)
        {
            RemoteSettingsRepository.Instance.MatchRewards = rewards;
        }

        DominoControllerRepository.Instance.DominoAmount = 1000;
        game.World.Build(() =>
        {
            new GameObject("PlayerProfile").AddComponent<PlayerProfile>();
            var canvas = UiFactory.Canvas("Canvas");
            canvas.gameObject.AddComponent<MatchUi>();
            MatchEndContent.Build(canvas);
        });
        Profile = EngineObject.FindObjectOfType<PlayerProfile>()!;
        Quick = EngineObject.FindObjectOfType<PlayerDominoRanOutUi>()!;
        Full = EngineObject.FindObjectOfType<AllDominoRanOutUi>()!;
        Reward = EngineObject.FindObjectOfType<MatchRewardUi>()!;
    }

    public TestGame Game { get; }

    public Field Field { get; }

    public PlayerProfile Profile { get; }

    public PlayerDominoRanOutUi Quick { get; }

    public AllDominoRanOutUi Full { get; }

    public MatchRewardUi Reward { get; }

    public CameraController? Camera { get; private set; }

    public static float Now => Time.time;

    /// <summary>The player, with the follow camera looking at it.</summary>
    public Character Player()
    {
        var player = Runner(new Vector4(0.1f, 0.4f, 0.95f, 1f));
        player.SetBotState(false);
        player.CharacterController!.InputController = new MockInputController();
        Camera = new GameObject("Camera").AddComponent<CameraController>();
        Camera.MotionTarget = player.transform.GetChild(0).gameObject;
        Camera.RotationTarget = Camera.MotionTarget;
        player.CharacterController.CameraController = Camera;
        return player;
    }

    public Character Bot(string name, Vector4 color)
    {
        var bot = Runner(color);
        bot.GetComponent<PlayerInfo>()!.Name = name;
        return bot;
    }

    /// <summary>Lets the runners start, then switches off their laying by travel.</summary>
    public void Begin()
    {
        Game.Host.Frame();
        foreach (var train in EngineObject.FindObjectsOfType<DominoController>())
        {
            train.NeedSpawn = false;
        }

        Game.Host.Frame();
    }

    /// <summary>
    /// Stands <paramref name="count"/> dominoes in the runner's train lane, 0.6 m apart along +z, and
    /// leaves <paramref name="stock"/> to lay (0: the train runs out in the next frame).
    /// </summary>
    public List<Domino> Lay(Character runner, int count, int stock = 1, Vector3? facing = null)
    {
        var train = runner.GetComponent<DominoController>()!;
        var lane = runner.transform.position.X + 20f;
        var along = facing ?? Vector3.UnitZ;
        train.NeedSpawn = true;
        train.Amount = count;
        var laid = new List<Domino>();
        for (var i = 0; i < count; i++)
        {
            laid.Add(train.Spawn(new Vector3(lane, 0f, -10f + Spacing * i), along)!);
        }

        train.NeedSpawn = false;
        train.Amount = stock;
        return laid;
    }

    /// <summary>Empties a train's stock: it runs out in the next frame.</summary>
    public static void RunOut(Character runner) => runner.GetComponent<DominoController>()!.Amount = 0;

    public static DominoController Train(Character runner) => runner.GetComponent<DominoController>()!;

    /// <summary>Runs frames until the condition holds (checked after each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, float seconds = 20f)
        => Game.Host.RunUntil(condition, (int)(seconds / Game.Host.FrameTime));

    private Character Runner(Vector4 color)
    {
        var x = -30f + 3f * lanes++;
        return Field.Runner(new Vector3(x, 0f, -35f), color: color);
    }
}
