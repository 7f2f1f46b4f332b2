using Development.Art;

namespace Development.UI;

/// <summary>
/// The train's symbol beside the number over a character's head, in the train's colour, shown only with
/// train symbols on (<see cref="DesktopSettings.TrainSymbols"/>) and while the number shows: the
/// interface's way of naming a runner without its colour. Hangs under the count label, which faces the
/// camera.
/// </summary>
public sealed class HeadSymbol : Behaviour
{
    /// <summary>The count label this symbol stands beside.</summary>
    public DominoAmountText? label;

    private MeshRenderer? face;
    private CharacterScripts.Character? character;

    protected override void Awake() => face = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        if (face == null)
        {
            return;
        }

        character ??= label?.DominoController?.GetComponent<CharacterScripts.Character>();
        var symbol = character != null && DesktopSettings.TrainSymbols ? CharacterScripts.Colors.SymbolOf(character.Color) : -1;
        var shown = symbol >= 0 && label?.dominoAmountText is { enabled: true };
        face.enabled = shown;
        if (shown)
        {
            face.mesh = DominoModel.SymbolMesh(symbol);
            face.color = character!.Color;
        }
    }
}
