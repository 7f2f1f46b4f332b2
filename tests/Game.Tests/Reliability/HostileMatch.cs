using Development;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.Events;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Reliability;

/// <summary>
/// One headless match in the real match scene after a fetch delivered some remote settings, with the
/// match limits lowered so that a test meets them in seconds. It runs until the match has ended (the
/// quick ending's result or skip button, or the play button after the finish) or the frame budget is
/// spent, and notes what happened on the way.
/// </summary>
internal sealed class HostileMatch
{
    public const float TimeLimit = 20f;
    public const int MaxLiveDominoes = 400;
    public const int MaxBots = 15;
    private const float FrameBudgetSeconds = 120f;

    public float? StartedAt { get; private set; }

    public float? EndedAt { get; private set; }

    public bool TimeLimitReached { get; private set; }

    public int Finishes { get; private set; }

    public int MostDominoes { get; private set; }

    public int MostCharacters { get; private set; }

    /// <summary>The hidden runners that lay the neutral tracks: one a waypoint at most.</summary>
    public int Waypoints { get; private set; }

    public int CoinsBefore { get; private set; }

    public int CoinsAfter { get; private set; }

    public static HostileMatch Play(string json, int seed = 1)
    {
        using var game = TestGame.Start(seed: seed);
        game.World.LoadSceneNow(GameInfo.MatchScene);
        game.DeliverRemote(json);
        game.World.LoadSceneNow(GameInfo.MatchScene); // readers copy the tuning on creation
        var limits = EngineObject.FindObjectOfType<MatchLimits>()!;
        (limits.Seconds, limits.MaxLiveDominoes, limits.MaxBots) = (TimeLimit, MaxLiveDominoes, MaxBots);
        var match = new HostileMatch { Waypoints = GameObject.FindGameObjectsWithTag("Waypoint").Length };
        var profile = EngineObject.FindObjectOfType<PlayerProfile>()!;
        match.CoinsBefore = profile.Coins;
        void OnMatchStarted(int map) => match.StartedAt ??= Time.time;
        void OnMatchFinished(int map, string result, int time, int progress) => match.Finishes++;
        EventManager.OnMatchStarted.Subscribe(OnMatchStarted);
        EventManager.OnMatchFinished.Subscribe(OnMatchFinished);
        try
        {
            var quick = EngineObject.FindObjectOfType<PlayerDominoRanOutUi>();
            var full = EngineObject.FindObjectOfType<AllDominoRanOutUi>();
            var frames = 0;
            game.Host.RunUntil(
                () =>
                {
                    if (++frames % 10 == 0)
                    {
                        match.MostDominoes = Math.Max(match.MostDominoes, Domino.LiveCount);
                        match.MostCharacters = Math.Max(match.MostCharacters, EngineObject.FindObjectsOfType<Character>().Count);
                    }

                    var ended = (quick && Shown(quick!.resultPanel, quick.skipButton?.gameObject))
                        || (full && full!.MatchFinished && Shown(full.playButton?.gameObject));
                    match.EndedAt = ended ? Time.time : null;
                    return ended;
                },
                (int)(FrameBudgetSeconds / game.Host.FrameTime));
        }
        finally
        {
            EventManager.OnMatchStarted.Unsubscribe(OnMatchStarted);
            EventManager.OnMatchFinished.Unsubscribe(OnMatchFinished);
        }

        match.TimeLimitReached = limits.TimeLimitReached;
        match.CoinsAfter = profile.Coins;
        return match;
    }

    public override string ToString() =>
        $"started at {StartedAt:0.0} s, ended at {EndedAt:0.0} s, time limit {(TimeLimitReached ? "reached" : "not reached")}, "
        + $"{Finishes} finish(es), at most {MostDominoes} dominoes and {MostCharacters} characters, coins {CoinsBefore} -> {CoinsAfter}";

    private static bool Shown(params GameObject?[] objects) => objects.Any(o => o != null && o.activeInHierarchy);
}
