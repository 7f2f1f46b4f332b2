using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// One built navigation mesh: walkable triangles in world x/z, their neighbours, a grid that finds the
/// triangles near a point, and the buffers the path search reuses. Made by <see cref="NavMesh.Build"/>;
/// queried on the main thread only (the search buffers are shared between queries).
/// </summary>
public sealed partial class NavMeshData
{
    private readonly Vector2[] vertices;
    private readonly int[] triangles;

    // Per triangle side k (from corner k to corner k + 1): the triangle across it and the portal id, or -1.
    private readonly int[] neighbours;
    private readonly int[] sidePortals;

    // Per portal (a side shared by two triangles): both triangles.
    private readonly int[] portalTriangles;

    // Triangles reachable from each other share a component number.
    private readonly int[] components;

    private readonly float groundHeight;
    private readonly Func<float, float, float>? heightFunction;

    internal NavMeshData(Vector2[] vertices, int[] triangles, float groundHeight, Func<float, float, float>? heightAt, float agentRadius)
    {
        this.vertices = vertices;
        this.triangles = triangles;
        this.groundHeight = groundHeight;
        heightFunction = heightAt;
        this.agentRadius = agentRadius;
        var count = triangles.Length / 3;
        neighbours = new int[count * 3];
        sidePortals = new int[count * 3];
        Array.Fill(neighbours, -1);
        Array.Fill(sidePortals, -1);
        var portalList = LinkNeighbours(count);
        portalTriangles = portalList.ToArray();
        components = FindComponents(count);
        area = 0f;
        for (var t = 0; t < count; t++)
        {
            area += Cross(Corner(t, 0), Corner(t, 1), Corner(t, 2)) / 2f;
        }

        grid = new TriangleGrid(this);
        InitSearch();
    }

    /// <summary>The agent radius the mesh was built for.</summary>
    public float agentRadius { get; }

    public int triangleCount => triangles.Length / 3;

    /// <summary>The walkable area in square metres (seen from above).</summary>
    public float area { get; }

    /// <summary>How many separate walkable parts the mesh has; no path leads from one to another.</summary>
    public int islandCount { get; private set; }

    public bool isEmpty => triangles.Length == 0;

    /// <summary>Height of the surface at world (x, z).</summary>
    public float HeightAt(float x, float z) => heightFunction?.Invoke(x, z) ?? groundHeight;

    /// <summary>The corners of one triangle on the surface, counter-clockwise seen from below (+x to +z).</summary>
    public (Vector3 a, Vector3 b, Vector3 c) GetTriangle(int index)
    {
        if ((uint)index >= (uint)triangleCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"the mesh has {triangleCount} triangles");
        }

        return (OnSurface(Corner(index, 0)), OnSurface(Corner(index, 1)), OnSurface(Corner(index, 2)));
    }

    /// <summary>Twice the signed area of (a, b, c); above 0 when c lies left of a to b (x right, z up).</summary>
    internal static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    internal int VertexCount => vertices.Length;

    internal Vector2 Corner(int triangle, int k) => vertices[triangles[3 * triangle + k % 3]];

    internal int Component(int triangle) => components[triangle];

    internal Vector3 OnSurface(Vector2 p) => new(p.X, HeightAt(p.X, p.Y), p.Y);

    private List<int> LinkNeighbours(int count)
    {
        var open = new Dictionary<(int, int), int>();
        var portals = new List<int>();
        for (var t = 0; t < count; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                var a = triangles[3 * t + k];
                var b = triangles[3 * t + (k + 1) % 3];
                var key = a < b ? (a, b) : (b, a);
                if (!open.Remove(key, out var side))
                {
                    open.Add(key, 3 * t + k);
                    continue;
                }

                // A side met a second time is shared; a third meeting (never in a valid triangulation) stays a wall.
                var other = side / 3;
                var p = portals.Count / 2;
                portals.Add(other);
                portals.Add(t);
                neighbours[side] = t;
                neighbours[3 * t + k] = other;
                sidePortals[side] = p;
                sidePortals[3 * t + k] = p;
            }
        }

        return portals;
    }

    private int[] FindComponents(int count)
    {
        var result = new int[count];
        Array.Fill(result, -1);
        var stack = new Stack<int>();
        var next = 0;
        for (var seed = 0; seed < count; seed++)
        {
            if (result[seed] >= 0)
            {
                continue;
            }

            result[seed] = next;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                var t = stack.Pop();
                for (var k = 0; k < 3; k++)
                {
                    var n = neighbours[3 * t + k];
                    if (n >= 0 && result[n] < 0)
                    {
                        result[n] = next;
                        stack.Push(n);
                    }
                }
            }

            next++;
        }

        islandCount = next;
        return result;
    }
}
