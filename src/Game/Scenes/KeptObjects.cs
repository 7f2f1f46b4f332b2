namespace Development.Scenes;

/// <summary>The object both scenes place and only the first keeps: the frame-time overlay lives on it.</summary>
public static class KeptObjects
{
    public static GameObject Create()
    {
        var go = new GameObject("Kept");
        go.AddComponent<KeepAcrossScenes>();
        go.AddComponent<FPSDisplay>();
        // The sounds follow each scene's own objects, so they live (and listen) with the scene.
        new GameObject("Sounds").AddComponent<Audio.GameSounds>();
        return go;
    }
}
