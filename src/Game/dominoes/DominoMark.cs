using Development.Art;

namespace Development.DominoScripts;

/// <summary>
/// What a domino wears on its two broad faces: its pips, or, with train symbols on
/// (<see cref="DesktopSettings.TrainSymbols"/>), its train's symbol large across each face in white (or in
/// dark ink on a light colour), so a train reads without its colour. The domino calls <see cref="Show"/>
/// whenever it is painted.
/// </summary>
public sealed class DominoMark : Component
{
    /// <summary>The renderer of the pips, whose mesh the symbol takes over.</summary>
    public MeshRenderer? face;

    private static readonly Vector4 DarkInk = new(0.12f, 0.13f, 0.2f, 1f);
    private static readonly Vector4 LightInk = new(0.98f, 0.98f, 0.96f, 1f);

    private Mesh? pips;
    private Vector4 pipColor;
    private bool captured;

    /// <summary>The symbol shown now, or -1 for the pips.</summary>
    public int symbol { get; private set; } = -1;

    /// <summary>The ink a symbol takes on a domino of <paramref name="color"/>: dark on a light colour, white on the others.</summary>
    public static Vector4 InkFor(Vector4 color)
        => 0.2126f * color.X + 0.7152f * color.Y + 0.0722f * color.Z > 0.62f ? DarkInk : LightInk;

    /// <summary>Shows the symbol of a domino painted <paramref name="color"/> when symbols are on, and the pips otherwise.</summary>
    public void Show(Vector4 color)
    {
        if (face == null)
        {
            return;
        }

        if (!captured)
        {
            (pips, pipColor, captured) = (face.mesh, face.color, true);
        }

        var wanted = DesktopSettings.TrainSymbols ? Development.CharacterScripts.Colors.SymbolOf(color) : -1;
        symbol = wanted;
        if (wanted < 0)
        {
            face.mesh = pips;
            face.color = pipColor;
        }
        else
        {
            face.mesh = DominoModel.SymbolMesh(wanted);
            face.color = InkFor(color);
        }
    }
}
