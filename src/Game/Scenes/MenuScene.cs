using Development.UI;

namespace Development.Scenes;

/// <summary>The menu scene: the game's title and the play button.</summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        TuningDefaults.Create();
        KeptObjects.Create();
        Props.CameraAndLight(new Vector3(0f, 4.5f, -9f), new Vector3(0f, 0.8f, 0f), new Vector4(0.56f, 0.80f, 0.98f, 1f));
        Props.Shape("Ground", PrimitiveType.Plane, Vector3.Zero, new Vector3(4f, 1f, 4f), new Vector4(0.55f, 0.82f, 0.45f, 1f));
        // A curl of dominoes behind the title: what the game is about, at a glance.
        var palette = Development.CharacterScripts.Colors.ColorList;
        for (var i = 0; i < 22; i++)
        {
            var angle = i * 0.28f;
            var radius = 2.2f + i * 0.12f;
            var position = new Vector3(MathF.Cos(angle) * radius, 0.3f, 2f + MathF.Sin(angle) * radius);
            Props.Shape("Domino", PrimitiveType.Cube, position, new Vector3(0.12f, 0.6f, 0.3f), palette[i / 4 % palette.Length], -angle * MathEx.Rad2Deg);
        }

        var canvas = UiFactory.Canvas("Canvas");
        var menu = canvas.gameObject.AddComponent<MenuUi>();
        UiFactory.Label(
            UiFactory.Element("Title", canvas.transform, new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(1400, 200)),
            "Topple Trails", 150, UiFactory.Ink);
        UiFactory.Button(
            UiFactory.Element("PlayButton", canvas.transform, new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(520, 150)),
            "PLAY", UiFactory.Accent, menu.Play, 72);
    }
}
