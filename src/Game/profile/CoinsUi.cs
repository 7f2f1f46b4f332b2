using System.Globalization;

namespace Development.UI;

/// <summary>The coin balance label: follows every change of the balance, and reads it afresh whenever it is enabled.</summary>
public sealed class CoinsUi : Behaviour
{
    /// <summary>What <see cref="AddCoins"/> gives.</summary>
    public const int CoinsPerAdd = 1000;

    public Text? coinsAmountText;

    private PlayerProfile? playerProfile;

    public void SetCoinsAmount(int amount)
    {
        if (coinsAmountText != null)
        {
            coinsAmountText.text = amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Adds 1000 coins to the balance; the label follows through the coin event.</summary>
    public void AddCoins() => playerProfile?.AddCoins(CoinsPerAdd);

    public void PlayerProfileOnCoinsAmountChanged(int amount) => SetCoinsAmount(amount);

    protected override void Awake()
    {
        playerProfile = FindObjectOfType<PlayerProfile>();
        if (playerProfile != null)
        {
            playerProfile.OnCoinsAmountChanged += PlayerProfileOnCoinsAmountChanged;
        }
    }

    protected override void OnEnable()
    {
        if (playerProfile != null)
        {
            SetCoinsAmount(playerProfile.Coins);
        }
    }

    protected override void OnDestroy()
    {
        if (playerProfile != null)
        {
            playerProfile.OnCoinsAmountChanged -= PlayerProfileOnCoinsAmountChanged;
        }
    }
}
