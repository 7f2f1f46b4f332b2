using System.Numerics;
using Development.DominoScripts;
using Development.DominoScripts.Repository;
using Development.InputController;
using Development.Scenes;
using ToppleTrails.Engine;

namespace ToppleTrails.Scenarios;

/// <summary>A flat field for the physics scenarios: a large ground, the game's domino and character templates.</summary>
public sealed class BenchField : IDisposable
{
    private readonly Domino template;
    private readonly DominoPool pool;
    private readonly Development.CharacterScripts.Character character;

    private BenchField(GameWorld world, HeadlessHost? host, Action? furnish, Func<GameObject>? dominoLook = null)
    {
        HeadlessHost = host;
        World = world;
        SettingsStore.Current = new SettingsStore();
        Domino domino = null!;
        Development.CharacterScripts.Character runner = null!;
        DominoPool dominoPool = null!;
        world.Build(() =>
        {
            TuningDefaults.Create();
            furnish?.Invoke();
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(1000f, 1f, 1000f);
            // As in the match, every domino comes from the pool and a collected one goes back to it.
            dominoPool = new GameObject("DominoPool").AddComponent<DominoPool>();
            domino = Templates.Domino(dominoLook);
            runner = Templates.Character(() => new GameObject("Model"), domino);
        });
        template = domino;
        character = runner;
        pool = dominoPool;
        DominoControllerRepository.Instance.DominoAmount = 1000;
    }

    /// <summary>The headless host of a field made by <see cref="Open"/>.</summary>
    public HeadlessHost Host => HeadlessHost ?? throw new InvalidOperationException("this field runs in a window");

    public GameWorld World { get; }

    private HeadlessHost? HeadlessHost { get; }

    /// <summary>A field run headless.</summary>
    public static BenchField Open(int seed)
    {
        var host = new HeadlessHost(seed: seed);
        return new BenchField(host.World, host, null);
    }

    /// <summary>
    /// A field in a world the caller runs (in a window), with what <paramref name="furnish"/> adds (a camera),
    /// its dominoes built by <paramref name="dominoLook"/> (the game's model) rather than as plain blocks.
    /// </summary>
    public static BenchField In(GameWorld world, Action furnish, Func<GameObject>? dominoLook = null) => new(world, null, furnish, dominoLook);

    public Domino Domino(Vector3 position, Quaternion rotation) => pool.Get(template, position, rotation);

    /// <summary>A character steered by a mock input the caller turns each frame.</summary>
    public MockInputController Runner(Vector3 position)
    {
        var runner = EngineObject.Instantiate(character, position, Quaternion.Identity);
        var input = new MockInputController();
        runner.CharacterController!.InputController = input;
        return input;
    }

    public void Dispose() => HeadlessHost?.Dispose();
}
