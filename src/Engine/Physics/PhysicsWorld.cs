using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JitterThreadPool = Jitter2.Parallelization.ThreadPool;

namespace ToppleTrails.Engine;

/// <summary>
/// The physics of one <see cref="GameWorld"/>: a Jitter2 world, the bodies of its colliders and rigid
/// bodies, trigger volumes, ray casts and capsule sweeps. Made on demand by <see cref="Of"/> and run as a
/// fixed-step system: each fixed step (after FixedUpdate) it syncs moved transforms into their bodies,
/// steps Jitter2 once, writes dynamic bodies back into their transforms, raises <see cref="AfterStep"/>
/// (where capsule movers apply their queued displacement), then delivers trigger entries.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IHashedState, IDisposable
{
    /// <summary>More physics threads than this only slow the software renderer down.</summary>
    public const int MaxThreadCount = 6;

    /// <summary>Awake continuous-detection bodies above which a step makes fewer continuous passes.</summary>
    public const int ManyFastBodies = 4;

    private static readonly ConditionalWeakTable<GameWorld, PhysicsWorld> Worlds = new();

    private readonly World jitter;
    private readonly List<PhysicsBody> bodies = new();

    // The poses bodies last matched, beside the body list: the per-step scan for transforms moved by
    // game code reads this table and the transforms only.
    private SyncedPose[] poses = new SyncedPose[64];
    private readonly List<Collider> pendingColliders = new();
    private readonly List<Rigidbody> pendingRigidbodies = new();
    private readonly List<PhysicsBody> rebuilds = new();
    private readonly List<PhysicsBody> movedBodies = new();
    private readonly List<PhysicsBody> sleepRequests = new();
    private readonly List<PhysicsBody> stepScratch = new();
    private readonly List<RigidBodyShape> shapeScratch = new();
    private readonly List<Arbiter> arbiterScratch = new();
    private static int defaultThreadCount = 1;
    private int threadCount = 1;
    private int nextColliderId;
    private bool disposed;
    private bool trimDue;

    private PhysicsWorld(GameWorld game)
    {
        GameWorld = game;
        jitter = new World
        {
            SubstepCount = 1,
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new ContactFilter(this),
        };
        ThreadCount = defaultThreadCount;
        InitQueries();
        game.FixedStepSystems.Add(this);
        game.SceneLoaded += _ => trimDue = true;
    }

    ~PhysicsWorld()
    {
        // Jitter2 keeps its bodies in unmanaged memory; a world dropped without Dispose frees it here.
        jitter.Dispose();
    }

    /// <summary>The physics of <paramref name="world"/>, made (and added to its fixed-step systems) on first use.</summary>
    public static PhysicsWorld Of(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Worlds.GetValue(world, static w => new PhysicsWorld(w));
    }

    /// <summary>The physics of <see cref="GameWorld.Current"/>.</summary>
    public static PhysicsWorld Current => Of(GameWorld.Current);

    public GameWorld GameWorld { get; }

    /// <summary>The Jitter2 world, for engine parts that add their own constraints (ragdolls).</summary>
    public World JitterWorld => jitter;

    public Vector3 Gravity
    {
        get => jitter.Gravity;
        set
        {
            if (!IsFinite(value))
            {
                throw new ArgumentException("gravity must be a finite vector", nameof(value));
            }

            jitter.Gravity = value;
        }
    }

    /// <summary>
    /// Solve contacts in a repeatable order, so the same scene gives the same result in every run, single- and
    /// multithreaded (bodies created in the same order). On by default: Jitter2's regular solver gives other
    /// results from run to run even on one thread: it solves in the order of its active-body list, and that
    /// order does not repeat from run to run (docs/PERFORMANCE.md has the measurement and the cost).
    /// </summary>
    public bool Deterministic
    {
        get => jitter.SolveMode == SolveMode.Deterministic;
        set => jitter.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Threads used by a step, the calling thread included; clamped to 1..<see cref="MaxThreadCount"/>.</summary>
    public int ThreadCount
    {
        get => threadCount;
        set => threadCount = Math.Clamp(value, 1, Math.Min(MaxThreadCount, Math.Max(1, Environment.ProcessorCount)));
    }

    /// <summary>
    /// Threads a newly made physics world steps with (see <see cref="ThreadCount"/>); 1 unless the game sets
    /// it at start-up, so tests step on the calling thread alone.
    /// </summary>
    public static int DefaultThreadCount
    {
        get => defaultThreadCount;
        set => defaultThreadCount = Math.Clamp(value, 1, Math.Min(MaxThreadCount, Math.Max(1, Environment.ProcessorCount)));
    }

    /// <summary>Raised in each fixed step before Jitter2 steps, after moved transforms were synced.</summary>
    public event Action<float>? BeforeStep;

    /// <summary>Raised in each fixed step after Jitter2 stepped and before trigger entries are delivered.</summary>
    public event Action<float>? AfterStep;

    /// <summary>Set once <see cref="Dispose"/> ran; the Jitter2 world is gone then.</summary>
    public bool IsDisposed => disposed;

    /// <summary>Jitter2 bodies this world holds for colliders and rigid bodies.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    public void FixedStep(float deltaTime)
    {
        if (disposed || !(deltaTime > 0))
        {
            return;
        }

        var probe = Probe;
        probe?.Mark(PhysicsStepMark.Begun);
        Flush();
        if (trimDue)
        {
            // Jitter2 keeps the capacity its islands and pools reached, scene after scene; the bodies of
            // the last scene are gone now, so let it go, or a long run's heap creeps up match by match.
            trimDue = false;
            jitter.Trim();
        }

        SyncTransforms();
        ApplySleepRequests();
        BeforeStep?.Invoke(deltaTime);
        Flush();
        var multiThread = threadCount > 1;
        if (multiThread && JitterThreadPool.Instance.ThreadCount != threadCount)
        {
            JitterThreadPool.Instance.ChangeThreadCount(threadCount);
        }

        probe?.Mark(PhysicsStepMark.SimulationStarted);
        jitter.Step(deltaTime, multiThread);
        StepCount++;
        probe?.Mark(PhysicsStepMark.Simulated);
        WriteBackDynamicBodies();
        probe?.Mark(PhysicsStepMark.WrittenBack);
        AfterStep?.Invoke(deltaTime);
        probe?.Mark(PhysicsStepMark.TriggerPassStarted);
        RunTriggerPass();
        probe?.Mark(PhysicsStepMark.Ended);
    }

    /// <summary>A profiling hook told the moments of every fixed step; null (the game's case) for none.</summary>
    public IPhysicsStepProbe? Probe { get; set; }

    /// <summary>
    /// Makes every body match its transform now. The step does this by itself; call it only when a query
    /// must see transforms that game code moved since the last step.
    /// </summary>
    public void SyncTransforms()
    {
        Flush();
        var table = poses;
        for (var i = 0; i < bodies.Count; i++)
        {
            ref var pose = ref table[i];
            var t = pose.Transform;
            var scale = t.lossyScale;
            if (scale != pose.Scale)
            {
                MarkRebuild(bodies[i]);
                continue;
            }

            var position = t.position;
            var rotation = t.rotation;
            if (position != pose.Position || rotation != pose.Rotation)
            {
                var body = bodies[i];
                Place(body, position, rotation, scale);
                MarkMoved(body);
            }
        }

        Flush();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        GameWorld.FixedStepSystems.Remove(this);
        jitter.Dispose();
        GC.SuppressFinalize(this);
    }

    internal int IdOf(Collider collider)
    {
        if (collider.Id == 0)
        {
            collider.Id = ++nextColliderId;
        }

        return collider.Id;
    }

    internal static Collider? ColliderOf(IDynamicTreeProxy proxy)
        => proxy is RigidBodyShape shape && shape.RigidBody?.Tag is PhysicsBody body ? body.ColliderOf(shape) : null;

    /// <summary>
    /// Continuous-detection passes for the next step, given the awake rigid bodies that use it: Jitter2's
    /// four for a few (a ragdoll falling alone needs them), one once more than <see cref="ManyFastBodies"/>
    /// are awake. The passes cost most for the fastest bodies: the eight pushed first dominoes of a finish
    /// took 10 ms a step with four passes, more than any later step of the whole wave, and one pass keeps every
    /// toppling domino out of the next.
    /// </summary>
    public static int CcdPassesFor(int awakeContinuousBodies) => awakeContinuousBodies > ManyFastBodies ? 1 : 4;

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void WriteBackDynamicBodies()
    {
        // Only awake bodies moved, so the cost follows the falling wave, not every domino on the map.
        stepScratch.Clear();
        var continuous = 0;
        foreach (var jb in jitter.RigidBodies.Active)
        {
            if (jb.Tag is PhysicsBody { Kind: PhysicsBodyKind.Rigid } body && jb.MotionType == MotionType.Dynamic)
            {
                stepScratch.Add(body);
                continuous += jb.EnableCcd ? 1 : 0;
            }
        }

        var passes = CcdPassesFor(continuous);
        if (jitter.CcdIterations != passes)
        {
            jitter.CcdIterations = passes;
        }

        for (var i = 0; i < stepScratch.Count; i++)
        {
            var body = stepScratch[i];
            var jb = body.Jitter;
            var max = body.Rigidbody!.maxAngularVelocity;
            Vector3 spin = jb.AngularVelocity;
            if (spin.LengthSquared() > max * max)
            {
                jb.AngularVelocity = spin * (max / spin.Length());
            }

            Quaternion rotation = jb.Orientation;
            Vector3 position = jb.Position;
            var t = body.Transform;
            t.rotation = rotation;
            t.position = position - Vector3.Transform(body.ComOffset, rotation);
            ref var pose = ref poses[body.Index];
            pose.Position = t.position;
            pose.Rotation = t.rotation;
            MarkMoved(body);
        }

        stepScratch.Clear();
    }

    private void ApplySleepRequests()
    {
        for (var i = 0; i < sleepRequests.Count; i++)
        {
            var body = sleepRequests[i];
            if (!body.SleepRequested || body.Removed)
            {
                continue;
            }

            body.SleepRequested = false;
            var jb = body.Jitter;

            // Only a body alone in its island: putting an island to sleep would freeze its neighbours too.
            // A body that slept as a kinematic one is put to sleep again: turning it dynamic wakes it.
            if (jb.MotionType == MotionType.Dynamic && jb.Island is { } island && island.Bodies.Count == 1)
            {
                jitter.ForceSleepIsland(island);
            }
        }

        sleepRequests.Clear();
    }

    private void MarkMoved(PhysicsBody body)
    {
        if (!body.Moved)
        {
            body.Moved = true;
            movedBodies.Add(body);
        }
    }

    /// <summary>Removes the Jitter2 contacts between two bodies, or all of one body's when <paramref name="other"/> is null.</summary>
    private void RemoveContacts(PhysicsBody body, PhysicsBody? other)
    {
        arbiterScratch.Clear();
        foreach (var arbiter in body.Jitter.Contacts)
        {
            if (other == null || arbiter.Body1 == other.Jitter || arbiter.Body2 == other.Jitter)
            {
                arbiterScratch.Add(arbiter);
            }
        }

        foreach (var arbiter in arbiterScratch)
        {
            jitter.Remove(arbiter);
        }

        arbiterScratch.Clear();
    }
}
