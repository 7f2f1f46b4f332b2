using Development.CharacterScripts;
using Development.Customize;
using Development.DominoScripts;
using Development.DominoScripts.Repository;
using Development.Events;
using Development.InputController;
using Development.UI;

namespace Development.Bots;

/// <summary>
/// Plays whole matches unattended (<c>--autoplay</c>): it presses play in the menu, hands the player's
/// character to a bot brain, waits for the end screen (pressing skip when a quick ending's wave has
/// stalled, and the doubling button of the reward), records the match, and goes on to the next match by
/// the end screen's play button or by way of the menu, until it is back in the menu after the last match.
/// It never opens the shop, so it never spends coins. It lives on a kept object for the whole run.
/// </summary>
public sealed class AutoPilot : Behaviour
{
    /// <summary>A match that has not reached its end screen this many game seconds after its load is left as hung.</summary>
    public const float MatchBoundSeconds = 600f;

    private const float MenuPause = 0.5f;
    private const float EndScreenPause = 0.5f;
    private const float SkipPatience = 5f;
    private const float SkipPatiencePerDomino = 0.1f;
    private const string PlayerName = "YOU";

    /// <summary>How many matches to play.</summary>
    public int Matches = 1;

    /// <summary>
    /// Whether <see cref="Records"/> keeps every match. A long run streams its report and its figures
    /// through <see cref="MatchRecorded"/> and keeps none, so the run's own bookkeeping does not pass for
    /// memory the game holds on to.
    /// </summary>
    public bool KeepRecords = true;

    private readonly List<MatchRecord> records = new();
    private readonly List<AnalyticsEvent> events = new();
    private readonly Dictionary<DominoController, int> standing = new();
    private readonly List<string> problems = new();
    private int played;
    private int playedToEnd;
    private AnalyticsClient? analytics;
    private MatchState? match;
    private bool menuPlayPressed;
    private bool completed;

    /// <summary>Raised once, when the last match has been played and the menu is open again.</summary>
    public event Action? Completed;

    /// <summary>Raised with each match as it is recorded, whole.</summary>
    public event Action<MatchRecord>? MatchRecorded;

    public IReadOnlyList<MatchRecord> Records => records;

    /// <summary>Matches recorded so far, kept or not.</summary>
    public int Played => played;

    /// <summary>Of those, the matches that reached their end screen.</summary>
    public int PlayedToEnd => playedToEnd;

    /// <summary>Buttons that could not be pressed and matches left after the time bound, one line each.</summary>
    public IReadOnlyList<string> Problems => problems;

    public bool IsCompleted => completed;

    /// <summary>Whether a match is being played now (started and not yet recorded).</summary>
    public bool InMatch => match != null;

    /// <summary>
    /// Closes the match being played, if any, as unfinished (the run was cut short), and returns the
    /// records kept.
    /// </summary>
    public IReadOnlyList<MatchRecord> Cut()
    {
        if (match != null)
        {
            CloseMatch(ended: false);
        }

        return records;
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        analytics = AnalyticsClient.Current;
        analytics.Sent += OnAnalyticsSent;
        EventManager.OnCharacterSpawned.Subscribe(OnCharacterSpawned);
        EventManager.OnDominoRanOut.Subscribe(OnDominoRanOut);
        EventManager.OnMatchFinished.Subscribe(OnMatchFinished);
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (analytics != null)
        {
            analytics.Sent -= OnAnalyticsSent;
        }

        EventManager.OnCharacterSpawned.Unsubscribe(OnCharacterSpawned);
        EventManager.OnDominoRanOut.Unsubscribe(OnDominoRanOut);
        EventManager.OnMatchFinished.Unsubscribe(OnMatchFinished);
        SceneManager.sceneLoaded -= OnSceneLoaded;
    }

    protected override void Update()
    {
        var scene = SceneManager.GetActiveScene();
        if (scene == null)
        {
            return;
        }

        if (scene.name == GameInfo.MatchScene && match != null)
        {
            PlayMatch(match);
        }
        else if (scene.name == GameInfo.MenuScene)
        {
            InMenu();
        }
    }

    private static void SteerWithBrain(Character character)
    {
        var controller = character.CharacterController;
        if (controller == null || character.GetComponent<BotController>() != null)
        {
            return;
        }

        var input = new BotSteeringInput(controller, FindObjectOfType<JoystickController>());
        controller.InputController = input;
        var brain = character.gameObject.AddComponent<BotController>();
        brain.Steering = input.Steering;
    }

    private static int Coins() => FindObjectOfType<PlayerProfile>()?.Coins ?? Math.Max(0, SettingsStore.Current.GetInt(PlayerProfile.CoinsKey));

    private static bool Shown(GameObject? go) => go != null && go && go.activeInHierarchy;

    private static Button? ButtonUnder(GameObject? panel, string name)
    {
        if (panel == null || !panel)
        {
            return null;
        }

        foreach (var button in panel.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.gameObject.name == name)
            {
                return button;
            }
        }

        return null;
    }

    private void OnSceneLoaded(Scene scene)
    {
        menuPlayPressed = false;
        if (match != null)
        {
            // The scene was changed under a match (not by this pilot): it counts as unfinished.
            CloseMatch(ended: false);
        }

        if (scene.name == GameInfo.MatchScene && played < Matches)
        {
            match = new MatchState
            {
                CoinsBefore = Coins(),
                Full = FindObjectOfType<AllDominoRanOutUi>(),
                Quick = FindObjectOfType<PlayerDominoRanOutUi>(),
                Reward = FindObjectOfType<MatchRewardUi>(),
                Spawner = FindObjectOfType<DominoSpawner>(),
                View = new GameObject("PlayerInView").AddComponent<CameraScripts.PlayerInView>(),
            };
            events.Clear();
            standing.Clear();
        }
    }

    private void InMenu()
    {
        if (completed)
        {
            return;
        }

        if (played >= Matches)
        {
            completed = true;
            Completed?.Invoke();
            return;
        }

        if (!menuPlayPressed && Time.timeSinceLevelLoad >= MenuPause)
        {
            menuPlayPressed = true;
            Press(GameObject.Find("PlayButton")?.GetComponent<Button>(), "the menu's play button", () => SceneManager.LoadScene(GameInfo.MatchScene));
        }
    }

    private void PlayMatch(MatchState state)
    {
        var now = Time.timeSinceLevelLoad;
        if (state.Tuning == null)
        {
            // The first frame: every component has read its tuning before it.
            state.Tuning = TuningKeys.ReadForReport();
            state.Mode = RemoteSettingsRepository.Instance.MatchEnd;
        }

        if (state.EndedAt == null)
        {
            if (FullEndingShown(state) || QuickEndingShown(state))
            {
                state.EndedAt = now;
                if (FullEndingShown(state) && state.Reward && state.Reward!.GetMultipliedReward is { } doubling)
                {
                    Press(doubling, "the reward's doubling button", null);
                }
            }
            else if (now > MatchBoundSeconds)
            {
                problems.Add($"match {played + 1} had no end screen {MatchBoundSeconds:0} s after its start; left by the menu button");
                CloseMatch(ended: false, seconds: now);
                Press(GameObject.Find("MenuButton")?.GetComponent<Button>(), "the match's menu button", () => SceneManager.LoadScene(GameInfo.MenuScene));
                return;
            }
            else
            {
                SkipAStalledWave(state, now);
            }

            return;
        }

        if (now - state.EndedAt.Value < EndScreenPause)
        {
            return;
        }

        var full = FullEndingShown(state);
        var seconds = state.EndedAt.Value;
        CloseMatch(ended: true, seconds: seconds);
        Leave(state, full);
    }

    /// <summary>Next match straight from the end screen after every odd match, the menu after every even one and the last.</summary>
    private void Leave(MatchState state, bool full)
    {
        var toMenu = played >= Matches || played % 2 == 0;
        if (toMenu)
        {
            var button = full ? GameObject.Find("MenuButton")?.GetComponent<Button>() : ButtonUnder(state.Quick?.resultPanel, "ToMenu");
            Press(button, "the end screen's menu button", () => SceneManager.LoadScene(GameInfo.MenuScene));
        }
        else
        {
            var button = full ? state.Full?.playButton : ButtonUnder(state.Quick?.resultPanel, "PlayAgain");
            Press(button, "the end screen's play button", () => SceneManager.LoadScene(GameInfo.MatchScene));
        }
    }

    private void SkipAStalledWave(MatchState state, float now)
    {
        var skip = state.Quick ? state.Quick!.skipButton : null;
        if (skip == null || !Shown(skip.gameObject))
        {
            state.SkipShownAt = null;
            return;
        }

        state.SkipShownAt ??= now;
        var player = standing.FirstOrDefault(p => Standings.IsPlayer(p.Key)).Value;
        if (now - state.SkipShownAt.Value > SkipPatience + SkipPatiencePerDomino * player)
        {
            Press(skip, "the skip button", null);
        }
    }

    private static bool FullEndingShown(MatchState state)
        => state.Full && Shown(state.Full!.playButton?.gameObject) && Shown(state.Full.rewardPanel);

    private static bool QuickEndingShown(MatchState state)
        => state.Quick && Shown(state.Quick!.resultPanel);

    /// <summary>Clicks a button as the player would; one that cannot be clicked is noted, and the fallback keeps the run going.</summary>
    private void Press(Button? button, string what, Action? fallback)
    {
        if (button != null && button && button.Click())
        {
            return;
        }

        problems.Add($"could not press {what}");
        fallback?.Invoke();
    }

    private void CloseMatch(bool ended, float? seconds = null)
    {
        var state = match!;
        match = null;
        var trains = new List<TrainRecord>();
        foreach (var train in FindObjectsOfType<DominoController>())
        {
            var character = train.GetComponent<Character>();
            var isPlayer = character != null && character.IsPlayer;
            var fallen = train.Dominoes.Count > 0 && train.Dominoes.TrueForAll(d => !d || d.Fell);
            trains.Add(new TrainRecord
            {
                Name = isPlayer ? PlayerName : train.GetComponent<PlayerInfo>()?.Name ?? "",
                IsPlayer = isPlayer,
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
            Seconds = seconds ?? Time.timeSinceLevelLoad,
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

    private void OnCharacterSpawned(Character character)
    {
        if (match != null && character.IsPlayer)
        {
            SteerWithBrain(character);
        }
    }

    /// <summary>The quick ending's count is the player's train at its run-out: every train is noted then.</summary>
    private void OnDominoRanOut(DominoController train)
    {
        if (match == null || !Standings.IsPlayer(train) || match.Finish != null)
        {
            return;
        }

        NoteStanding();
    }

    private void OnMatchFinished(int map, string result, int time, int progress)
    {
        if (match == null || match.Finish != null)
        {
            return;
        }

        NoteStanding();
        var place = Standings.Rank(FindObjectsOfType<DominoController>()).FindIndex(Standings.IsPlayer);
        match.Finish = new Finish(result, time, progress, place);
    }

    private void NoteStanding()
    {
        standing.Clear();
        foreach (var train in FindObjectsOfType<DominoController>())
        {
            standing[train] = train.Dominoes.Count;
        }
    }

    private void OnAnalyticsSent(AnalyticsEvent e)
    {
        if (match != null)
        {
            events.Add(e);
        }
    }

    private sealed record Finish(string Result, int Time, int Progress, int Place);

    /// <summary>What is known of the match being played.</summary>
    private sealed class MatchState
    {
        public int Mode;
        public IReadOnlyList<KeyValuePair<string, object>>? Tuning;
        public int CoinsBefore;
        public AllDominoRanOutUi? Full;
        public PlayerDominoRanOutUi? Quick;
        public MatchRewardUi? Reward;
        public DominoSpawner? Spawner;
        public CameraScripts.PlayerInView? View;
        public Finish? Finish;
        public float? EndedAt;
        public float? SkipShownAt;
    }
}
