using Development.Art;
using Development.CharacterScripts;

namespace Development.Scenes;

/// <summary>
/// A look at the game's art: every skin in a row facing the camera, its name at its feet, with a short
/// domino train behind them (one domino grey, one toppled). Opened with <c>--scene Lineup</c>.
/// </summary>
public static class LineupScene
{
    private const float Spacing = 0.78f;

    private static readonly Vector4 Neutral = new(201f / 255f, 201f / 255f, 201f / 255f, 1f);

    public static void Build(Scene scene)
    {
        Props.CameraAndLight(new Vector3(0f, 2.3f, 5.7f), new Vector3(0f, 0.5f, -0.6f), new Vector4(0.56f, 0.80f, 0.98f, 1f));
        Props.Shape("Ground", PrimitiveType.Plane, Vector3.Zero, new Vector3(3f, 1f, 3f), new Vector4(0.55f, 0.82f, 0.45f, 1f));

        var skins = Enum.GetValues<SkinName>();
        for (var i = 0; i < skins.Length; i++)
        {
            var model = CharacterModels.Build(skins[i]);
            // The camera looks back along -Z, so the first skin goes on the +X side: the left of the picture.
            model.transform.position = new Vector3(((skins.Length - 1) * 0.5f - i) * Spacing, 0f, 0f);
            var label = new GameObject($"{skins[i]} label").AddComponent<TextLabel3D>();
            label.transform.position = model.transform.position + new Vector3(0f, 0.02f, 0.55f);
            label.text = skins[i].ToString();
            label.size = 0.16f;
        }

        var palette = Colors.ColorList;
        // A train curving behind the row, seen from the front, so the pips show.
        const int count = 11;
        for (var i = 0; i < count; i++)
        {
            var domino = DominoModel.Build();
            var x = ((count - 1) * 0.5f - i) * 0.95f;
            domino.transform.position = new Vector3(x, 0f, -2.2f + 0.03f * x * x);
            domino.transform.rotation = MathEx.Euler(0f, 180f + x * 4f, 0f);
            var color = i == 7 ? Neutral : palette[i % palette.Length];
            domino.GetComponentInChildren<MeshRenderer>()!.material.SetColor(MaterialColor.MainColor, color);
            if (i == count - 1)
            {
                // Lying on its face, where the train has started to topple.
                domino.transform.rotation *= MathEx.Euler(90f, 0f, 0f);
                domino.transform.position += new Vector3(0f, DominoModel.Thickness * 0.5f, 0f);
            }
        }
    }
}
