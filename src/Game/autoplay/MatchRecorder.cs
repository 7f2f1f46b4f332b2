using Development.CharacterScripts;
using Development.Customize;
using Development.DominoScripts;
using Development.DominoScripts.Repository;
using Development.Events;
using Development.UI;

namespace Development.Autoplay;

/// <summary>
/// Records the autoplayed matches for the run report: the tuning the match read, the coins before and
/// after, every train's figures at the finish (or at the player's run-out in the quick ending), the
/// match's analytics events, and whether it reached its end screen.
/// </summary>
public sealed class MatchRecorder : IDisposable
{
    private readonly List<MatchRecord> records = new();
    private readonly List<AnalyticsEvent> events = new();
    private readonly Dictionary<DominoController, int> standing = new();
    private AnalyticsClient? analytics;
    private Recording? current;
    private int played;
    private int playedToEnd;

    /// <summary>Whether <see cref="Records"/> keeps every match (a long run keeps none and streams them).</summary>
    public bool KeepRecords { get; set; } = true;

    /// <summary>Raised with each match as it is recorded, whole.</summary>
    public event Action<MatchRecord>? MatchRecorded;

    public IReadOnlyList<MatchRecord> Records => records;

    /// <summary>Matches recorded so far, kept or not.</summary>
    public int Played => played;

    /// <summary>Of those, the matches that reached their end screen.</summary>
    public int PlayedToEnd => playedToEnd;

    /// <summary>The player's train as last noted (at the finish or the run-out); 0 before.</summary>
    public int PlayerStanding => standing.FirstOrDefault(p => Standings.IsPlayer(p.Key)).Value;

    /// <summary>Starts listening to the match's events and the analytics sent.</summary>
    public void Listen()
    {
        analytics = AnalyticsClient.Current;
        analytics.Sent += OnAnalyticsSent;
        EventManager.OnDominoRanOut.Subscribe(OnDominoRanOut);
        EventManager.OnMatchFinished.Subscribe(OnMatchFinished);
    }

    public void Dispose()
    {
        if (analytics != null)
        {
            analytics.Sent -= OnAnalyticsSent;
            analytics = null;
        }

        EventManager.OnDominoRanOut.Unsubscribe(OnDominoRanOut);
        EventManager.OnMatchFinished.Unsubscribe(OnMatchFinished);
    }

    /// <summary>A match scene was loaded: a new record begins.</summary>
    public void Begin(MatchRewardUi? reward)
    {
        current = new Recording
        {
            CoinsBefore = Coins(),
            Reward = reward,
            Spawner = EngineObject.FindObjectOfType<DominoSpawner>(),
            View = new GameObject("PlayerInView").AddComponent<CameraScripts.PlayerInView>(),
        };
        events.Clear();
        standing.Clear();
    }

    /// <summary>The match's first frame: every component has read its tuning before it.</summary>
    public void FirstFrame()
    {
        if (current == null || current.Tuning != null)
        {
            return;
        }

        current.Tuning = TuningKeys.ReadForReport();
        current.Mode = RemoteSettingsRepository.Instance.MatchEnd;
    }

    /// <summary>Ends the record of the match being played, <paramref name="ended"/> when it reached its end screen.</summary>
    public void Close(bool ended, float seconds)
    {
        var state = current;
        if (state == null)
        {
            return;
        }

        current = null;
        var trains = new List<TrainRecord>();
        foreach (var train in EngineObject.FindObjectsOfType<DominoController>())
        {
            var character = train.GetComponent<Character>();
            var isPlayer = character != null && character.IsPlayer;
            var fallen = train.Dominoes.Count > 0 && train.Dominoes.TrueForAll(d => !d || d.Fell);
            trains.Add(new TrainRecord
            {
                Name = isPlayer ? LocalPlayers.NameOf(character!.PlayerNumber) : train.GetComponent<PlayerInfo>()?.Name ?? "",
                IsPlayer = isPlayer,
                Player = isPlayer ? character!.PlayerNumber : null,
                Colour = "#" + ColorUtility.ToHtmlStringRGB(character != null ? character.Color : default).ToLowerInvariant(),
                Standing = standing.TryGetValue(train, out var n) ? n : train.Dominoes.Count,
                Laid = train.Laid,
                Collected = train.Collected,
                KnockDowns = train.GetComponent<CharacterController>()?.KnockDowns ?? 0,
                AllFell = fallen,
            });
        }

        var finished = state.Finish;
        var record = new MatchRecord
        {
            Mode = state.Mode,
            Tuning = state.Tuning ?? TuningKeys.ReadForReport(),
            NeutralLaid = state.Spawner ? state.Spawner!.NeutralLaid : 0,
            Result = finished?.Result,
            Time = finished?.Time,
            Progress = finished?.Progress,
            Place = finished?.Place,
            Reward = finished != null && state.Reward ? state.Reward!.Reward : null,
            CoinsBefore = state.CoinsBefore,
            CoinsAfter = Coins(),
            Trains = trains,
            Events = events.ToArray(),
            Ended = ended,
            Seconds = seconds,
            PlayerInView = state.View ? state.View!.Share : null,
        };
        played++;
        playedToEnd += ended ? 1 : 0;
        if (KeepRecords)
        {
            records.Add(record);
        }

        MatchRecorded?.Invoke(record);
        events.Clear();
        standing.Clear();
    }

    private static int Coins() => EngineObject.FindObjectOfType<PlayerProfile>()?.Coins ?? Math.Max(0, SettingsStore.Current.GetInt(PlayerProfile.CoinsKey));

    /// <summary>The quick ending's count is the player's train at its run-out (the last player's, when several play): every train is noted then.</summary>
    private void OnDominoRanOut(DominoController train)
    {
        if (current == null || !Standings.IsPlayer(train) || current.Finish != null
            || !Standings.EveryPlayerOut(EngineObject.FindObjectsOfType<DominoController>()))
        {
            return;
        }

        NoteStanding();
    }

    private void OnMatchFinished(int map, string result, int time, int progress)
    {
        if (current == null || current.Finish != null)
        {
            return;
        }

        NoteStanding();
        var place = Standings.PlayerPlace(EngineObject.FindObjectsOfType<DominoController>());
        current.Finish = new Finish(result, time, progress, place);
    }

    private void NoteStanding()
    {
        standing.Clear();
        foreach (var train in EngineObject.FindObjectsOfType<DominoController>())
        {
            standing[train] = train.Dominoes.Count;
        }
    }

    private void OnAnalyticsSent(AnalyticsEvent e)
    {
        if (current != null)
        {
            events.Add(e);
        }
    }

    private sealed record Finish(string Result, int Time, int Progress, int Place);

    /// <summary>What is known of the match being recorded.</summary>
    private sealed class Recording
    {
        public int Mode;
        public IReadOnlyList<KeyValuePair<string, object>>? Tuning;
        public int CoinsBefore;
        public MatchRewardUi? Reward;
        public DominoSpawner? Spawner;
        public CameraScripts.PlayerInView? View;
        public Finish? Finish;
    }
}
