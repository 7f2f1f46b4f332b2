using System.Globalization;

namespace Development.UI;

/// <summary>
/// The player's coin balance on the reward panel, and the coins flying into it: when the panel shows,
/// the balance stands at what it was before the reward, and a handful of coins fly from the reward's
/// coin to the balance, each adding its share as it lands; the doubling button's payment flies the same
/// way. With reduced motion the balance just shows the new figure. Sits on the reward panel, so it
/// runs while the panel is shown.
/// </summary>
public sealed class CoinFlight : Behaviour
{
    public const float FlightSeconds = 0.55f;
    public const float Stagger = 0.07f;

    public MatchRewardUi? reward;
    public Text? balanceText;

    /// <summary>Where the coins start and land; siblings of the flyers under one parent.</summary>
    public RectTransform? source;
    public RectTransform? target;
    public RectTransform[] flyers = Array.Empty<RectTransform>();

    private PlayerProfile? profile;
    private long shown = -1;
    private long flightFrom;
    private long flightTo;
    private float flightAge = float.MaxValue;

    /// <summary>The balance the label shows now.</summary>
    public long Shown => shown;

    public bool Flying => flightAge < FlightTime;

    private float FlightTime => FlightSeconds + Stagger * (flyers.Length - 1);

    protected override void Awake()
    {
        profile = FindObjectOfType<PlayerProfile>();
        foreach (var flyer in flyers)
        {
            flyer.gameObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        if (shown < 0 && profile != null)
        {
            shown = Math.Max(0, profile.Coins - (reward?.Reward ?? 0));
            Show(shown);
        }
    }

    protected override void Update()
    {
        if (profile == null)
        {
            return;
        }

        long balance = profile.Coins;
        if (Flying)
        {
            Fly(Time.deltaTime);
            return;
        }

        if (shown == balance)
        {
            return;
        }

        if (DesktopSettings.ReducedMotion || balance < shown || flyers.Length == 0 || source == null || target == null)
        {
            shown = balance;
            Show(shown);
            return;
        }

        flightFrom = shown;
        flightTo = balance;
        flightAge = 0f;
        Fly(0f);
    }

    private void Fly(float dt)
    {
        flightAge += dt;
        var landed = 0;
        for (var i = 0; i < flyers.Length; i++)
        {
            var t = (flightAge - i * Stagger) / FlightSeconds;
            var flyer = flyers[i];
            flyer.gameObject.SetActive(t > 0f && t < 1f);
            if (t >= 1f)
            {
                landed++;
            }
            else if (t > 0f)
            {
                var ease = t * t * (3f - 2f * t);
                var from = source!.anchoredPosition;
                var to = target!.anchoredPosition;
                flyer.anchoredPosition = Vector2.Lerp(from, to, ease) + new Vector2(0f, 120f * MathF.Sin(MathF.PI * t));
            }
        }

        shown = landed >= flyers.Length ? flightTo : flightFrom + (flightTo - flightFrom) * landed / flyers.Length;
        Show(shown);
        if (landed >= flyers.Length)
        {
            flightAge = float.MaxValue;
        }
    }

    private void Show(long balance)
    {
        if (balanceText != null)
        {
            balanceText.text = balance.ToString("N0", CultureInfo.InvariantCulture);
        }
    }
}
