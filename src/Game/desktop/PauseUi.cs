namespace Development.UI;

/// <summary>
/// The pause panel of the match. The pause key (Esc, P or a gamepad's Start by default, see
/// <see cref="KeyBindings"/>), or the pause button, stops game time and shows the panel with resume,
/// replay, settings, menu and quit; the back key (Esc, Backspace, the gamepad's B) goes back.
/// Resume gives the time back at the rate it ran before. Leaving the scene while paused gives the time
/// back too, so the next scene never starts frozen. Losing the window's focus pauses as well.
/// </summary>
public sealed class PauseUi : Behaviour
{
    /// <summary>The panel (with its shade) shown while paused.</summary>
    public GameObject? panel;

    /// <summary>The settings panel opened from the pause panel; Esc closes it back to the pause panel.</summary>
    public GameObject? settingsPanel;

    /// <summary>The match's replay and menu buttons.</summary>
    public MatchUi? matchUi;

    /// <summary>The question before leaving a running match; while it is open the pause keys are its own.</summary>
    public LeaveConfirmUi? confirm;

    private float timeScaleBefore = 1f;

    public bool IsPaused { get; private set; }

    public void Pause()
    {
        if (IsPaused)
        {
            return;
        }

        IsPaused = true;
        timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        panel?.SetActive(true);
        settingsPanel?.SetActive(false);
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        Time.timeScale = timeScaleBefore;
        panel?.SetActive(false);
        settingsPanel?.SetActive(false);
    }

    public void Toggle()
    {
        if (IsPaused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    public void Replay()
    {
        Resume();
        matchUi?.Play();
    }

    public void ToMainMenu()
    {
        Resume();
        matchUi?.ToMainMenu();
    }

    public void Quit() => Application.Quit();

    public void OpenSettings()
    {
        panel?.SetActive(false);
        settingsPanel?.SetActive(true);
    }

    public void CloseSettings()
    {
        settingsPanel?.SetActive(false);
        panel?.SetActive(IsPaused);
    }

    protected override void Awake()
    {
        panel?.SetActive(false);
        settingsPanel?.SetActive(false);
    }

    private bool Asking => confirm != null && confirm.IsAsking;

    protected override void Update()
    {
        // While a question is asked, or the finish is watched again, Esc and B answer or leave that instead.
        if (Asking || WatchAgain.Watching)
        {
            return;
        }

        // Back (Esc, the gamepad's B) goes back out of the panels but never pauses; pause (Esc, Start; any
        // seated gamepad's Start when several play) toggles.
        // A key pressed for the settings' key binding is the binding's alone.
        if (settingsPanel != null && settingsPanel.activeSelf && settingsPanel.GetComponent<SettingsUi>() is { IsCapturingKeys: true })
        {
            return;
        }

        var back = KeyBindings.WasPressed(InputAction.Back) && IsPaused;
        if (!KeyBindings.WasPressed(InputAction.Pause) && !LocalPlayers.SeatedPadPressed(InputAction.Pause) && !back)
        {
            return;
        }

        if (settingsPanel != null && settingsPanel.activeSelf)
        {
            CloseSettings();
        }
        else
        {
            Toggle();
        }
    }

    protected override void OnApplicationPause(bool pause)
    {
        // Time already stands still under the question, and must not be given back as stopped.
        if (pause && !Asking)
        {
            Pause();
        }
    }

    protected override void OnDestroy()
    {
        // A scene load (or the game closing) while paused must not leave the clock stopped.
        if (IsPaused)
        {
            IsPaused = false;
            Time.timeScale = timeScaleBefore;
        }
    }
}
