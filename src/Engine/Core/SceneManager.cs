namespace ToppleTrails.Engine;

/// <summary>
/// Code-built scenes. <see cref="Register"/> names a builder; <see cref="LoadScene"/> asks for a load,
/// carried out at the end of the frame.
/// </summary>
public static class SceneManager
{
    public static void Register(string sceneName, Action<Scene> builder) => GameWorld.Current.RegisterScene(sceneName, builder);

    public static void LoadScene(string sceneName) => GameWorld.Current.RequestSceneLoad(sceneName);

    public static Scene GetActiveScene() => GameWorld.Current.ActiveScene;

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => GameWorld.Current.SceneLoaded += value;
        remove => GameWorld.Current.SceneLoaded -= value;
    }
}
