using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>The answer of <see cref="NavMesh.SamplePosition"/>: the mesh point found and how far it was.</summary>
public struct NavMeshHit
{
    /// <summary>The nearest point on the mesh surface; (+inf, +inf, +inf) when nothing was found.</summary>
    public Vector3 position;

    /// <summary>Distance from the queried point to <see cref="position"/>; +inf when nothing was found.</summary>
    public float distance;

    /// <summary>Whether a point of the mesh lay within the distance asked for.</summary>
    public bool hit;

    /// <summary>The area bits of the surface found (the mesh has one walkable area, bit 0).</summary>
    public int mask;

    internal static NavMeshHit None => new()
    {
        position = new Vector3(float.PositiveInfinity),
        distance = float.PositiveInfinity,
    };
}
