namespace ToppleTrails.Engine;

/// <summary>
/// The remote settings the tuning repositories read: typed reads with defaults and the fetch-completed
/// notification, forwarded to <see cref="Current"/>. The App sets its service (and starts the fetch)
/// before the first scene subscribes; tests replace it with their own.
/// </summary>
public static class RemoteSettings
{
    private static RemoteSettingsService current = new();

    /// <summary>The service behind the facade; by default one with no source, so every read gives its default.</summary>
    public static RemoteSettingsService Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>(wasUpdatedFromServer, settingsChanged, serverResponse), on the main thread; subscribes to the current service.</summary>
    public static event Action<bool, bool, int> Completed
    {
        add => current.Completed += value;
        remove => current.Completed -= value;
    }

    public static int GetInt(string key, int defaultValue) => current.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue) => current.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue) => current.GetString(key, defaultValue);

    public static bool HasKey(string key) => current.HasKey(key);
}
