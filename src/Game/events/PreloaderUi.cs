using System.Globalization;
using Development.Events;

namespace Development.UI;

/// <summary>
/// The pre-match countdown. Counts down every frame, shows the whole seconds while more than one is left,
/// and starts the match (once) when 0.7 seconds or less remain, switching its own object off.
/// </summary>
public sealed class PreloaderUi : Behaviour
{
    private const float StartAt = 0.7f;

    public Text? timerText;
    public float timer = 3.4f;

    private bool timerDone;
    private int beeped = -1;

    public bool TimerDone => timerDone;

    protected override void Update()
    {
        timer -= Time.deltaTime;
        if (timer <= StartAt && !timerDone)
        {
            timerDone = true;
            AudioPlayer.Play(Audio.SoundNames.Go);
            EventManager.OnMatchStarted.Raise(1);
            gameObject.SetActive(false);
        }

        // The label keeps its last number from one second down; it never shows 0.
        if (timer > 1.0f && timerText != null)
        {
            var shown = MathEx.RoundToInt(timer);
            if (shown != beeped)
            {
                beeped = shown;
                AudioPlayer.Play(Audio.SoundNames.Countdown);
            }

            timerText.text = shown.ToString(CultureInfo.InvariantCulture);
        }
    }
}
