using Development.CharacterScripts;
using Development.Events;
using Development.UI;

namespace Development.Autoplay;

/// <summary>
/// Plays whole matches unattended (<c>--autoplay</c>): it presses play in the menu, has the player's
/// character steered by a bot brain (<see cref="PilotSteering"/>), waits for the end screen (pressing skip
/// when a quick ending's wave has stalled, and the doubling button of the reward), has the match recorded
/// (<see cref="MatchRecorder"/>), and goes on to the next match by the end screen's play button or by way
/// of the menu, until it is back in the menu after the last match. The buttons are pressed as the player
/// would (<see cref="ScreenButtons"/>). It never opens the shop, so it never spends coins. It lives on a
/// kept object for the whole run.
/// </summary>
public sealed class AutoPilot : Behaviour
{
    /// <summary>A match that has not reached its end screen this many game seconds after its load is left as hung.</summary>
    public const float MatchBoundSeconds = 600f;

    private const float MenuPause = 0.5f;
    private const float EndScreenPause = 0.5f;
    private const float SkipPatience = 5f;
    private const float SkipPatiencePerDomino = 0.1f;

    /// <summary>How many matches to play.</summary>
    public int Matches = 1;

    private readonly ScreenButtons buttons = new();
    private MatchRecorder? recorder;
    private MatchState? match;
    private bool menuPlayPressed;
    private bool completed;

    /// <summary>Raised once, when the last match has been played and the menu is open again.</summary>
    public event Action? Completed;

    /// <summary>Raised with each match as it is recorded, whole.</summary>
    public event Action<MatchRecord>? MatchRecorded
    {
        add => Recorder.MatchRecorded += value;
        remove => Recorder.MatchRecorded -= value;
    }

    /// <summary>
    /// Whether <see cref="Records"/> keeps every match. A long run streams its report and its figures
    /// through <see cref="MatchRecorded"/> and keeps none, so the run's own bookkeeping does not pass for
    /// memory the game holds on to.
    /// </summary>
    public bool KeepRecords
    {
        get => Recorder.KeepRecords;
        set => Recorder.KeepRecords = value;
    }

    public IReadOnlyList<MatchRecord> Records => Recorder.Records;

    /// <summary>Matches recorded so far, kept or not.</summary>
    public int Played => Recorder.Played;

    /// <summary>Of those, the matches that reached their end screen.</summary>
    public int PlayedToEnd => Recorder.PlayedToEnd;

    /// <summary>Buttons that could not be pressed and matches left after the time bound, one line each.</summary>
    public IReadOnlyList<string> Problems => buttons.Problems;

    public bool IsCompleted => completed;

    /// <summary>Whether a match is being played now (started and not yet recorded).</summary>
    public bool InMatch => match != null;

    private MatchRecorder Recorder => recorder ??= new MatchRecorder();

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

        return Records;
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        Recorder.Listen();
        EventManager.OnCharacterSpawned.Subscribe(OnCharacterSpawned);
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        recorder?.Dispose();
        EventManager.OnCharacterSpawned.Unsubscribe(OnCharacterSpawned);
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

    private void OnSceneLoaded(Scene scene)
    {
        menuPlayPressed = false;
        if (match != null)
        {
            // The scene was changed under a match (not by this pilot): it counts as unfinished.
            CloseMatch(ended: false);
        }

        if (scene.name == GameInfo.MatchScene && Played < Matches)
        {
            match = new MatchState
            {
                Full = FindObjectOfType<AllDominoRanOutUi>(),
                Quick = FindObjectOfType<PlayerDominoRanOutUi>(),
                Reward = FindObjectOfType<MatchRewardUi>(),
            };
            Recorder.Begin(match.Reward);
        }
    }

    private void InMenu()
    {
        if (completed)
        {
            return;
        }

        if (Played >= Matches)
        {
            completed = true;
            Completed?.Invoke();
            return;
        }

        if (!menuPlayPressed && Time.timeSinceLevelLoad >= MenuPause)
        {
            menuPlayPressed = true;
            buttons.Press(ScreenButtons.Named(ObjectNames.PlayButton), "the menu's play button", () => SceneManager.LoadScene(GameInfo.MatchScene));
        }
    }

    private void PlayMatch(MatchState state)
    {
        var now = Time.timeSinceLevelLoad;
        Recorder.FirstFrame();
        if (state.EndedAt == null)
        {
            if (FullEndingShown(state) || QuickEndingShown(state))
            {
                state.EndedAt = now;
                if (FullEndingShown(state) && state.Reward && state.Reward!.GetMultipliedReward is { } doubling)
                {
                    buttons.Press(doubling, "the reward's doubling button", null);
                }
            }
            else if (now > MatchBoundSeconds)
            {
                buttons.Note($"match {Played + 1} had no end screen {MatchBoundSeconds:0} s after its start; left by the menu button");
                CloseMatch(ended: false, seconds: now);
                buttons.Press(ScreenButtons.Named(ObjectNames.MenuButton), "the match's menu button", () => SceneManager.LoadScene(GameInfo.MenuScene));
                FindObjectOfType<LeaveConfirmUi>()?.Confirm(); // the button asks before leaving a running match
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
        var toMenu = Played >= Matches || Played % 2 == 0;
        if (toMenu)
        {
            var button = full ? ScreenButtons.Named(ObjectNames.MenuButton) : ScreenButtons.Under(state.Quick?.resultPanel, ObjectNames.ToMenuButton);
            buttons.Press(button, "the end screen's menu button", () => SceneManager.LoadScene(GameInfo.MenuScene));
        }
        else
        {
            var button = full ? state.Full?.playButton : ScreenButtons.Under(state.Quick?.resultPanel, "PlayAgain");
            buttons.Press(button, "the end screen's play button", () => SceneManager.LoadScene(GameInfo.MatchScene));
        }
    }

    private void SkipAStalledWave(MatchState state, float now)
    {
        var skip = state.Quick ? state.Quick!.skipButton : null;
        if (skip == null || !ScreenButtons.Shown(skip.gameObject))
        {
            state.SkipShownAt = null;
            return;
        }

        state.SkipShownAt ??= now;
        if (now - state.SkipShownAt.Value > SkipPatience + SkipPatiencePerDomino * Recorder.PlayerStanding)
        {
            buttons.Press(skip, "the skip button", null);
        }
    }

    private static bool FullEndingShown(MatchState state)
        => state.Full && ScreenButtons.Shown(state.Full!.playButton?.gameObject) && ScreenButtons.Shown(state.Full.rewardPanel);

    private static bool QuickEndingShown(MatchState state)
        => state.Quick && ScreenButtons.Shown(state.Quick!.resultPanel);

    private void CloseMatch(bool ended, float? seconds = null)
    {
        match = null;
        Recorder.Close(ended, seconds ?? Time.timeSinceLevelLoad);
    }

    private void OnCharacterSpawned(Character character)
    {
        if (match != null && character.IsPlayer)
        {
            PilotSteering.SteerWithBrain(character);
        }
    }

    /// <summary>The screens of the match being played, and where its end screen has got to.</summary>
    private sealed class MatchState
    {
        public AllDominoRanOutUi? Full;
        public PlayerDominoRanOutUi? Quick;
        public MatchRewardUi? Reward;
        public float? EndedAt;
        public float? SkipShownAt;
    }
}
