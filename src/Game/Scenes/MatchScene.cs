/*
 * Dresses the match's set and hangs its whole interface on one canvas, in a single pass of Build.
 * The camera, the sun and the arena come first, then the canvas with MatchUi, which the later
 * panels are attached to or handed. LocalPlayers.Shared decides which head-up display is built:
 * one for the whole canvas, or a view for each local player.
 */
using Development.UI;

namespace Development.Scenes;

/// <summary>The match scene: the arena, the countdown that starts the match and the replay and menu buttons.</summary>
public static class MatchScene
{
    public static void Build(Scene scene)
    {
        TuningDefaults.Create();
        KeptObjects.Create();
        // Both points are offsets from the arena's centre, so the view follows it: 46 up and 36
        // back from the point looked at, about 52 degrees downwards.
        Props.CameraAndLight(Arena.Centre + new Vector3(0f, 46f, -37f), Arena.Centre + new Vector3(0f, 0f, -1f), new Vector4(0.62f, 0.84f, 0.98f, 1f));
        Arena.Build();

        var canvas = UiFactory.Canvas("Canvas");
        var matchUi = canvas.gameObject.AddComponent<MatchUi>();
        MatchContent.Build(canvas);

        var preloader = UiFactory.Element("Preloader", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 520));
        var countdown = preloader.gameObject.AddComponent<PreloaderUi>();
        countdown.timer = 3.4f;
        countdown.timerText = UiFactory.Label(UiFactory.Fill("Timer", preloader.transform), "3", 420, UiFactory.White);
        countdown.timerText.outlineColor = UiFactory.Ink;
        countdown.timerText.raycastTarget = false;
        preloader.gameObject.AddComponent<CountdownPop>().label = countdown.timerText;
        HudContent.Goal(preloader);
        // Several on one screen: a card, run-out message and lost-train flash in each view; alone, one card.
        if (!LocalPlayers.Shared)
        {
            HudContent.Build(canvas);
        }

        HudContent.RunOut(canvas);
        // Made in either mode, because the shared views below take it as an argument.
        var feedback = HudContent.Feedback(canvas);
        if (LocalPlayers.Shared)
        {
            HudContent.Views(canvas, LocalPlayers.Count, feedback);
        }

        // Made before the two buttons, whose clicks go to its AskReplay and AskMenu instead of
        // leaving at once.
        var confirm = DesktopContent.LeaveConfirm(matchUi);
        var replay = UiFactory.Button(
            UiFactory.Element(ObjectNames.ReplayButton, canvas.transform, new Vector2(1f, 1f), new Vector2(-330, -60), new Vector2(240, 100), new Vector2(1f, 1f)),
            "Replay", UiFactory.Calm, confirm.AskReplay, 44);
        TopBarIcons.Compact(replay, new Vector2(-190, -60), TopBarIcons.Replay);
        var menu = UiFactory.Button(
            UiFactory.Element(ObjectNames.MenuButton, canvas.transform, new Vector2(1f, 1f), new Vector2(-60, -60), new Vector2(240, 100), new Vector2(1f, 1f)),
            "Menu", UiFactory.Calm, confirm.AskMenu, 44);
        TopBarIcons.Compact(menu, new Vector2(-60, -60), TopBarIcons.Menu);
        MatchEndContent.Build(canvas);
        DesktopContent.Build(canvas, matchUi).confirm = confirm;
    }
}
