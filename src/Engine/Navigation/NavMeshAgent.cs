using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Plans paths on the scene's navigation mesh and, in its Update, walks its object along them: it speeds
/// up with <see cref="acceleration"/> to <see cref="speed"/>, turns at <see cref="angularSpeed"/>, brakes
/// for the end when <see cref="autoBraking"/> is on and stops within <see cref="stoppingDistance"/>.
/// Setting a destination plans at once while a mesh is active, so <see cref="pathPending"/> is false right
/// after; with no mesh yet the request waits, pending, and is planned by the first Update that finds one.
/// An agent with speed 0 (or without acceleration) never moves or turns its object: it is then a pure path
/// planner for something else that moves the object (a bot's movement controller).
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>Top speed along the path, metres per second.</summary>
    public float speed = 3.5f;

    /// <summary>How fast the agent gains speed, metres per second squared.</summary>
    public float acceleration = 8f;

    /// <summary>How fast the agent turns its object towards where it goes, degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>The agent stops once it is this close to the end of its path (along the path).</summary>
    public float stoppingDistance;

    /// <summary>Height of the object's origin above the mesh surface.</summary>
    public float baseOffset;

    /// <summary>Slow down ahead of the end so as to stop there instead of halting from full speed.</summary>
    public bool autoBraking = true;

    /// <summary>The agent's radius; the mesh itself was grown by the radius it was built with.</summary>
    public float radius = 0.5f;

    /// <summary>Write the walked position into the transform; when off the agent walks on its own (<see cref="nextPosition"/>).</summary>
    public bool updatePosition = true;

    /// <summary>Turn the transform towards the direction of travel.</summary>
    public bool updateRotation = true;

    /// <summary>While true the agent brakes and stands on its path without giving it up.</summary>
    public bool isStopped;

    private readonly NavMeshPath currentPath = new();
    private Vector3 target;
    private Vector3 simulatedPosition;
    private bool pending;
    private int cornerIndex;
    private float currentSpeed;

    /// <summary>Where the agent was last asked to go; setting it plans a path (<see cref="SetDestination"/>).</summary>
    public Vector3 destination
    {
        get => target;
        set => SetDestination(value);
    }

    /// <summary>True while a destination has been asked for but not planned yet (no mesh was active).</summary>
    public bool pathPending => pending;

    /// <summary>A planned path to follow (complete or partial).</summary>
    public bool hasPath => !pending && currentPath.status != NavMeshPathStatus.PathInvalid && currentPath.cornerCount > 0;

    /// <summary>The path being followed; its corners run from where it was planned to its end.</summary>
    public NavMeshPath path => currentPath;

    public NavMeshPathStatus pathStatus => currentPath.status;

    /// <summary>
    /// Distance along the path from the agent to its end; +inf while the path is pending or when there is none.
    /// </summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath)
            {
                return float.PositiveInfinity;
            }

            var count = currentPath.cornerCount;
            var index = Math.Clamp(cornerIndex, 0, count - 1);
            var total = Vector3.Distance(SurfacePosition(), currentPath[index]);
            for (var i = index + 1; i < count; i++)
            {
                total += Vector3.Distance(currentPath[i - 1], currentPath[i]);
            }

            return total;
        }
    }

    /// <summary>The corner the agent is heading for, or its own position when it has no path.</summary>
    public Vector3 steeringTarget => hasPath ? currentPath[Math.Clamp(cornerIndex, 0, currentPath.cornerCount - 1)] : SurfacePosition();

    /// <summary>Velocity of the agent's last step, metres per second (zero for an agent that does not move).</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>The agent's position on the surface: the transform's (less the base offset), or its own when it does not update the transform.</summary>
    public Vector3 nextPosition => SurfacePosition();

    /// <summary>
    /// Asks for a path to <paramref name="target"/>. False for an agent that is disabled or destroyed, for a
    /// point that is not a number, or when the mesh gives no path; true when planned or left pending.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (IsDestroyed || !isActiveAndEnabled || !NavMeshData.IsFinite(target))
        {
            return false;
        }

        this.target = target;
        var mesh = NavMesh.Current;
        if (mesh == null)
        {
            pending = true;
            currentPath.ClearCorners();
            return true;
        }

        return Plan(mesh);
    }

    /// <summary>Drops the path and stands still.</summary>
    public void ResetPath()
    {
        pending = false;
        currentPath.ClearCorners();
        cornerIndex = 0;
        currentSpeed = 0f;
        velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent at once to the mesh point nearest to <paramref name="position"/> and drops its path; false with no mesh.</summary>
    public bool Warp(Vector3 position)
    {
        var mesh = NavMesh.Current;
        if (mesh == null || !NavMeshData.IsFinite(position)
            || !mesh.FindNearest(new Vector2(position.X, position.Z), float.PositiveInfinity, float.NaN, -1, out _, out var point, out _))
        {
            return false;
        }

        ResetPath();
        simulatedPosition = mesh.OnSurface(point);
        if (updatePosition)
        {
            transform.position = simulatedPosition + new Vector3(0f, baseOffset, 0f);
        }

        return true;
    }

    protected internal override void Awake()
    {
        simulatedPosition = transform.position - new Vector3(0f, baseOffset, 0f);
    }

    protected internal override void OnDisable()
    {
        ResetPath();
    }

    protected internal override void Update()
    {
        var mesh = NavMesh.Current;
        if (pending && mesh != null)
        {
            Plan(mesh);
        }

        if (!(speed > 0f) || !(acceleration > 0f) || !hasPath)
        {
            // Nothing of ours moves the object; someone else may.
            currentSpeed = 0f;
            velocity = Vector3.Zero;
            return;
        }

        var dt = Time.deltaTime;
        var from = SurfacePosition();
        var remaining = remainingDistance;
        var wanted = speed;
        if (isStopped || remaining <= stoppingDistance)
        {
            wanted = 0f;
            if (!autoBraking && !isStopped)
            {
                currentSpeed = 0f;
            }
        }
        else if (autoBraking)
        {
            // The speed from which braking at the agent's acceleration stops it at the stopping distance.
            wanted = MathF.Min(speed, MathF.Sqrt(2f * acceleration * (remaining - stoppingDistance)));
        }

        currentSpeed = wanted >= currentSpeed
            ? MathF.Min(currentSpeed + acceleration * dt, wanted)
            : autoBraking && !isStopped ? wanted : MathF.Max(currentSpeed - acceleration * dt, wanted);
        if (currentSpeed <= 0f || dt <= 0f)
        {
            velocity = Vector3.Zero;
            return;
        }

        var step = currentSpeed * dt;
        step = MathF.Min(step, autoBraking ? MathF.Max(0f, remaining - stoppingDistance) : remaining);
        var to = Walk(from, step);
        if (mesh != null)
        {
            // Corners carry the surface height; between them the surface need not be straight.
            to.Y = mesh.HeightAt(to.X, to.Z);
        }

        velocity = (to - from) / dt;
        simulatedPosition = to;
        if (updatePosition)
        {
            transform.position = to + new Vector3(0f, baseOffset, 0f);
        }

        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        if (updateRotation && angularSpeed > 0f && flat.LengthSquared() > 1e-8f)
        {
            transform.rotation = MathEx.RotateTowards(transform.rotation, MathEx.LookRotation(flat), angularSpeed * dt);
        }
    }

    private bool Plan(NavMeshData mesh)
    {
        pending = false;
        var found = mesh.CalculatePath(SurfacePosition(), target, currentPath);
        cornerIndex = Math.Min(1, Math.Max(0, currentPath.cornerCount - 1));
        return found;
    }

    /// <summary>Goes <paramref name="distance"/> along the path from <paramref name="position"/>, passing corners on the way.</summary>
    private Vector3 Walk(Vector3 position, float distance)
    {
        var count = currentPath.cornerCount;
        while (cornerIndex < count)
        {
            var corner = currentPath[cornerIndex];
            var toCorner = corner - position;
            var length = toCorner.Length();
            if (length > distance)
            {
                return position + toCorner * (distance / length);
            }

            distance -= length;
            position = corner;
            if (cornerIndex == count - 1)
            {
                break;
            }

            cornerIndex++;
        }

        return position;
    }

    private Vector3 SurfacePosition()
    {
        if (!updatePosition)
        {
            return simulatedPosition;
        }

        var p = transform.position;
        var mesh = NavMesh.Current;
        return mesh != null ? new Vector3(p.X, mesh.HeightAt(p.X, p.Z), p.Z) : p - new Vector3(0f, baseOffset, 0f);
    }
}
