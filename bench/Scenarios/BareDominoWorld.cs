using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ToppleTrails.Scenarios;

/// <summary>
/// The yardstick of the finish: a Jitter2 world of its own holding the same boxes as the game's dominoes,
/// at the same poses, with the same mass, friction, solver settings and threads, stepped the same way
/// (kinematic while standing, dynamic and asleep once released, the first one pushed at the same point,
/// the same tilt doubling every step). What the game's step costs above this is the engine's overhead.
/// </summary>
public sealed class BareDominoWorld : IDisposable
{
    private const float FallAngle = 70f;
    private const float MaxSpin = 15f;

    private readonly World world;
    private readonly List<RigidBody> dominoes = new();
    private readonly List<bool> fell = new();
    private readonly bool multiThread;
    private readonly bool ccd;

    public BareDominoWorld(IReadOnlyList<(Vector3 position, Quaternion rotation)> poses, Vector3 size, float mass, float friction, bool ccd, int threads, bool deterministic = true)
    {
        this.ccd = ccd;
        multiThread = threads > 1;
        // The game's solver mode by default (deterministic), so the two worlds do the same work.
        world = new World { SubstepCount = 1, SolveMode = deterministic ? SolveMode.Deterministic : SolveMode.Regular };

        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(1000f, 1f, 1000f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.Friction = friction;
        ground.MotionType = MotionType.Static;
        foreach (var (position, rotation) in poses)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(size.X, size.Y, size.Z));
            body.Position = position + Vector3.Transform(new Vector3(0f, size.Y / 2f, 0f), rotation);
            body.Orientation = rotation;
            body.Friction = friction;
            body.SetMassInertia(mass);
            body.MotionType = MotionType.Kinematic;
            body.Tag = dominoes.Count;
            dominoes.Add(body);
            fell.Add(false);
        }
    }

    public int BodyCount => dominoes.Count;

    public int ActiveCount => world.RigidBodies.Active.Length;

    /// <summary>Turns every standing domino into a dynamic body that sleeps until something touches it.</summary>
    public void Release()
    {
        foreach (var body in dominoes)
        {
            body.MotionType = MotionType.Dynamic;
            body.EnableCcd = ccd;
        }

        foreach (var body in dominoes)
        {
            if (body.Island is { } island && island.Bodies.Count == 1)
            {
                world.ForceSleepIsland(island);
            }
        }
    }

    /// <summary>Pushes domino <paramref name="index"/> with an impulse at a world point, waking it.</summary>
    public void Push(int index, Vector3 impulse, Vector3 point) => dominoes[index].ApplyImpulse(impulse, point, true);

    /// <summary>Applies the tilt rule to the awake dominoes, then steps; returns the step's wall time in ms.</summary>
    public double Step(float deltaTime)
    {
        foreach (var body in world.RigidBodies.Active)
        {
            if (body.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            if (body.Tag is not int index)
            {
                continue;
            }

            Vector3 up = JVector.Transform(JVector.UnitY, body.Orientation);
            if (!fell[index] && Angle(up, Vector3.UnitY) >= FallAngle - 1e-3f)
            {
                fell[index] = true;
            }

            Vector3 w = body.AngularVelocity;
            var doubled = fell[index] ? Vector3.Zero : new Vector3(2f * w.X, w.Y, 2f * w.Z);

            // The game's bodies cap the spin they are given, as well.
            body.AngularVelocity = doubled.Length() > MaxSpin ? doubled * (MaxSpin / doubled.Length()) : doubled;
        }

        var started = Stopwatch.GetTimestamp();
        world.Step(deltaTime, multiThread);
        var continuous = 0;
        foreach (var body in world.RigidBodies.Active)
        {
            continuous += body.EnableCcd && body.MotionType == MotionType.Dynamic ? 1 : 0;

            // The game caps a domino's spin after each step, as it writes the pose back.
            Vector3 spin = body.AngularVelocity;
            if (spin.LengthSquared() > MaxSpin * MaxSpin)
            {
                body.AngularVelocity = spin * (MaxSpin / spin.Length());
            }
        }

        // The same number of continuous passes as the game's world would make next.
        world.CcdIterations = Engine.PhysicsWorld.CcdPassesFor(continuous);
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    public int FellCount => fell.Count(f => f);

    public void Dispose() => world.Dispose();

    private static float Angle(Vector3 a, Vector3 b)
    {
        var d = Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f);
        return MathF.Acos(d) * 180f / MathF.PI;
    }
}
