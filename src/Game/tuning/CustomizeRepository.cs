namespace Development.Customize;

/// <summary>Shop tuning: rarity odds and the price of a random unlock. The shop hears <see cref="OnCompleted"/>.</summary>
public sealed class CustomizeRepository : TuningRepository<CustomizeRepository>
{
    public const string CommonProbabilityKey = "customize_probability_common";
    public const string RareProbabilityKey = "customize_probability_rare";
    public const string LegendaryProbabilityKey = "customize_probability_legendary";
    public const string PriceKey = "customize_price_default";

    // The odds shape the shop, not a match: the run report leaves them out.
    public static readonly TuningKey<CustomizeRepository>[] Keys =
    [
        new TuningKey<CustomizeRepository, float>(CommonProbabilityKey, r => r.CommonProbabilityDefault, r => r.CommonProbability, (r, v) => r.CommonProbability = v, inRunReport: false),
        new TuningKey<CustomizeRepository, float>(RareProbabilityKey, r => r.RareProbabilityDefault, r => r.RareProbability, (r, v) => r.RareProbability = v, inRunReport: false),
        new TuningKey<CustomizeRepository, float>(LegendaryProbabilityKey, r => r.LegendaryProbabilityDefault, r => r.LegendaryProbability, (r, v) => r.LegendaryProbability = v, inRunReport: false),
        new TuningKey<CustomizeRepository, int>(PriceKey, r => r.PriceDefault, r => r.Price, (r, v) => r.Price = v),
    ];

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

    protected override IReadOnlyList<TuningKey<CustomizeRepository>> DeclaredKeys => Keys;

    protected override void OnRefreshed() => OnCompleted?.Invoke();
}
