namespace Development.Scenes;

/// <summary>The object both scenes place and only the first keeps: the frame-time overlay lives on it.</summary>
public static class KeptObjects
{
    public static GameObject Create()
    {
        var go = new GameObject("Kept");
        go.AddComponent<KeepAcrossScenes>();
        go.AddComponent<FPSDisplay>();
        return go;
    }
}
