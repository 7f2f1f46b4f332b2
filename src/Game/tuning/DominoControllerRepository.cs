namespace Development.DominoScripts.Repository;

/// <summary>Train tuning: the starting stock and the travel between two laid dominoes.</summary>
public sealed class DominoControllerRepository : TuningRepository<DominoControllerRepository>
{
    public const string DominoAmountKey = "train_domino_default";
    public const string DominoStepKey = "train_domino_step";

    public int DominoAmountDefault;
    public float DominoStepDefault;

    public int DominoAmount { get; set; }

    public float DominoStep { get; set; }

    protected override void InitDefault()
    {
        DominoAmount = DominoAmountDefault;
        DominoStep = DominoStepDefault;
    }

    protected override void RemoteSettingsOnCompleted(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse)
    {
        DominoAmount = RemoteSettings.GetInt(DominoAmountKey, DominoAmountDefault);
        DominoStep = RemoteSettings.GetFloat(DominoStepKey, DominoStepDefault);
    }
}
