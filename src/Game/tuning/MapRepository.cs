namespace Development;

/// <summary>Map tuning: the terrain's size (width, 1, height); nothing in the game reads it yet.</summary>
public sealed class MapRepository : TuningRepository<MapRepository>
{
    public Vector3 ScaleDefault;

    public Vector3 Scale { get; set; }

    protected override void InitDefault() => Scale = ScaleDefault;

    protected override void RemoteSettingsOnCompleted(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse)
    {
        var width = RemoteSettings.GetFloat("terrain_width", ScaleDefault.X);
        var height = RemoteSettings.GetFloat("terrain_height", ScaleDefault.Z);
        Scale = new Vector3(width, 1f, height);
    }
}
