namespace Development.CameraScripts;

/// <summary>Camera tuning: the zoom from which the follow camera's offset is derived.</summary>
public sealed class CameraRepository : TuningRepository<CameraRepository>
{
    public const string CameraZoomKey = "config_zoom_camera";

    public static readonly TuningKey<CameraRepository>[] Keys =
    [
        new TuningKey<CameraRepository, float>(CameraZoomKey, r => r.CameraZoomDefault, r => r.CameraZoom, (r, v) => r.CameraZoom = v),
    ];

    public float CameraZoomDefault;

    public float CameraZoom { get; set; }

    protected override IReadOnlyList<TuningKey<CameraRepository>> DeclaredKeys => Keys;
}
