using Development.DominoScripts;
using Development.Events;

namespace Development.UI;

/// <summary>
/// In the full ending, what the player sees after running out while others still run: a message that
/// says so, and a fast-forward (the game four times as fast) while a fast-forward key (Space or F
/// unless the player bound others) is held or while its button is toggled on. Gone, and the speed back to normal, when the finish is decided. Left alone it
/// changes nothing: the match runs at its own pace. When several share the screen it spans the window
/// once the last of them has run out (the fast-forward would hurry those still playing); until then each
/// one who runs out sees a <see cref="RunOutNote"/> in their own view.
/// </summary>
public sealed class RunOutBanner : Behaviour
{
    public const string Message = "Out of dominoes — the others are still running";
    public const int Speed = 4;

    public GameObject? panel;
    public Button? fastForwardButton;
    public Text? buttonCaption;

    /// <summary>The line that names the fast-forward keys, as bound.</summary>
    public Text? hintText;

    private bool toggled;
    private bool finished;
    private int shownSpeed = -1;

    public bool IsShown => panel != null && panel.activeSelf;

    /// <summary>The button's switch: fast-forward without holding a key.</summary>
    public bool Toggled => toggled;

    /// <summary>Frames the game runs for each one drawn: <see cref="Speed"/> while fast-forwarding, else 1.</summary>
    public int CurrentSpeed => IsShown && (toggled || Held()) ? Speed : 1;

    public void ToggleFastForward() => toggled = !toggled;

    protected override void Awake()
    {
        panel?.SetActive(false);
        fastForwardButton?.onClick.AddListener(ToggleFastForward);
        EventManager.OnDominoRanOut.Subscribe(OnDominoRanOut);
        EventManager.OnMatchFinished.Subscribe(OnMatchFinished);
    }

    protected override void OnDestroy()
    {
        fastForwardButton?.onClick.RemoveListener(ToggleFastForward);
        EventManager.OnDominoRanOut.Unsubscribe(OnDominoRanOut);
        EventManager.OnMatchFinished.Unsubscribe(OnMatchFinished);
        if (shownSpeed > 1 && GameWorld.HasCurrent)
        {
            GameWorld.Current.FramesPerTick = 1;
        }
    }

    protected override void Update()
    {
        var speed = CurrentSpeed;
        if (speed == shownSpeed)
        {
            return;
        }

        shownSpeed = speed;
        GameWorld.Current.FramesPerTick = speed;
        if (buttonCaption != null)
        {
            buttonCaption.text = speed > 1 ? ">> x4  ON" : ">> x4";
        }
    }

    /// <summary>The line under the message: how to fast-forward with the keys the player has bound.</summary>
    public static string Hint() => "Hold " + KeyBindings.Describe(InputAction.FastForward) + ", or press the button, to fast-forward";

    private static bool Held() => KeyBindings.IsHeld(InputAction.FastForward);

    private void OnDominoRanOut(DominoController train)
    {
        if (!finished && RemoteSettingsRepository.Instance.MatchEnd == 1 && Standings.IsPlayer(train)
            && Standings.EveryPlayerOut(FindObjectsOfType<DominoController>()))
        {
            if (hintText != null)
            {
                hintText.text = Hint();
            }

            panel?.SetActive(true);
        }
    }

    private void OnMatchFinished(int map, string result, int time, int progress)
    {
        finished = true;
        toggled = false;
        panel?.SetActive(false);
        shownSpeed = -1;
        Update();
    }
}
