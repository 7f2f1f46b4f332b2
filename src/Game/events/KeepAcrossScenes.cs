namespace Development;

/// <summary>Keeps its object alive across scene loads; a second one (the scene loaded again) removes its own object.</summary>
public sealed class KeepAcrossScenes : Behaviour
{
    private static KeepAcrossScenes? instance;

    internal static KeepAcrossScenes? Instance => instance;

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (instance != this)
        {
            DestroyImmediate(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
