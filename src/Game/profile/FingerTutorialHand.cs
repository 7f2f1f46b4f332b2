namespace Development.UI;

/// <summary>
/// Moves the steering hint's hand: it swings from side to side over the joystick's base, as a finger
/// dragging the stick would, while a ring pulses out from its fingertip. Runs in real time, so the
/// hint moves whatever the game's time scale; it restarts each time the hint is shown.
/// </summary>
public sealed class FingerTutorialHand : Behaviour
{
    /// <summary>The hand, placed by its fingertip.</summary>
    public RectTransform? hand;

    /// <summary>The ring under the fingertip (a circle that grows and fades).</summary>
    public Image? ripple;

    /// <summary>How far (canvas units) the fingertip swings to each side.</summary>
    public float swing = 100f;

    /// <summary>Seconds for one swing there and back.</summary>
    public float period = 2f;

    public Vector2 rippleSize = new(150f, 150f);

    private float elapsed;

    protected override void OnEnable()
    {
        elapsed = 0f;
        Pose();
    }

    protected override void Update()
    {
        elapsed += Time.unscaledDeltaTime;
        Pose();
    }

    private void Pose()
    {
        var phase = elapsed / MathF.Max(period, 1e-3f);
        if (hand != null)
        {
            hand.anchoredPosition = new Vector2(MathF.Sin(phase * MathF.Tau) * swing, 0f);
        }

        if (ripple != null)
        {
            // Two pulses per swing, each growing from the fingertip and fading as it spreads.
            var pulse = phase * 2f % 1f;
            var rect = ripple.GetComponent<RectTransform>();
            if (rect != null)
            {
                rect.sizeDelta = rippleSize * (0.3f + 0.7f * pulse);
            }

            ripple.color = new Vector4(1f, 1f, 1f, 0.7f * (1f - pulse));
        }
    }
}
