namespace Development.Scenes;

/// <summary>
/// The object both scenes place and only the first keeps: the frame-time overlay and the social SDK's
/// start-up live on it, so the SDK starts once per launch.
/// </summary>
public static class KeptObjects
{
    public static GameObject Create()
    {
        var go = new GameObject("Kept");
        go.AddComponent<KeepAcrossScenes>();
        go.AddComponent<FPSDisplay>();
        go.AddComponent<Facebook>();
        // The sounds follow each scene's own objects, so they live (and listen) with the scene.
        new GameObject("Sounds").AddComponent<Audio.GameSounds>();
        return go;
    }
}
