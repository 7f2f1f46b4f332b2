using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>A body's transform and the pose the body last matched; a difference means game code moved it.</summary>
internal struct SyncedPose
{
    public Transform Transform;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;
}
