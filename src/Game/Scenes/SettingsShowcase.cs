using Development.UI;

namespace Development.Scenes;

/// <summary>
/// Opens the settings screen by itself on one group, as a player would: from the menu's settings button,
/// or in a match from the pause panel (the match waits until the player's character is out). Used by the
/// <c>--settings</c> flag to take pictures of the screen.
/// </summary>
public sealed class SettingsShowcase : Behaviour
{
    public string group = "sound";

    /// <summary>
    /// Game time (seconds since the start) at which a match is paused; the game's clock stops there, so a
    /// screenshot must be asked for at this time.
    /// </summary>
    public float pauseAt = 4f;

    private bool done;

    /// <summary>What the flag may name: the groups, in lower case.</summary>
    public static IReadOnlyList<string> Choices { get; } = SettingsUi.GroupNames.Select(name => name.ToLowerInvariant()).ToArray();

    protected override void Update()
    {
        if (done)
        {
            return;
        }

        var pause = FindObjectOfType<PauseUi>();
        if (pause != null)
        {
            if (Time.time + 1e-4f < pauseAt)
            {
                return;
            }

            pause.Pause();
            pause.OpenSettings();
        }
        else if (FindObjectsOfType<Button>().FirstOrDefault(b => b.gameObject.name == "SettingsButton") is { } open)
        {
            open.Click();
        }

        done = true;
        var index = Array.FindIndex(SettingsUi.GroupNames, name => name.Equals(group, StringComparison.OrdinalIgnoreCase));
        foreach (var settings in FindObjectsOfType<SettingsUi>())
        {
            settings.ShowGroup(Math.Max(0, index));
        }
    }
}
