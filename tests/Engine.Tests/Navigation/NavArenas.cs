using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests;

/// <summary>Small arenas for the navigation tests, and the checks they share.</summary>
internal static class NavArenas
{
    public const float Radius = 0.5f;

    /// <summary>A 20 x 20 ground from (0, 0) with a 4 x 4 block in the middle, (8..12, 8..12).</summary>
    public static NavMeshData CentralBlock(float groundHeight = 0f, Func<float, float, float>? heightAt = null)
        => NavMesh.Build(
            new NavMeshBuildSettings { agentRadius = Radius, groundHeight = groundHeight, heightAt = heightAt },
            new Rect(0, 0, 20, 20),
            [NavObstacle.Box(10, 10, 4, 4)]);

    /// <summary>A 20 x 20 ground cut in two by a wall along z = 10 that runs past both sides.</summary>
    public static NavMeshData SplitByWall()
        => NavMesh.Build(new NavMeshBuildSettings { agentRadius = Radius }, new Rect(0, 0, 20, 20), [NavObstacle.Box(10, 10, 24, 1)]);

    /// <summary>Distance from (x, z) to the axis-aligned box [min, max]; 0 inside it.</summary>
    public static float DistanceToBox(Vector3 p, Vector2 min, Vector2 max)
    {
        var dx = MathF.Max(MathF.Max(min.X - p.X, 0f), p.X - max.X);
        var dz = MathF.Max(MathF.Max(min.Y - p.Z, 0f), p.Z - max.Y);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>True when every point along the path (every 5 cm) lies on the mesh, seen from above.</summary>
    public static bool StaysOnMesh(NavMeshData mesh, Vector3[] corners)
    {
        for (var i = 1; i < corners.Length; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            var steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.05f));
            for (var s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(a, b, s / (float)steps);
                if (!mesh.SamplePosition(new Vector3(p.X, mesh.HeightAt(p.X, p.Z), p.Z), out _, 1e-3f, NavMesh.AllAreas))
                {
                    return false;
                }
            }
        }

        return true;
    }

    public static float Length(Vector3[] corners)
    {
        var total = 0f;
        for (var i = 1; i < corners.Length; i++)
        {
            total += Vector3.Distance(corners[i - 1], corners[i]);
        }

        return total;
    }

    /// <summary>
    /// The true shortest walk from <paramref name="from"/> to <paramref name="to"/>, by brute force: Dijkstra
    /// over the mesh's vertices, joining every two that see each other across the mesh.
    /// </summary>
    public static float ShortestLength(NavMeshData mesh, Vector3 from, Vector3 to, List<Vector3> vertices, bool[,] sees)
    {
        var n = vertices.Count;
        var distance = new float[n + 2];
        var done = new bool[n + 2];
        Array.Fill(distance, float.PositiveInfinity);
        distance[n] = 0f;
        Vector3 At(int i) => i < n ? vertices[i] : i == n ? from : to;
        bool Sees(int i, int j) => i < n && j < n ? sees[i, j] : StaysOnMesh(mesh, [At(i), At(j)]);
        while (true)
        {
            var u = -1;
            for (var i = 0; i < n + 2; i++)
            {
                if (!done[i] && (u < 0 || distance[i] < distance[u]))
                {
                    u = i;
                }
            }

            if (u < 0 || float.IsPositiveInfinity(distance[u]) || u == n + 1)
            {
                return distance[n + 1];
            }

            done[u] = true;
            for (var v = 0; v < n + 2; v++)
            {
                if (!done[v] && Sees(u, v))
                {
                    distance[v] = MathF.Min(distance[v], distance[u] + Vector3.Distance(At(u), At(v)));
                }
            }
        }
    }

    /// <summary>The mesh's distinct vertices and which pairs see each other (the segment between them stays on the mesh).</summary>
    public static (List<Vector3> vertices, bool[,] sees) VisibilityGraph(NavMeshData mesh)
    {
        var set = new HashSet<Vector3>();
        for (var t = 0; t < mesh.triangleCount; t++)
        {
            var (a, b, c) = mesh.GetTriangle(t);
            set.Add(a);
            set.Add(b);
            set.Add(c);
        }

        var vertices = set.ToList();
        var sees = new bool[vertices.Count, vertices.Count];
        for (var i = 0; i < vertices.Count; i++)
        {
            for (var j = i + 1; j < vertices.Count; j++)
            {
                sees[i, j] = sees[j, i] = StaysOnMesh(mesh, [vertices[i], vertices[j]]);
            }
        }

        return (vertices, sees);
    }
}
