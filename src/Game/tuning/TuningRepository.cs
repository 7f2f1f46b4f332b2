namespace Development;

/// <summary>
/// The shared life of a tuning repository: the first one of its kind becomes <see cref="Instance"/> and is
/// kept across scene loads; a later one removes itself at once. Remote-fed repositories copy their
/// defaults on creation and refresh from the remote settings each time a fetch completes.
/// </summary>
public abstract class TuningRepository<TSelf> : Behaviour
    where TSelf : TuningRepository<TSelf>
{
    /// <summary>The live repository of this kind. Readers use it without a check, so it must exist before them.</summary>
    public static TSelf Instance { get; private set; } = null!;

    /// <summary>Whether this kind listens to the remote settings.</summary>
    protected virtual bool IsRemoteFed => true;

    protected override void Awake()
    {
        if (Instance != null)
        {
            Destroy(this);
            return;
        }

        Instance = (TSelf)this;
        DontDestroyOnLoad(gameObject);
        if (!IsRemoteFed)
        {
            return;
        }

        InitDefault();
        RemoteSettings.Completed += RemoteSettingsOnCompleted;
    }

    protected override void OnDestroy()
    {
        // Only happens when the game closes: a repository lives for the whole run.
        if (Instance == this)
        {
            Instance = null!;
            RemoteSettings.Completed -= RemoteSettingsOnCompleted;
        }
    }

    /// <summary>Copies every default into the current values.</summary>
    protected virtual void InitDefault()
    {
    }

    /// <summary>The fetch-completed handler: every key is read again with its default as the fallback.</summary>
    protected virtual void RemoteSettingsOnCompleted(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse)
    {
    }
}
