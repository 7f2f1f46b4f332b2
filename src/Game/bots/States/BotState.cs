using Development.InputController;

namespace Development.Bots.States;

/// <summary>What a bot is doing: each frame it may steer and may hand over to a next state.</summary>
public abstract class BotState
{
    private const float SampleRadius = 2.0f;
    private const float StoppingDistance = 0.3f;

    protected BotController? botController;
    protected NavMeshAgent? navigationAgent;
    protected MockInputController? inputController;

    // The path's first two corners, read without copying the whole path every frame.
    private readonly Vector3[] firstCorners = new Vector3[2];

    public virtual void Enter(BotController botController)
    {
        this.botController = botController;
        navigationAgent = botController.NavigationAgent;
        inputController = botController.Steering ?? botController.CharacterController?.InputController as MockInputController;
    }

    /// <summary>Runs every frame; returns the next state, or null to stay.</summary>
    public abstract BotState? Update();

    /// <summary>Plans to <paramref name="pos"/> and steers towards the path's first corner after the start.</summary>
    public void Move(Vector3 pos)
    {
        var agent = navigationAgent;
        if (agent == null || !agent || agent.pathPending || botController == null)
        {
            return;
        }

        if (NavMesh.SamplePosition(pos, out var hit, SampleRadius, NavMesh.AllAreas))
        {
            pos = hit.position;
        }

        agent.destination = pos;
        agent.stoppingDistance = StoppingDistance;
        var path = agent.path;
        if (path.cornerCount < 2 || inputController == null)
        {
            return;
        }

        path.GetCornersNonAlloc(firstCorners);
        var toCorner = firstCorners[1] - botController.transform.position;
        inputController.RotationResultVector = MathEx.NormalizedOrZero(toCorner);
    }
}
