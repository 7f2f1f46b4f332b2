using System.Numerics;
using BenchmarkDotNet.Attributes;
using Development.DominoScripts;
using Development.DominoScripts.Repository;
using Development.Scenes;
using ToppleTrails.Engine;

namespace ToppleTrails.Bench;

/// <summary>
/// The game's hot functions, each on a scene like the one it runs in: the trigger pass with runners among
/// 5,000 standing dominoes, a capsule mover's move (its sweeps) on the match map, a path query on the
/// match map's navigation mesh, and a train laying dominoes that another train collects.
/// </summary>
[MemoryDiagnoser]
public class HotPaths
{
    private const int Runners = 10;
    private const int Laid = 50;

    private HeadlessHost field = null!;
    private PhysicsWorld fieldPhysics = null!;
    private readonly List<CapsuleMover> movers = new();
    private HeadlessHost match = null!;
    private Vector3[] waypoints = [];
    private readonly NavMeshPath path = new();
    private CapsuleMover matchMover = null!;
    private DominoController layer = null!;
    private Collider collector = null!;
    private int round;

    [GlobalSetup]
    public void Setup()
    {
        SettingsStore.Current = new SettingsStore();
        field = new HeadlessHost(seed: 1);
        Domino template = null!;
        Development.CharacterScripts.Character character = null!;
        field.World.Build(() =>
        {
            TuningDefaults.Create();
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
            template = Templates.Domino();
            character = Templates.Character(() => new GameObject("Model"), template);
        });
        DominoControllerRepository.Instance.DominoAmount = 1_000_000;
        for (var i = 0; i < 5000; i++)
        {
            EngineObject.Instantiate(template, new Vector3((i % 71 - 35) * 1.2f, 0f, (i / 71 - 35) * 1.2f), Quaternion.Identity).SetNeutralState();
        }

        for (var i = 0; i < Runners; i++)
        {
            var runner = EngineObject.Instantiate(character, new Vector3(i * 3f - 15f, 0f, 0.6f), Quaternion.Identity);
            runner.CharacterController!.InputController = new Development.InputController.MockInputController();
            movers.Add(runner.GetComponent<CapsuleMover>()!);
        }

        field.RunFrames(5);
        fieldPhysics = PhysicsWorld.Of(field.World);
        layer = movers[0].GetComponent<DominoController>()!;
        collector = movers[1].GetComponent<Collider>()!;

        var world = new GameWorld();
        GameScenes.Register(world);
        match = new HeadlessHost(world, seed: 1);
        RemoteSettings.Current = new RemoteSettingsService(null);
        world.LoadSceneNow("BaseMap");
        match.RunFrames(600);
        waypoints = GameObject.FindGameObjectsWithTag("Waypoint").Select(w => w.transform.position).ToArray();
        matchMover = EngineObject.FindObjectsOfType<CapsuleMover>().FirstOrDefault()
            ?? throw new InvalidOperationException("no character on the match map after ten seconds");
        GameWorld.Current = field.World;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        match.Dispose();
        field.Dispose();
    }

    /// <summary>Ten runners move a little through the grid (ten capsule moves), then the trigger pass finds what they entered and left.</summary>
    [Benchmark]
    public void TriggerPass()
    {
        GameWorld.Current = field.World;
        var step = (round++ & 1) == 0 ? 0.1f : -0.1f;
        foreach (var mover in movers)
        {
            mover.Move(new Vector3(step, 0f, 0f));
        }

        fieldPhysics.RunTriggerPass();
    }

    /// <summary>A character's move on the match map: up by the step, across with slides, down onto the ground.</summary>
    [Benchmark]
    public CollisionFlags CapsuleSweep()
    {
        GameWorld.Current = match.World;
        var angle = round++ * 0.7f;
        return matchMover.Move(new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 0.12f);
    }

    /// <summary>A path between two waypoints of the match map, corners included.</summary>
    [Benchmark]
    public int PathQuery()
    {
        GameWorld.Current = match.World;
        var i = round++;
        NavMesh.CalculatePath(waypoints[i % waypoints.Length], waypoints[(i * 7 + 3) % waypoints.Length], path);
        return path.cornerCount;
    }

    /// <summary>One train lays 50 dominoes, another collects them all, and the frame ends (the collected ones are destroyed).</summary>
    [Benchmark(OperationsPerInvoke = Laid)]
    public void LayingAndCollecting()
    {
        GameWorld.Current = field.World;
        var laid = new Domino?[Laid];
        for (var i = 0; i < Laid; i++)
        {
            laid[i] = layer.Spawn(new Vector3(100f + i * 0.6f, 0f, 100f), Vector3.UnitX);
        }

        foreach (var domino in laid)
        {
            if (domino != null)
            {
                DominoController.Collect(domino, collector);
            }
        }

        field.Frame();
    }
}
