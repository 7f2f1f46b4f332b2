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
}
