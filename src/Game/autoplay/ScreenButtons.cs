namespace Development.Autoplay;

/// <summary>
/// The screens' buttons as the autopilot presses them: found by name, clicked as the player would. A
/// button that cannot be clicked is noted, and the fallback keeps the run going.
/// </summary>
public sealed class ScreenButtons
{
    private readonly List<string> problems = new();

    /// <summary>Buttons that could not be pressed, and other troubles of the run, one line each.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>Whether the object is there and shown.</summary>
    public static bool Shown(GameObject? go) => go != null && go && go.activeInHierarchy;

    /// <summary>The button on the active object of this name, or null.</summary>
    public static Button? Named(string name) => GameObject.Find(name)?.GetComponent<Button>();

    /// <summary>The button of this name under the panel, shown or not, or null.</summary>
    public static Button? Under(GameObject? panel, string name)
    {
        if (panel == null || !panel)
        {
            return null;
        }

        foreach (var button in panel.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.gameObject.name == name)
            {
                return button;
            }
        }

        return null;
    }

    public void Note(string problem) => problems.Add(problem);

    /// <summary>Clicks a button as the player would; one that cannot be clicked is noted, and the fallback keeps the run going.</summary>
    public void Press(Button? button, string what, Action? fallback)
    {
        if (button != null && button && button.Click())
        {
            return;
        }

        problems.Add($"could not press {what}");
        fallback?.Invoke();
    }
}
