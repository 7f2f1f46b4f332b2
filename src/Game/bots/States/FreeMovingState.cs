namespace Development.Bots.States;

/// <summary>
/// Wanders from waypoint to waypoint, preferring a near one ahead, avoiding the ones chosen most recently,
/// and choosing again as soon as something blocks the way ahead.
/// </summary>
public sealed class FreeMovingState : BotState
{
    private const float ProbeLength = 7.0f;
    private const float ArrivedDistance = 1.5f;
    private const float MinWaypointDistance = 2.0f;
    private const int RecentKept = 4;

    private readonly List<GameObject> waypoints;
    private readonly List<GameObject> prevPath = new();
    private Vector3 targetPos;
    private bool wasBlocked;

    public FreeMovingState()
    {
        waypoints = new List<GameObject>(GameObject.FindGameObjectsWithTag("Waypoint"));
    }

    public Vector3 TargetPos => targetPos;

    internal IReadOnlyList<GameObject> RecentWaypoints => prevPath;

    public override BotState? Update()
    {
        if (botController == null)
        {
            return null;
        }

        var t = botController.transform;
        var forward = t.forward;
        var mask = ~(1 << (LayerMask.NameToLayer("Ground") & 31));
        var blocked = Physics.Raycast(t.position + 0.8f * forward + 0.25f * t.right, forward, ProbeLength, mask)
            || Physics.Raycast(t.position + 0.8f * forward - 0.25f * t.right, forward, ProbeLength, mask);
        var arrived = navigationAgent != null && navigationAgent && navigationAgent.remainingDistance < ArrivedDistance;

        // A new target when the way ahead becomes blocked, not in every frame it stays blocked: choosing
        // again each frame (the recent choices excluded) swings the steering from side to side, so the
        // bot never turns away and runs into what it saw.
        var newlyBlocked = blocked && !wasBlocked;
        wasBlocked = blocked;
        if (newlyBlocked || MathEx.Approximately(targetPos, Vector3.Zero) || arrived)
        {
            Retarget();
        }

        Move(targetPos);
        return null;
    }

    /// <summary>Heads for a new waypoint, never one of the four chosen last; with none that qualifies the target stays.</summary>
    internal GameObject? Retarget()
    {
        if (prevPath.Count > RecentKept)
        {
            prevPath.RemoveAt(0);
        }

        var w = GetNearestWaypoint();
        if (w != null)
        {
            targetPos = w.transform.position;
        }

        return w;
    }

    /// <summary>
    /// Walks the waypoints in list order; one becomes the best only when it is farther than 2 m, nearer than
    /// the best so far, at a narrower angle from the bot's forward, and not chosen recently. The best before
    /// the last replacement is the runner-up, taken instead half the time.
    /// </summary>
    internal GameObject? GetNearestWaypoint()
    {
        if (botController == null)
        {
            return null;
        }

        GameObject? best = null;
        GameObject? runnerUp = null;
        var bestDistance = float.MaxValue;
        var bestAngle = float.MaxValue;
        var position = botController.transform.position;
        var forward = botController.transform.forward;
        foreach (var w in waypoints)
        {
            if (!w)
            {
                continue;
            }

            var v = w.transform.position - position;
            var d = v.Length();
            var a = MathEx.Angle(v, forward);
            if (d > MinWaypointDistance && d < bestDistance && a < bestAngle && !prevPath.Contains(w))
            {
                runnerUp = best;
                best = w;
                bestDistance = d;
                bestAngle = a;
            }
        }

        if (runnerUp != null && GameRandom.value > 0.5f)
        {
            best = runnerUp;
        }

        if (best != null)
        {
            prevPath.Add(best);
        }

        return best;
    }
}
