namespace Development;

/// <summary>Map tuning: the terrain's size (width, 1, height); nothing in the game reads it yet.</summary>
public sealed class MapRepository : TuningRepository<MapRepository>
{
    public const string WidthKey = "terrain_width";
    public const string HeightKey = "terrain_height";

    // A fetch gives the scale a height of exactly 1, whatever the default holds.
    public static readonly TuningKey<MapRepository>[] Keys =
    [
        new TuningKey<MapRepository, float>(WidthKey, r => r.ScaleDefault.X, r => r.Scale.X, (r, v) => r.Scale = new Vector3(v, 1f, r.Scale.Z), inRunReport: false),
        new TuningKey<MapRepository, float>(HeightKey, r => r.ScaleDefault.Z, r => r.Scale.Z, (r, v) => r.Scale = new Vector3(r.Scale.X, 1f, v), inRunReport: false),
    ];

    public Vector3 ScaleDefault;

    public Vector3 Scale { get; set; }

    protected override IReadOnlyList<TuningKey<MapRepository>> DeclaredKeys => Keys;

    protected override void InitDefault() => Scale = ScaleDefault;
}
