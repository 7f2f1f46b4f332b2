namespace Development.UI;

/// <summary>The match's buttons: play again (reload this scene) and back to the menu.</summary>
public sealed class MatchUi : Behaviour
{
    public void Play() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);

    public void ToMainMenu() => SceneManager.LoadScene(GameInfo.MenuScene);
}
