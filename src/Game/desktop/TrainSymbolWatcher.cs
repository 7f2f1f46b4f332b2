using Development.DominoScripts;

namespace Development.UI;

/// <summary>
/// Puts the train symbols on every domino of the match, or takes them off, when the player switches
/// them in the settings during the match (dominoes laid afterwards look after themselves).
/// </summary>
public sealed class TrainSymbolWatcher : Behaviour
{
    private bool shown;

    protected override void Start() => shown = DesktopSettings.TrainSymbols;

    protected override void LateUpdate()
    {
        var wanted = DesktopSettings.TrainSymbols;
        if (wanted == shown)
        {
            return;
        }

        shown = wanted;
        foreach (var domino in FindObjectsOfType<Domino>())
        {
            domino.RefreshMark();
        }
    }
}
