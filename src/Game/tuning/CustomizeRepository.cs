namespace Development.Customize;

/// <summary>Shop tuning: rarity odds and the price of a random unlock. The shop hears <see cref="OnCompleted"/>.</summary>
public sealed class CustomizeRepository : TuningRepository<CustomizeRepository>
{
    public const string CommonProbabilityKey = "customize_probability_common";
    public const string RareProbabilityKey = "customize_probability_rare";
    public const string LegendaryProbabilityKey = "customize_probability_legendary";
    public const string PriceKey = "customize_price_default";

    public float CommonProbabilityDefault;
    public float RareProbabilityDefault;
    public float LegendaryProbabilityDefault;
    public int PriceDefault;

    /// <summary>Raised at the end of each completed fetch, after the price has been stored.</summary>
    public event Action? OnCompleted;

    public float CommonProbability { get; set; }

    public float RareProbability { get; set; }

    public float LegendaryProbability { get; set; }

    public int Price { get; set; }

    protected override void InitDefault()
    {
        CommonProbability = CommonProbabilityDefault;
        RareProbability = RareProbabilityDefault;
        LegendaryProbability = LegendaryProbabilityDefault;
        Price = PriceDefault;
    }

    protected override void RemoteSettingsOnCompleted(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse)
    {
        CommonProbability = RemoteSettings.GetFloat(CommonProbabilityKey, CommonProbabilityDefault);
        RareProbability = RemoteSettings.GetFloat(RareProbabilityKey, RareProbabilityDefault);
        LegendaryProbability = RemoteSettings.GetFloat(LegendaryProbabilityKey, LegendaryProbabilityDefault);
        Price = RemoteSettings.GetInt(PriceKey, PriceDefault);
        OnCompleted?.Invoke();
    }
}
