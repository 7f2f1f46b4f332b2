/*
 * Opens the match and menu scenes at each window size and interface scale, brings up their screens
 * one after another and measures the rectangles on them. Check does the measuring and adds a line
 * of text to a shared list for each fault, so that one run reports all of them; the test fails at
 * its end if the list is not empty. Screens are shown and hidden in sequence on the same game, so
 * each step must put away what the next one should not see.
 */
using Development;
using Development.Scenes;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Desktop;

/// <summary>
/// Every screen laid out at every interface scale on the two window sizes a player is most likely to
/// have: nothing drawn reaches past the window's edges, and the parts of a screen that sit side by side
/// (the top bar's buttons and card, the board and the reward, the menu's buttons) never overlap.
/// </summary>
public sealed class InterfaceScaleLayoutTests
{
    /// <summary>
    /// Two sizes times four scales give eight cases for each theory, from 1280x720 at 0.75 to
    /// 1920x1080 at 1.5.
    /// </summary>
    public static TheoryData<int, int, float> Windows()
    {
        var data = new TheoryData<int, int, float>();
        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080) })
        {
            foreach (var scale in new[] { 0.75f, 1f, 1.25f, 1.5f })
            {
                data.Add(width, height, scale);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_match_s_screens_fit_the_window_without_overlapping(int width, int height, float scale)
    {
        using var game = Open(GameInfo.MatchScene, width, height, scale);
        var problems = new List<string>();
        var topBar = new[] { ObjectNames.PauseButton, ObjectNames.PauseKeyHint, ObjectNames.ReplayButton, ObjectNames.MenuButton };

        // The banner is switched on directly instead of playing until a player runs out, and is
        // hidden again so that it does not count in the finish check.
        Show("RunOutBanner");
        Check(problems, "match", [.. topBar, "MatchHud", "RunOutBanner"]);
        Hide("RunOutBanner");

        Hide("MatchHud");
        // An object counts as shown only if all its ancestors are active too, so the containers
        // are activated along with the buttons and panels to be measured.
        Show("FinishScreen", "LeaderboardPanel", "Column", "RewardPanel", ObjectNames.PlayButton, ObjectNames.WatchAgainButton);
        Check(problems, "finish", [.. topBar, "LeaderboardPanel", "RewardPanel", ObjectNames.PlayButton, ObjectNames.WatchAgainButton]);
        Hide("FinishScreen");

        Show("ResultPanel");
        Check(problems, "result", [.. topBar, "ResultPanel"]);
        Hide("ResultPanel");

        var pause = EngineObject.FindObjectOfType<PauseUi>()!;
        pause.Pause();
        Check(problems, "pause", ["ResumeButton", ObjectNames.SettingsButton, "QuitButton", "ResumeKeyHint"]);
        pause.OpenSettings();
        CheckGroups(problems, "pause settings");
        pause.CloseSettings();
        pause.Resume();

        EngineObject.FindObjectOfType<LeaveConfirmUi>()!.AskMenu();
        // An empty list means that only the window's edges are checked, not overlaps.
        Check(problems, "confirm", []);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_menu_s_screens_fit_the_window_without_overlapping(int width, int height, float scale)
    {
        using var game = Open(GameInfo.MenuScene, width, height, scale);
        var problems = new List<string>();
        Check(problems, "menu", ["Title", "Coins", "SkinsButton", ObjectNames.SettingsButton, ObjectNames.PlayButton, ObjectNames.PlayersButton], skipUnder: "CustomizeScreen");
        // The skin picture is compared with the title alone, in a check of its own, so its overlap
        // with the menu's buttons is not reported.
        Check(problems, "menu picture", ["Title", "CurrentSkin"], skipUnder: "CustomizeScreen");

        GameObject.Find(ObjectNames.SettingsButton)!.GetComponent<Button>()!.Click();
        CheckGroups(problems, "menu settings", skipUnder: "CustomizeScreen");
        // The settings are switched off directly, so that their buttons and texts are not measured
        // with the join screen.
        foreach (var settings in EngineObject.FindObjectsOfType<SettingsUi>())
        {
            settings.gameObject.SetActive(false);
        }

        GameObject.Find(ObjectNames.PlayersButton)!.GetComponent<Button>()!.Click();
        Check(problems, "join", [], skipUnder: "CustomizeScreen");
        EngineObject.FindObjectOfType<JoinUi>()!.gameObject.SetActive(false);

        GameObject.Find("SkinsButton")!.GetComponent<Button>()!.Click(); // the shop slides up and the picture rises
        game.Host.RunFrames(120);
        Check(problems, "shop", [], skipUnder: "RewardPanel");
        // The limit is about 1.67. Both window sizes have a ratio of 1.78, so at scale 1 the value
        // is 1.78 and the check is skipped; at 1.25 it is 1.42 and at 1.5 it is 1.19, and the
        // check runs.
        if (width / (height * scale) < 1800f / 1080f)
        {
            // Where the title reaches over the middle, the lifted picture stays below it and above the card.
            Check(problems, "shop picture", ["Title", "CurrentSkin", "Card"], skipUnder: "RewardPanel");
        }

        Show("RewardPanel");
        Check(problems, "new skin", []);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Sets the size and scale before the load, so that the scene is built with them, and again
    /// after it, so that they hold for the five frames in which the layout settles. The caller owns
    /// the returned game and disposes it.
    /// </summary>
    private static TestGame Open(string scene, int width, int height, float scale)
    {
        var game = TestGame.Start();
        Screen.SetSize(width, height);
        Screen.SetInterfaceScale(scale);
        game.World.LoadSceneNow(scene);
        Screen.SetSize(width, height);
        Screen.SetInterfaceScale(scale);
        game.Host.RunFrames(5);
        return game;
    }

    /// <summary>
    /// Walks through every group of each settings screen found, because only the group shown last
    /// can be measured. The group's name goes into the screen's name, so a reported problem tells
    /// which tab it came from.
    /// </summary>
    private static void CheckGroups(List<string> problems, string screen, string? skipUnder = null)
    {
        foreach (var settings in EngineObject.FindObjectsOfType<SettingsUi>())
        {
            for (var i = 0; i < SettingsUi.GroupNames.Length; i++)
            {
                settings.ShowGroup(i);

                // Every button of the group (and the tabs and back), and the lines under them, stand apart.
                var apart = settings.GetComponentsInChildren<Button>()
                    .Select(b => b.gameObject.name)
                    .Concat(["KeyMessage", "AccessibilityNote"])
                    .ToArray();
                Check(problems, $"{screen} {SettingsUi.GroupNames[i]}", apart, skipUnder: skipUnder);
            }
        }
    }

    /// <summary>Activates the named objects (the first found of each name), as their screens would.</summary>
    private static void Show(params string[] names)
    {
        foreach (var name in names)
        {
            // A missing name throws, since a screen that could not be shown would otherwise pass
            // its check unmeasured. Hide, in contrast, ignores a name it does not find.
            var found = FindAny(name) ?? throw new InvalidOperationException($"no {name}");
            found.SetActive(true);
        }
    }

    private static void Hide(string name) => FindAny(name)?.SetActive(false);

    /// <summary>
    /// Searches down from the canvases with inactive children included, because the panels to be
    /// shown are usually switched off at that point.
    /// </summary>
    private static GameObject? FindAny(string name)
        => EngineObject.FindObjectsOfType<Canvas>()
            .SelectMany(c => c.GetComponentsInChildren<RectTransform>(includeInactive: true))
            .Select(r => r.gameObject)
            .FirstOrDefault(g => g.name == name);

    /// <summary>
    /// What is drawn lies inside the window (rows a scroll view clips are left to it; nothing under
    /// <paramref name="skipUnder"/>, a screen not shown), and the named elements that are shown do not
    /// overlap one another.
    /// </summary>
    private static void Check(List<string> problems, string screen, string[] apart, string? skipUnder = null)
    {
        var window = new Rect(0f, 0f, Screen.width, Screen.height);
        foreach (var rect in EngineObject.FindObjectsOfType<RectTransform>())
        {
            // Invisible objects are passed over: an empty container may be larger than the window
            // without anything being drawn outside it.
            if (!rect.gameObject.activeInHierarchy || !Drawn(rect.gameObject) || UnderScrollContent(rect) || (skipUnder != null && Under(rect, skipUnder)))
            {
                continue;
            }

            var r = rect.GetScreenRect();
            // One pixel of overhang is allowed on each side, so that rounding in the layout is not
            // reported.
            if (r.x < window.x - 1f || r.y < window.y - 1f || r.xMax > window.xMax + 1f || r.yMax > window.yMax + 1f)
            {
                problems.Add($"{screen} at {Screen.width}x{Screen.height} {Screen.interfaceScale:P0}: {Path(rect)} {r} leaves the window");
            }
        }

        // Names without an active object drop out here, so only elements that are on screen are
        // compared. Each pair is then compared once, as j starts after i.
        var shown = apart.Select(FindShown).Where(r => r != null).Select(r => r!).ToList();
        for (var i = 0; i < shown.Count; i++)
        {
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i].GetScreenRect(), shown[j].GetScreenRect());
                // Rectangles overlap when they do so on both axes by more than half a pixel. If a
                // ends at x = 100, a neighbour starting at 99.6 passes, while one starting at 99
                // counts as overlapping on that axis.
                if (a.x < b.xMax - 0.5f && b.x < a.xMax - 0.5f && a.y < b.yMax - 0.5f && b.y < a.yMax - 0.5f)
                {
                    problems.Add($"{screen} at {Screen.width}x{Screen.height} {Screen.interfaceScale:P0}: {shown[i].gameObject.name} {a} overlaps {shown[j].gameObject.name} {b}");
                }
            }
        }
    }

    private static RectTransform? FindShown(string name)
        => EngineObject.FindObjectsOfType<RectTransform>().FirstOrDefault(r => r.gameObject.name == name && r.gameObject.activeInHierarchy);

    /// <summary>
    /// An image or text counts once its alpha is above 0.01, and a text must also have characters.
    /// A raw image counts whatever its colour.
    /// </summary>
    private static bool Drawn(GameObject go)
        => go.GetComponent<Image>() is { } image && image.color.W > 0.01f
            || go.GetComponent<Text>() is { } text && text.text.Length > 0 && text.color.W > 0.01f
            || go.GetComponent<RawImage>() != null;

    /// <summary>
    /// Exempts only what lies below a scroll view's content. The content itself, the view's frame
    /// and anything beside the content are still held to the window. The search goes on past a
    /// scroll view that does not match, so nested ones are covered.
    /// </summary>
    private static bool UnderScrollContent(RectTransform rect)
    {
        for (var t = rect.transform.parent; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<ScrollRect>() is { } scroll && scroll.content != null && rect.transform != scroll.content.transform && IsUnder(rect.transform, scroll.content.transform))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Starts at the parent, so an object is not under itself.
    /// </summary>
    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.parent; p != null; p = p.parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Starts at the object itself, unlike IsUnder, so the named screen is skipped together with
    /// everything below it.
    /// </summary>
    private static bool Under(RectTransform rect, string name)
    {
        for (var t = rect.transform; t != null; t = t.parent)
        {
            if (t.gameObject.name == name)
            {
                return true;
            }
        }

        return false;
    }

    private static string Path(RectTransform rect)
    {
        var names = new List<string>();
        for (var t = rect.transform; t != null; t = t.parent)
        {
            names.Add(t.gameObject.name);
        }

        // The names were gathered from the object upwards; reversed, the path reads from the root
        // down.
        names.Reverse();
        return string.Join("/", names);
    }
}
