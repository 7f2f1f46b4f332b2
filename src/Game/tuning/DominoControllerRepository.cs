/*
 * Holds the starting stock of dominoes and the travel between two laid ones. The base class fills
 * both properties from the defaults in Awake and refreshes them through Keys after each completed
 * fetch.
 */
namespace Development.DominoScripts.Repository;

/// <summary>Train tuning: the starting stock and the travel between two laid dominoes.</summary>
public sealed class DominoControllerRepository : TuningRepository<DominoControllerRepository>
{
    public const string DominoAmountKey = "train_domino_default";
    public const string DominoStepKey = "train_domino_step";

    /// <summary>
    /// The second type argument picks the remote reading: the stock as an int, the step as a float.
    /// </summary>
    public static readonly TuningKey<DominoControllerRepository>[] Keys =
    [
        new TuningKey<DominoControllerRepository, int>(DominoAmountKey, r => r.DominoAmountDefault, r => r.DominoAmount, (r, v) => r.DominoAmount = v),
        new TuningKey<DominoControllerRepository, float>(DominoStepKey, r => r.DominoStepDefault, r => r.DominoStep, (r, v) => r.DominoStep = v),
    ];

    public int DominoAmountDefault;
    public float DominoStepDefault;

    public int DominoAmount { get; set; }

    public float DominoStep { get; set; }

    protected override IReadOnlyList<TuningKey<DominoControllerRepository>> DeclaredKeys => Keys;
}
