using System.Diagnostics;
using System.Numerics;
using Development.DominoScripts;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using ToppleTrails.Engine;

namespace ToppleTrails.Scenarios;

/// <summary>
/// The yardstick of the finish: a Jitter2 world of its own holding the same boxes as the game's dominoes,
/// with the same mass, friction, solver settings and threads, stepped the same way (kinematic while standing,
/// dynamic and asleep once released, the first one pushed at the same point, the same tilt doubling before
/// every step). What the game's step costs above this is the engine's overhead.
/// Made by <see cref="Mirroring"/>, it is the game's simulation to the bit: the bodies at the game's very
/// centres and orientations, made in the game's order (the ground after the dominoes when the game made it
/// after them), the tilt rule written as the game writes it (to every released domino, awake or not, only
/// when the value changes, as the engine writes a velocity), the fall noticed after the step as the game
/// notices it. Written a little differently (in another order, at other centres, the ground made first),
/// the rule gives another chaotic wave that leaves other islands awake, and the two worlds measure
/// different work (they differed by 11 % of the awake bodies before).
/// </summary>
public sealed class BareDominoWorld : IDisposable
{
    private const float FallAngle = 70f;
    private const float MaxSpin = 15f;

    private readonly World world;
    private readonly List<RigidBody> dominoes = new();
    private readonly List<bool> fell = new();
    private readonly HashSet<int> pushed = new();
    private readonly bool multiThread;
    private readonly bool ccd;
    private bool released;
    private bool sleepDue;

    /// <summary>Boxes standing on their base at the given transform poses (the ground made first).</summary>
    public BareDominoWorld(IReadOnlyList<(Vector3 position, Quaternion rotation)> poses, Vector3 size, float mass, float friction, bool ccd, int threads, bool deterministic = true)
        : this(poses.Select(p => (p.position + Vector3.Transform(new Vector3(0f, size.Y / 2f, 0f), p.rotation), p.rotation)).ToList(), size, mass, friction, ccd, threads, deterministic, groundLast: false)
    {
    }

    private BareDominoWorld(IReadOnlyList<(Vector3 centre, Quaternion orientation)> bodies, Vector3 size, float mass, float friction, bool ccd, int threads, bool deterministic, bool groundLast)
    {
        this.ccd = ccd;
        multiThread = threads > 1;
        // The game's solver mode by default (deterministic), so the two worlds do the same work.
        world = new World { SubstepCount = 1, SolveMode = deterministic ? SolveMode.Deterministic : SolveMode.Regular };
        if (!groundLast)
        {
            AddGround(friction);
        }

        foreach (var (centre, orientation) in bodies)
        {
            var body = world.CreateRigidBody();
            body.Friction = friction;
            body.MotionType = MotionType.Kinematic;
            body.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(mass);
            body.Position = centre;
            body.Orientation = orientation;
            body.Tag = dominoes.Count;
            dominoes.Add(body);
            fell.Add(false);
        }

        if (groundLast)
        {
            AddGround(friction);
        }
    }

    /// <summary>
    /// The game's dominoes (in this order), mirrored from its physics world as it stands now: each body at the
    /// centre and orientation the game's body has, the ground made before or after them as the game made it.
    /// </summary>
    public static BareDominoWorld Mirroring(PhysicsWorld physics, IReadOnlyList<Domino> dominoes, Vector3 size, float mass, float friction, bool ccd)
    {
        var bodies = dominoes.Select(d => (d.Body!.worldCenterOfMass, Quaternion.Normalize(d.transform.rotation))).ToList();
        var jitter = physics.JitterWorld.RigidBodies;
        var ground = jitter.Where(b => b.MotionType == MotionType.Static && b.Shapes.Count > 0).Select(b => b.RigidBodyId).DefaultIfEmpty(0UL).Min();
        var firstMoving = jitter.Where(b => b.MotionType != MotionType.Static).Select(b => b.RigidBodyId).DefaultIfEmpty(ulong.MaxValue).Min();
        return new BareDominoWorld(bodies, size, mass, friction, ccd, physics.ThreadCount, physics.Deterministic, groundLast: ground > firstMoving);
    }

    public int BodyCount => dominoes.Count;

    public int ActiveCount => world.RigidBodies.Active.Length;

    /// <summary>Turns every standing domino into a dynamic body; before the next step, those not pushed are put to sleep.</summary>
    public void Release()
    {
        foreach (var body in dominoes)
        {
            body.MotionType = MotionType.Dynamic;
            body.EnableCcd = ccd;
        }

        released = true;
        sleepDue = true;
    }

    /// <summary>Pushes domino <paramref name="index"/> with an impulse at a world point, waking it.</summary>
    public void Push(int index, Vector3 impulse, Vector3 point)
    {
        dominoes[index].ApplyImpulse(impulse, point, true);
        dominoes[index].SetActivationState(true);
        pushed.Add(index);
    }

    /// <summary>
    /// Applies the tilt rule to the released dominoes, then steps, then notices the falls; returns the wall
    /// time in ms of the step and what the game's step does with the awake bodies after it (the spin cap, the
    /// continuous passes), as the game's physics step is timed without its behaviours.
    /// </summary>
    public double Step(float deltaTime)
    {
        if (released)
        {
            ApplyTiltRule();
        }

        if (sleepDue)
        {
            // As the engine does before the step after a release: each domino alone in its island, but the pushed.
            sleepDue = false;
            for (var i = 0; i < dominoes.Count; i++)
            {
                if (!pushed.Contains(i) && dominoes[i].Island is { } island && island.Bodies.Count == 1)
                {
                    world.ForceSleepIsland(island);
                }
            }
        }

        var started = Stopwatch.GetTimestamp();
        world.Step(deltaTime, multiThread);
        var continuous = 0;
        foreach (var body in world.RigidBodies.Active)
        {
            continuous += body.EnableCcd && body.MotionType == MotionType.Dynamic ? 1 : 0;
        }

        foreach (var body in world.RigidBodies.Active)
        {
            if (body.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            // The game caps a domino's spin after each step, as it writes the pose back.
            Vector3 spin = body.AngularVelocity;
            if (spin.LengthSquared() > MaxSpin * MaxSpin)
            {
                body.AngularVelocity = spin * (MaxSpin / spin.Length());
            }
        }

        // The same number of continuous passes as the game's world would make next.
        var passes = PhysicsWorld.CcdPassesFor(continuous);
        if (world.CcdIterations != passes)
        {
            world.CcdIterations = passes;
        }

        var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (released)
        {
            NoticeFalls();
        }

        return elapsed;
    }

    public int FellCount => fell.Count(f => f);

    public void Dispose() => world.Dispose();

    private void AddGround(float friction)
    {
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Kinematic;
        ground.AddShape(new BoxShape(1000f, 1f, 1000f), MassInertiaUpdateMode.Preserve);
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.Friction = friction;
        ground.MotionType = MotionType.Static;
    }

    /// <summary>
    /// The domino's own rule before each step, as the game writes it: the spin about the level axes doubled
    /// (none once fallen) and capped, written only when it changes, as the engine writes a velocity: into the
    /// data of an awake body, not at all into a sleeping one when a speck, otherwise through the
    /// setter, waking the body unless zero. (Every domino is free on every axis.)
    /// </summary>
    private void ApplyTiltRule()
    {
        for (var i = 0; i < dominoes.Count; i++)
        {
            var body = dominoes[i];
            Vector3 w = body.AngularVelocity;
            var doubled = fell[i] ? Vector3.Zero : new Vector3(2f * w.X, w.Y, 2f * w.Z);
            var capped = MathEx.ClampMagnitude(doubled, MaxSpin);
            if (capped == w)
            {
                continue;
            }

            var speck = body.DeactivationThreshold.angular * 0.01f;
            if (body.IsActive)
            {
                // As the engine writes it: into an awake body's data (so that it may still fall asleep); a
                // sleeping body given a speck of spin (under a hundredth of the resting one) is left as it slept.
                body.Data.AngularVelocity = capped;
            }
            else if (capped != Vector3.Zero && capped.LengthSquared() < speck * speck)
            {
                continue;
            }
            else
            {
                body.AngularVelocity = capped;
                if (capped != Vector3.Zero)
                {
                    body.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>A standing domino tilted past the fall angle has fallen (the game looks after each frame's steps).</summary>
    private void NoticeFalls()
    {
        for (var i = 0; i < dominoes.Count; i++)
        {
            if (!fell[i] && MathEx.Angle(Vector3.Transform(Vector3.UnitY, (Quaternion)dominoes[i].Orientation), Vector3.UnitY) >= FallAngle - 1e-3f)
            {
                fell[i] = true;
            }
        }
    }
}
