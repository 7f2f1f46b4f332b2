namespace Development;

/// <summary>
/// The names of the scene objects and labels that other code looks up by name (the autopilot, the spawner, the
/// tests): the scene builders name them with these, so a rename reaches every reader.
/// </summary>
public static class ObjectNames
{
    /// <summary>The menu's play button, and the finish screen's button that plays again.</summary>
    public const string PlayButton = "PlayButton";

    /// <summary>The full ending's button that plays the finish again slowly.</summary>
    public const string WatchAgainButton = "WatchAgainButton";

    /// <summary>Back to the menu: the match's top bar and the pause panel.</summary>
    public const string MenuButton = "MenuButton";

    /// <summary>Back to the menu from the quick ending's result panel.</summary>
    public const string ToMenuButton = "ToMenu";

    /// <summary>The match again: the match's top bar and the pause panel.</summary>
    public const string ReplayButton = "ReplayButton";

    public const string PauseButton = "PauseButton";
    public const string PauseKeyHint = "PauseKeyHint";

    public const string PausePanel = "PausePanel";

    /// <summary>Opens the settings: the menu and the pause panel.</summary>
    public const string SettingsButton = "SettingsButton";

    /// <summary>Turns the master volume down a step on the settings screen.</summary>
    public const string MasterVolumeDown = "MasterDown";

    /// <summary>Closes the settings.</summary>
    public const string BackButton = "BackButton";

    /// <summary>The menu's button that opens the join screen, the screen itself, and its back and start buttons.</summary>
    public const string PlayersButton = "PlayersButton";

    public const string JoinPanel = "JoinPanel";

    public const string JoinBackButton = "JoinBackButton";

    public const string StartButton = "StartButton";

    /// <summary>The scene's fixed camera, switched off when the player's follow camera takes over.</summary>
    public const string MainCamera = "Main Camera";

    /// <summary>The player's name on the standings board and in the run report.</summary>
    public const string PlayerName = "YOU";
}
