using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>Point queries: which triangle holds a point, and the nearest mesh point to one.</summary>
public sealed partial class NavMeshData
{
    /// <summary>The one walkable area's bit in an area mask.</summary>
    internal const int WalkableMask = 1;

    private readonly TriangleGrid grid;

    // Visit marks per triangle, so a triangle listed in several cells is measured once per query.
    private int[] triangleMarks = [];
    private int triangleMark;

    /// <summary>
    /// The nearest point of the mesh surface to <paramref name="sourcePosition"/> within
    /// <paramref name="maxDistance"/> (straight-line distance in 3D). False, with an empty hit, when there is
    /// none, when the mask leaves out the walkable area, or for a distance or position that is not a number.
    /// </summary>
    public bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = NavMeshHit.None;
        if ((areaMask & WalkableMask) == 0 || isEmpty || !(maxDistance >= 0) || !IsFinite(sourcePosition))
        {
            return false;
        }

        if (!FindNearest(new Vector2(sourcePosition.X, sourcePosition.Z), maxDistance, sourcePosition.Y, -1, out _, out var point, out var score))
        {
            return false;
        }

        hit.position = OnSurface(point);
        hit.distance = MathF.Sqrt(score);
        hit.hit = true;
        hit.mask = WalkableMask;
        return true;
    }

    /// <summary>Whether world (x, z) lies on the mesh (seen from above).</summary>
    public bool Contains(float x, float z) => !isEmpty && FindContaining(new Vector2(x, z)) >= 0;

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// The nearest point to <paramref name="p"/> on the mesh, or only on one island when
    /// <paramref name="island"/> is not -1. With a finite <paramref name="sourceY"/> distances are measured in
    /// 3D to the surface; otherwise seen from above. <paramref name="score"/> is the squared distance.
    /// </summary>
    internal bool FindNearest(Vector2 p, float maxDistance, float sourceY, int island, out int triangle, out Vector2 point, out float score)
    {
        triangle = -1;
        point = default;
        score = float.PositiveInfinity;
        if (isEmpty)
        {
            return false;
        }

        var limit = maxDistance * maxDistance;
        var measure3D = float.IsFinite(sourceY);
        var inside = FindContaining(p);
        if (inside >= 0 && (island < 0 || components[inside] == island))
        {
            var d = measure3D ? HeightAt(p.X, p.Y) - sourceY : 0f;
            if (d * d <= limit)
            {
                triangle = inside;
                point = p;
                score = d * d;
                return true;
            }
        }

        var best = limit;
        var marks = NextTriangleMark();
        var cx = grid.CellX(p.X);
        var cz = grid.CellZ(p.Y);
        var rings = Math.Max(grid.Columns, grid.Rows);
        for (var ring = 0; ring <= rings; ring++)
        {
            // Every cell of this ring lies at least (ring - 1) cells away from the point.
            var bound = MathF.Max(0, ring - 1) * grid.CellSize;
            if (bound * bound > best)
            {
                break;
            }

            var x0 = cx - ring;
            var x1 = cx + ring;
            var z0 = cz - ring;
            var z1 = cz + ring;
            for (var z = Math.Max(z0, 0); z <= Math.Min(z1, grid.Rows - 1); z++)
            {
                var edgeRow = z == z0 || z == z1;
                for (var x = Math.Max(x0, 0); x <= Math.Min(x1, grid.Columns - 1); x++)
                {
                    if (!edgeRow && x != x0 && x != x1)
                    {
                        // Inside the ring: visited already; jump to its right side.
                        x = x1 - 1;
                        continue;
                    }

                    foreach (var t in grid.Cell(x, z))
                    {
                        if (marks[t] == triangleMark || (island >= 0 && components[t] != island))
                        {
                            continue;
                        }

                        marks[t] = triangleMark;
                        var q = ClosestPointOnTriangle(t, p);
                        var s = Vector2.DistanceSquared(p, q);
                        if (measure3D)
                        {
                            var dy = HeightAt(q.X, q.Y) - sourceY;
                            s += dy * dy;
                        }

                        if (s <= best && (triangle < 0 || s < score))
                        {
                            best = s;
                            score = s;
                            point = q;
                            triangle = t;
                        }
                    }
                }
            }
        }

        return triangle >= 0;
    }

    /// <summary>The triangle holding <paramref name="p"/> (its sides count as inside), or -1.</summary>
    internal int FindContaining(Vector2 p)
    {
        foreach (var t in grid.Cell(grid.CellX(p.X), grid.CellZ(p.Y)))
        {
            if (ContainsPoint(t, p))
            {
                return t;
            }
        }

        return -1;
    }

    internal bool ContainsPoint(int t, Vector2 p)
    {
        const float tolerance = -1e-6f;
        var a = Corner(t, 0);
        var b = Corner(t, 1);
        var c = Corner(t, 2);
        return Cross(a, b, p) >= tolerance && Cross(b, c, p) >= tolerance && Cross(c, a, p) >= tolerance;
    }

    internal Vector2 ClosestPointOnTriangle(int t, Vector2 p)
    {
        if (ContainsPoint(t, p))
        {
            return p;
        }

        var best = p;
        var bestDistance = float.PositiveInfinity;
        for (var k = 0; k < 3; k++)
        {
            var q = ClosestPointOnSegment(Corner(t, k), Corner(t, k + 1), p);
            var d = Vector2.DistanceSquared(p, q);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
        }

        return best;
    }

    private static Vector2 ClosestPointOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared <= 0f)
        {
            return a;
        }

        var s = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * s;
    }

    private int[] NextTriangleMark()
    {
        if (triangleMarks.Length != triangleCount)
        {
            triangleMarks = new int[triangleCount];
            triangleMark = 0;
        }

        if (++triangleMark == int.MaxValue)
        {
            Array.Clear(triangleMarks);
            triangleMark = 1;
        }

        return triangleMarks;
    }
}
