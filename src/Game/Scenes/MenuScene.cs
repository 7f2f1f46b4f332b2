using Development.UI;

namespace Development.Scenes;

/// <summary>The menu scene: the game's title and the play button.</summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        TuningDefaults.Create();
        KeptObjects.Create();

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
