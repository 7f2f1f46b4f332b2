using System.Collections;
using Development.DominoScripts;
using Development.Events;

namespace Development;

/// <summary>
/// Bounds that keep a match finite whatever the tuning delivers; the tuned values themselves are kept as
/// delivered. A balanced match never meets them. <see cref="Seconds"/> of game time after the start,
/// every train that still has dominoes to lay runs out, so the match ends the way its mode ends it (a
/// stock of billions, a step so long that nothing is laid, a train stalled at the domino cap). Trains
/// lay nothing while the map holds <see cref="MaxLiveDominoes"/> (a step of zero lays one every frame),
/// and the spawn manager clones at most <see cref="MaxBots"/> bots. Found once by the readers on
/// creation; without one in the scene the defaults hold.
/// </summary>
public sealed class MatchLimits : Behaviour
{
    public const float DefaultSeconds = 300f;
    public const int DefaultMaxLiveDominoes = 5000;
    public const int DefaultMaxBots = 63;

    public float Seconds { get; set; } = DefaultSeconds;

    public int MaxLiveDominoes { get; set; } = DefaultMaxLiveDominoes;

    public int MaxBots { get; set; } = DefaultMaxBots;

    /// <summary>True once the time limit has run the trains out.</summary>
    public bool TimeLimitReached { get; private set; }

    protected override void Awake() => EventManager.OnMatchStarted.Subscribe(OnMatchStarted);

    protected override void OnDestroy() => EventManager.OnMatchStarted.Unsubscribe(OnMatchStarted);

    private void OnMatchStarted(int map) => StartRoutine(RunOutLater());

    private IEnumerator RunOutLater()
    {
        yield return new WaitSeconds(Seconds);
        TimeLimitReached = true;
        foreach (var train in FindObjectsOfType<DominoController>())
        {
            if (train.IsActive)
            {
                train.Amount = 0;
            }
        }
    }
}
