namespace Development.UI;

/// <summary>The main menu screen; its play button starts a match.</summary>
public sealed class MenuUi : Behaviour
{
    public void Play() => SceneManager.LoadScene(GameInfo.MatchScene);
}
