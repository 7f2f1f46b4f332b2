namespace Development;

/// <summary>
/// The shared life of a tuning repository: the first one of its kind becomes <see cref="Instance"/> and is
/// kept across scene loads; a later one removes itself at once. Remote-fed repositories copy their
/// defaults on creation and refresh every declared key from the remote settings each time a fetch completes.
/// </summary>
public abstract class TuningRepository<TSelf> : Behaviour
    where TSelf : TuningRepository<TSelf>
{
    /// <summary>The live repository of this kind. Readers use it without a check, so it must exist before them.</summary>
    public static TSelf Instance { get; private set; } = null!;

    /// <summary>Whether this kind listens to the remote settings.</summary>
    protected virtual bool IsRemoteFed => true;

    /// <summary>The keys this kind declares, in the order a fetch reads them.</summary>
    protected virtual IReadOnlyList<TuningKey<TSelf>> DeclaredKeys => Array.Empty<TuningKey<TSelf>>();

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
        foreach (var key in DeclaredKeys)
        {
            key.Reset((TSelf)this);
        }
    }

    /// <summary>Runs after every key has been read again at the end of a completed fetch.</summary>
    protected virtual void OnRefreshed()
    {
    }

    /// <summary>The fetch-completed handler: every key is read again with its default as the fallback.</summary>
    private void RemoteSettingsOnCompleted(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse)
    {
        foreach (var key in DeclaredKeys)
        {
            key.Refresh((TSelf)this);
        }

        OnRefreshed();
    }
}
