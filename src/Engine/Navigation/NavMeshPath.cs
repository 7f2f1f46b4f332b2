using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// A planned path: its corners from the start to the end, on the mesh surface. Filled by
/// <see cref="NavMesh.CalculatePath"/> or by an agent; one instance can be reused for many queries.
/// </summary>
public sealed class NavMeshPath
{
    private Vector3[] buffer = new Vector3[8];
    private Vector3[]? snapshot;
    private int count;

    /// <summary>
    /// The corners, start first and end last. The array is a copy made once per plan, so a caller may keep
    /// it; <see cref="GetCornersNonAlloc"/> reads without allocating.
    /// </summary>
    public Vector3[] corners
    {
        get
        {
            if (snapshot == null)
            {
                snapshot = count == 0 ? [] : buffer.AsSpan(0, count).ToArray();
            }

            return snapshot;
        }
    }

    public int cornerCount => count;

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>Copies as many corners as fit into <paramref name="results"/>; returns how many it copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var n = Math.Min(results.Length, count);
        buffer.AsSpan(0, n).CopyTo(results);
        return n;
    }

    /// <summary>Empties the path (status becomes invalid).</summary>
    public void ClearCorners()
    {
        count = 0;
        snapshot = null;
        status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Length of the whole path along its corners.</summary>
    public float Length()
    {
        var total = 0f;
        for (var i = 1; i < count; i++)
        {
            total += Vector3.Distance(buffer[i - 1], buffer[i]);
        }

        return total;
    }

    internal Vector3 this[int index] => buffer[index];

    internal void Begin()
    {
        count = 0;
        snapshot = null;
    }

    internal void Add(Vector3 corner)
    {
        if (count == buffer.Length)
        {
            Array.Resize(ref buffer, count * 2);
        }

        buffer[count++] = corner;
    }

    internal void CopyFrom(NavMeshPath other)
    {
        Begin();
        for (var i = 0; i < other.count; i++)
        {
            Add(other.buffer[i]);
        }

        status = other.status;
    }
}
