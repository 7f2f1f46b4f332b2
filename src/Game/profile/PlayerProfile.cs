namespace Development;

/// <summary>
/// The player's coin balance and the way to their skins, over the settings store: every read of
/// <see cref="Coins"/> goes to the store and every change is saved at once, so any number of profiles
/// agree. On creation it makes sure the default skin is owned and grants the starting coins to a profile
/// that has never stored a balance. The balance never goes below 0 and never wraps round.
/// </summary>
public sealed class PlayerProfile : Behaviour
{
    public const string CoinsKey = "Coins";

    /// <summary>What a new player starts with, granted once.</summary>
    public const int StartingCoins = 1000;

    private SettingsStore? store;
    private SkinService? skinService;

    /// <summary>Raised with the new balance whenever it changes.</summary>
    public event CoinsHandler? OnCoinsAmountChanged;

    public SkinService SkinService => skinService ??= new SkinService(Store);

    /// <summary>The stored balance; 0 when none is stored (or a hand-edited file holds a negative one).</summary>
    public int Coins
    {
        get => Math.Max(0, Store.GetInt(CoinsKey));
        set => SetCoins(value);
    }

    private SettingsStore Store => store ??= SettingsStore.Current;

    /// <summary>
    /// Stores and saves a new balance and raises <see cref="OnCoinsAmountChanged"/>; the same balance
    /// again does nothing. Returns false when the store could not save (the balance holds for this session).
    /// </summary>
    public bool SetCoins(int value)
    {
        if (value < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "a coin balance cannot be negative; check the balance before spending");
        }

        if (Store.GetInt(CoinsKey) == value)
        {
            return true;
        }

        Store.SetInt(CoinsKey, value);
        var saved = Store.Save();
        OnCoinsAmountChanged?.Invoke(value);
        return saved;
    }

    /// <summary>
    /// Runs a change of several keys (coins and skins) as one save of the settings file, so a crash
    /// leaves all of it or none of it; returns whether that save succeeded.
    /// </summary>
    public bool SaveTogether(Action change) => Store.SaveTogether(change);

    /// <summary>Adds a reward; a balance that would pass <see cref="int.MaxValue"/> stops there.</summary>
    public bool AddCoins(int amount)
    {
        if (amount < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(amount), amount, "only rewards are added; spend by setting the checked balance");
        }

        return SetCoins((int)Math.Min(int.MaxValue, (long)Coins + amount));
    }

    protected override void Awake()
    {
        store = SettingsStore.Current;
        // A balance stored as text reads as none: the player gets the starting coins, and the file as it
        // was is copied aside before the grant is saved.
        store.RequireInt(CoinsKey);

        // A new profile's default skin and starting coins are one save.
        store.SaveTogether(() =>
        {
            skinService = new SkinService(store);
            if (!store.HasKey(CoinsKey))
            {
                SetCoins(StartingCoins);
            }
        });
    }
}
