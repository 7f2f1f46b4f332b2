using Development.DominoScripts;
using Development.Events;

namespace Development.UI;

/// <summary>
/// Asks before the match's replay and menu buttons throw a running match away: the question stops game
/// time; the confirm key (Enter) or its YES button goes ahead, the back key (Esc) or NO returns to the
/// match as it was. Before the match has started (the countdown) and once it is over (the finish
/// decided, or in the quick ending the player's stock run out) nothing is lost and the buttons act at
/// once, as before.
/// </summary>
public sealed class LeaveConfirmUi : Behaviour
{
    public const string ReplayQuestion = "Restart this match?";
    public const string MenuQuestion = "Leave this match?";

    public GameObject? panel;
    public Text? question;
    public Text? yesCaption;
    public Text? noCaption;
    public MatchUi? matchUi;

    private Action? pending;
    private long askedInFrame = -1;
    private float timeScaleBefore = 1f;
    private bool started;
    private bool over;

    public bool IsAsking => pending != null;

    /// <summary>The match is under way: leaving would throw it away, so the buttons ask first.</summary>
    public bool MatchRunning => started && !over;

    public void AskReplay() => Ask(ReplayQuestion, () => matchUi?.Play());

    public void AskMenu() => Ask(MenuQuestion, () => matchUi?.ToMainMenu());

    public void Confirm()
    {
        var action = pending;
        Close();
        action?.Invoke();
    }

    public void Cancel() => Close();

    protected override void Awake()
    {
        panel?.SetActive(false);
        EventManager.OnMatchStarted.Subscribe(OnMatchStarted);
        EventManager.OnMatchFinished.Subscribe(OnMatchFinished);
        EventManager.OnDominoRanOut.Subscribe(OnDominoRanOut);
    }

    protected override void OnDestroy()
    {
        EventManager.OnMatchStarted.Unsubscribe(OnMatchStarted);
        EventManager.OnMatchFinished.Unsubscribe(OnMatchFinished);
        EventManager.OnDominoRanOut.Unsubscribe(OnDominoRanOut);
        Close();
    }

    // After every Update, so the pause panel, which stands aside while the question is open, never
    // takes the same Esc for itself.
    protected override void LateUpdate()
    {
        // The key that chose a button and opened the question is not its answer too.
        if (!IsAsking || Time.frameCount == askedInFrame)
        {
            return;
        }

        if (KeyBindings.WasPressed(InputAction.Back))
        {
            Cancel();
        }
        else if (KeyBindings.WasPressed(InputAction.Confirm))
        {
            Confirm();
        }
    }

    private void Ask(string text, Action action)
    {
        if (!MatchRunning)
        {
            action();
            return;
        }

        if (!IsAsking)
        {
            timeScaleBefore = Time.timeScale;
            Time.timeScale = 0f;
        }

        pending = action;
        askedInFrame = Time.frameCount;
        if (question != null)
        {
            question.text = text;
        }

        if (yesCaption != null)
        {
            yesCaption.text = "YES  (" + KeyBindings.KeyName(KeyBindings.Get(InputAction.Confirm, BindingSlot.Key)) + ")";
        }

        if (noCaption != null)
        {
            noCaption.text = "NO  (" + KeyBindings.KeyName(KeyBindings.Get(InputAction.Back, BindingSlot.Key)) + ")";
        }

        panel?.SetActive(true);
    }

    private void Close()
    {
        if (!IsAsking)
        {
            return;
        }

        pending = null;
        Time.timeScale = timeScaleBefore;
        panel?.SetActive(false);
    }

    private void OnMatchStarted(int map) => started = true;

    private void OnMatchFinished(int map, string result, int time, int progress) => over = true;

    private void OnDominoRanOut(DominoController train)
    {
        if (RemoteSettingsRepository.Instance.MatchEnd == 0 && Standings.IsPlayer(train) && Standings.EveryPlayerOut(FindObjectsOfType<DominoController>()))
        {
            over = true;
        }
    }
}
