/*
 * Waits for the nav mesh event, then clones one runner per frame at waypoints drawn without
 * repeats, until the domino budget or the waypoints run out. SpawnDomino deals out the budget and
 * starts a DominoSpawn routine for each runner, so several trains are laid side by side.
 * DominoSpawn readies its runner over a few frames, switches the train on, polls its stock, then
 * frees the dominoes and destroys the runner.
 */
using System.Collections;
using Development.Bots.States;
using Development.CharacterScripts;
using Development.DominoScripts.Repository;
using Development.Events;
using Development.UI;

namespace Development.DominoScripts;

/// <summary>
/// Scatters grey tracks over the map before the start: hidden, intangible, ten-times-fast runners set off
/// from the waypoints, each lays a short train towards a random point, and when its stock is spent the
/// train turns neutral and the runner leaves.
/// </summary>
public sealed class DominoSpawner : Behaviour
{
    private const float StartDelay = 0.2f;
    private const float SpeedUp = 10f;
    private const int ShortestRun = 2;
    private const int LongestRun = 10;
    private const float TargetSearchRadius = 5f;

    /// <summary>
    /// Nothing is removed from this list, so the trains of runners already destroyed still count in
    /// NeutralLaid.
    /// </summary>
    private readonly List<DominoController> runnerTrains = new();
    private Map? map;

    public int Amount { get; set; }

    public float Step { get; set; }

    public int DominoTracksAmount { get; set; }

    /// <summary>The neutral dominoes the hidden runners have laid so far.</summary>
    public int NeutralLaid => runnerTrains.Sum(t => t.Laid);

    protected override void Awake()
    {
        map = FindObjectOfType<Map>();
        EventManager.OnNavMeshUpdated.Subscribe(OnNavMeshUpdated);
    }

    protected override void Start()
    {
        Amount = RemoteSettingsRepository.Instance.MatchNeutralDominoAmount;
        Step = DominoControllerRepository.Instance.DominoStep;
        DominoTracksAmount = 10;
    }

    protected override void OnDestroy() => EventManager.OnNavMeshUpdated.Unsubscribe(OnNavMeshUpdated);

    /// <summary>
    /// Each raise starts another routine, which deals out the full Amount afresh.
    /// </summary>
    private void OnNavMeshUpdated() => StartRoutine(SpawnDomino());

    private IEnumerator SpawnDomino()
    {
        yield return new WaitSeconds(StartDelay);
        var spawner = FindObjectOfType<SpawnManager>();
        var templates = SkinRepository.Instance.Skins;
        var waypoints = new List<GameObject>(GameObject.FindGameObjectsWithTag("Waypoint"));
        var runners = new List<Character>();
        var remaining = Amount;
        // A waypoint serves one runner, so with few of them the loop can end with dominoes
        // undealt: 3 waypoints place at most 30.
        while (remaining > 0 && waypoints.Count > 0 && spawner != null && templates.Length > 0)
        {
            var waypoint = waypoints[GameRandom.Range(0, waypoints.Count)];
            var template = templates[GameRandom.Range(0, templates.Length)];
            // The tilt is drawn as before, so the draws that follow stay the same, and then dropped: a runner
            // cloned leaning laid its first dominoes leaning with it, some nearly flat.
            _ = GameRandom.Range(-180, 180);
            _ = GameRandom.Range(-180, 180);
            var runner = spawner.SpawnCharacter(template, waypoint.transform.position, Quaternion.Identity, bot: true);
            runners.Add(runner);
            SetCollider(runner, false);
            yield return null;

            // The upper bound is exclusive, hence the + 1. The last run takes what is left: with 4
            // remaining a draw of 9 becomes 4, and with 1 remaining the run is 1, below
            // ShortestRun.
            var n = Math.Min(GameRandom.Range(ShortestRun, LongestRun + 1), remaining);
            remaining -= n;
            StartRoutine(DominoSpawn(runner, n));
            waypoints.Remove(waypoint);
        }

        while (runners.Exists(r => r))
        {
            yield return null;
        }
    }

    private static void SetCollider(Character runner, bool on)
    {
        if (runner.CharacterController?.Collider is { } collider)
        {
            collider.enabled = on;
        }
    }

    private IEnumerator DominoSpawn(Character runner, int n)
    {
        var train = runner.GetComponent<DominoController>();
        if (!runner || train == null)
        {
            yield break;
        }

        runnerTrains.Add(train);
        // Off until stock, speed and target are set; switched on again as the last step.
        train.enabled = false;
        SetCollider(runner, false);
        foreach (var renderer in runner.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.enabled = false;
        }

        yield return null;
        var moving = new MovingState();
        // The runner may be destroyed during a yield, so it is tested again after each one.
        if (runner && runner.BotController != null)
        {
            runner.BotController.MovingState = moving;
            moving.Enter(runner.BotController);
        }

        yield return null;
        if (!runner)
        {
            yield break;
        }

        if (runner.CharacterController is { } controller)
        {
            // Multiplies the runner's own speeds, so this must run once per runner; a second pass
            // would make it a hundred times as fast.
            controller.MotionSpeed *= SpeedUp;
            controller.RotationSpeed *= SpeedUp;
        }

        train.Amount = n;
        train.enabled = false;
        moving.TargetPos = RandomPointOnMap();
        train.enabled = true;

        while (runner && train.Amount > 0)
        {
            yield return null;
        }

        if (!runner)
        {
            yield break;
        }

        foreach (var domino in train.Dominoes)
        {
            if (domino)
            {
                domino.SetNeutralState();
            }
        }

        foreach (var label in FindObjectsOfType<DominoAmountText>())
        {
            if (label.DominoController == train)
            {
                Destroy(label.gameObject);
                break;
            }
        }

        Destroy(runner.gameObject);
    }

    private Vector3 RandomPointOnMap()
    {
        var scale = map?.Ground != null ? map.Ground.localScale : new Vector3(50f, 1f, 50f);
        // Keeps one unit clear of the edges of a ground taken to reach from 0 to its scale: the
        // fallback of 50 gives 1 to 49 on both axes.
        var point = new Vector3(GameRandom.Range(1f, scale.X - 1f), 0f, GameRandom.Range(1f, scale.Z - 1f));
        NavMesh.SamplePosition(point, out var hit, TargetSearchRadius, NavMesh.AllAreas);
        // With no walkable spot within the search radius the raw point is returned, so the target
        // may lie off the nav mesh.
        return hit.hit ? hit.position : point;
    }
}
