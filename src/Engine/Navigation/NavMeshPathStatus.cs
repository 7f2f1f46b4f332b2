namespace ToppleTrails.Engine;

/// <summary>How far a planned path got.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the target (or at the mesh point nearest to a target off the mesh).</summary>
    PathComplete,

    /// <summary>The target lies on a part of the mesh the start cannot reach; the path ends as near to it as it can.</summary>
    PathPartial,

    /// <summary>No path: no mesh, or the start or target is unusable.</summary>
    PathInvalid,
}
