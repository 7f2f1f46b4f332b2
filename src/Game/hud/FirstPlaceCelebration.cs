/*
 * Runs a first-place celebration off a single clock. The match-finish handler checks the player's
 * place and, on a win, zeroes the clock, shows the banner, recolours the reward title and lays out
 * the confetti. From then on the late update advances the clock and derives the banner's scale and
 * each piece's position from it, so no per-piece state changes between frames. Awake hides both
 * visuals before subscribing, and OnDestroy drops the subscription.
 */
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.Events;

namespace Development.UI;

/// <summary>
/// When the player's train is the longest at the finish (first place on the board): a banner that pops
/// up over the match while the board counts, confetti in the trains' colours falling over the screen,
/// and the reward panel's title turned to "1ST PLACE!". With reduced motion the banner just appears
/// and nothing falls. The banner goes when the reward panel comes.
/// </summary>
public sealed class FirstPlaceCelebration : Behaviour
{
    public const string Banner = "1ST PLACE!";
    public const float ConfettiSeconds = 3.5f;

    public GameObject? banner;
    public RectTransform? confetti;
    public Text? rewardTitle;
    public GameObject? rewardPanel;

    /// <summary>
    /// Indexed by piece number and kept after the fall, so another scatter reuses the objects. Sway
    /// is a phase in radians, delay is in seconds.
    /// </summary>
    private readonly List<(RectTransform piece, Vector2 start, float speed, float sway, float delay)> pieces = new();
    private float age = float.MaxValue;

    /// <summary>
    /// Nothing here sets it back to false, so it stays true after the banner and confetti have
    /// gone.
    /// </summary>
    public bool Celebrating { get; private set; }

    protected override void Awake()
    {
        banner?.SetActive(false);
        confetti?.gameObject.SetActive(false);
        EventManager.OnMatchFinished.Subscribe(OnMatchFinished);
    }

    protected override void OnDestroy() => EventManager.OnMatchFinished.Unsubscribe(OnMatchFinished);

    protected override void LateUpdate()
    {
        if (!Celebrating)
        {
            return;
        }

        age += Time.deltaTime;
        if (banner != null && banner.activeSelf)
        {
            if (rewardPanel != null && rewardPanel.activeSelf)
            {
                banner.SetActive(false);
            }
            else
            {
                // The clamp holds the scale at exactly 1 once 0.45 seconds have passed.
                var t = Math.Clamp(age / 0.45f, 0f, 1f);
                var scale = DesktopSettings.ReducedMotion ? 1f : EaseOutBack(t);
                banner.transform.localScale = new Vector3(scale, scale, 1f);
            }
        }

        if (confetti == null || !confetti.gameObject.activeSelf)
        {
            return;
        }

        if (age > ConfettiSeconds)
        {
            confetti.gameObject.SetActive(false);
            return;
        }

        foreach (var (piece, start, speed, sway, delay) in pieces)
        {
            // A piece waits at its starting height until its delay is over: at age 1 with delay
            // 0.5 and speed 300, t is 0.5 and it has dropped 150 units.
            var t = Math.Max(0f, age - delay);
            piece.anchoredPosition = start + new Vector2(MathF.Sin(t * 3f + sway) * 40f, -speed * t);
        }
    }

    private void OnMatchFinished(int map, string result, int time, int progress)
    {
        // Places count from zero here, so 0 is first.
        if (Standings.PlayerPlace(FindObjectsOfType<DominoController>()) != 0)
        {
            return;
        }

        Celebrating = true;
        age = 0f;
        banner?.SetActive(true);
        if (rewardTitle != null)
        {
            rewardTitle.text = Banner;
            rewardTitle.color = new Vector4(0.95f, 0.6f, 0.05f, 1f);
        }

        if (confetti != null && !DesktopSettings.ReducedMotion)
        {
            // Placed before the holder is activated, so reused pieces don't show where they last
            // stopped.
            Scatter(confetti);
            confetti.gameObject.SetActive(true);
        }
    }

    /// <summary>Confetti from above the top edge; a fixed seed of its own, so the game's random numbers are not touched.</summary>
    private void Scatter(RectTransform holder)
    {
        // The order of the draws below fixes the pattern; an extra draw shifts every later value.
        var random = new Random(7);
        var palette = Colors.ColorList;
        for (var i = 0; i < 70; i++)
        {
            var piece = pieces.Count > i ? pieces[i].piece : NewPiece(holder);
            var start = new Vector2((float)random.NextDouble() * 1920f, 60f + (float)random.NextDouble() * 300f);
            var speed = 260f + (float)random.NextDouble() * 260f;
            if (piece.GetComponent<Image>() is { } image)
            {
                // Colours repeat in turn; an empty palette would make the remainder throw.
                image.color = palette[i % palette.Length];
            }

            piece.sizeDelta = i % 3 == 0 ? new Vector2(18f, 30f) : new Vector2(26f, 16f);
            var entry = (piece, start, speed, (float)random.NextDouble() * 6f, (float)random.NextDouble() * 0.8f);
            if (pieces.Count > i)
            {
                pieces[i] = entry;
            }
            else
            {
                pieces.Add(entry);
            }

            piece.anchoredPosition = start;
        }
    }

    private static RectTransform NewPiece(RectTransform holder)
    {
        var go = new GameObject("Confetti");
        go.transform.SetParent(holder.transform, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        // Both anchors sit at the holder's top-left corner, so positive y starts above the edge
        // and falling means decreasing y.
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(0f, 1f);
        var image = go.AddComponent<Image>();
        image.roundness = 0.3f;
        image.raycastTarget = false;
        return rect;
    }

    /// <summary>
    /// Overshoots before settling: 0 at t = 0, about 1.09 at 0.5, and 1 at t = 1.
    /// </summary>
    private static float EaseOutBack(float t)
    {
        const float c = 1.70158f;
        var u = t - 1f;
        return 1f + (c + 1f) * u * u * u + c * u * u;
    }
}
