namespace ToppleTrails.Engine;

/// <summary>Which parts of a bone a clip animates; the animator writes only these, so the rest stays free.</summary>
[Flags]
internal enum PoseChannels
{
    None = 0,
    Position = 1,
    Rotation = 2,
    Scale = 4,
    Size = 8,
}
