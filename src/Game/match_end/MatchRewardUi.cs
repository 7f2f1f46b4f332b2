using System.Globalization;
using Development.DominoScripts;
using Development.Events;

namespace Development.UI;

/// <summary>
/// Pays the player for a finished match: on the finish it ranks the trains as the board does, pays the
/// coins for the player's place from the tuned reward list into the profile at once and shows "+N"; its
/// button pays the same amount once more, shows twice the reward and locks. It listens from the scene's
/// start, since the finish comes before the reward panel is shown.
/// </summary>
public sealed class MatchRewardUi : Behaviour
{
    /// <summary>Shows the paid amount with a plus sign.</summary>
    public Text? rewardCoins;

    /// <summary>Pays the reward a second time, once.</summary>
    public Button? GetMultipliedReward;

    private int[] rewards = Array.Empty<int>();
    private PlayerProfile? playerProfile;
    private int reward;
    private bool paid;
    private bool doubled;

    /// <summary>The coins paid for the place; 0 before the finish.</summary>
    public int Reward => reward;

    /// <summary>
    /// The coins for a place. A place past the end of the list gets the list's last (smallest) entry, so a
    /// crowded field never goes unpaid or breaks the finish; an empty list and negative entries pay nothing.
    /// </summary>
    public static int RewardFor(IReadOnlyList<int> rewards, int place)
    {
        if (place < 0 || rewards.Count == 0)
        {
            return 0;
        }

        return Math.Max(0, rewards[Math.Min(place, rewards.Count - 1)]);
    }

    protected override void Awake()
    {
        // Coins go through the profile, which saves on every change; a scene without one gets its own.
        playerProfile = FindObjectOfType<PlayerProfile>() ?? gameObject.AddComponent<PlayerProfile>();
        rewards = RemoteSettingsRepository.Instance.MatchRewards;
        GetMultipliedReward?.onClick.AddListener(OnGetMultipliedRewardButtonClicked);
        EventManager.OnMatchFinished.Subscribe(OnMatchFinished);
    }

    protected override void OnDestroy()
    {
        GetMultipliedReward?.onClick.RemoveListener(OnGetMultipliedRewardButtonClicked);
        EventManager.OnMatchFinished.Unsubscribe(OnMatchFinished);
    }

    private void OnMatchFinished(int map, string result, int time, int progress)
    {
        // One finish per match: a second report must not pay again.
        if (paid)
        {
            return;
        }

        paid = true;
        var place = Standings.PlayerPlace(FindObjectsOfType<DominoController>());
        reward = RewardFor(rewards, place);
        playerProfile?.AddCoins(reward);
        ShowAmount(reward);
    }

    private void OnGetMultipliedRewardButtonClicked()
    {
        if (doubled)
        {
            return;
        }

        doubled = true;
        ShowAmount(2L * reward);
        playerProfile?.AddCoins(reward);
        if (GetMultipliedReward != null)
        {
            GetMultipliedReward.interactable = false;
        }
    }

    private void ShowAmount(long amount)
    {
        if (rewardCoins != null)
        {
            rewardCoins.text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
