namespace Development.CameraScripts;

/// <summary>Camera tuning: the zoom from which the follow camera's offset is derived.</summary>
public sealed class CameraRepository : TuningRepository<CameraRepository>
{
    public const string CameraZoomKey = "config_zoom_camera";

    public float CameraZoomDefault;

    public float CameraZoom { get; set; }

    protected override void InitDefault() => CameraZoom = CameraZoomDefault;

    protected override void RemoteSettingsOnCompleted(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse)
        => CameraZoom = RemoteSettings.GetFloat(CameraZoomKey, CameraZoomDefault);
}
