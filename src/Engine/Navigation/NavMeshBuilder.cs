using System.Numerics;
using NetTopologySuite.Geometries;
using NetTopologySuite.Operation.Buffer;
using NetTopologySuite.Operation.Union;
using NetTopologySuite.Triangulate.Polygon;

namespace ToppleTrails.Engine;

/// <summary>
/// Turns the ground rectangle and the obstacle footprints into triangles with NetTopologySuite: the ground
/// shrinks by the agent radius, the obstacles grow by it and are united, the difference is cleaned and
/// cut into a constrained Delaunay triangulation. NTS x/y are world x/z; nothing of NTS leaves this class.
/// The last outline built is kept: loading the same map again (every match) reuses its triangles instead
/// of cutting them again, which was most of the scene's loading time; with a cache folder set, the next
/// run reads them from there too.
/// </summary>
internal static class NavMeshBuilder
{
    private static readonly Lock LastLock = new();
    private static float[]? lastOutline;
    private static (Vector2[] vertices, int[] triangles) lastMesh;

    /// <summary>Forgets the last outline, as a fresh process would start (tests).</summary>
    internal static void ForgetLast()
    {
        lock (LastLock)
        {
            lastOutline = null;
        }
    }

    public static NavMeshData Build(NavMeshBuildSettings settings, Rect ground, IEnumerable<NavObstacle> obstacles)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(obstacles);
        var radius = settings.agentRadius;
        if (!float.IsFinite(radius) || radius < 0)
        {
            throw new ArgumentException($"the agent radius must be a finite number of at least 0, got {radius}", nameof(settings));
        }

        if (!float.IsFinite(settings.groundHeight))
        {
            throw new ArgumentException($"the ground height must be finite, got {settings.groundHeight}", nameof(settings));
        }

        if (!float.IsFinite(ground.x) || !float.IsFinite(ground.y) || !(ground.width > 0) || !(ground.height > 0)
            || !float.IsFinite(ground.width) || !float.IsFinite(ground.height))
        {
            throw new ArgumentException($"the ground needs a finite position and a size above 0, got {ground}", nameof(ground));
        }

        var segments = Math.Clamp(settings.cornerSegments, 1, 16);
        var obstacleList = obstacles as IReadOnlyCollection<NavObstacle> ?? obstacles.ToList();
        var outline = Outline(radius, segments, ground, obstacleList);
        (Vector2[] vertices, int[] triangles) mesh;
        lock (LastLock)
        {
            if (lastOutline == null || !outline.AsSpan().SequenceEqual(lastOutline))
            {
                var cache = NavMesh.CacheDirectory;
                if (cache == null || !NavMeshCache.TryLoad(cache, outline, out lastMesh))
                {
                    lastMesh = Triangulate(radius, segments, ground, obstacleList);
                    if (cache != null)
                    {
                        NavMeshCache.Save(cache, outline, lastMesh);
                    }
                }

                lastOutline = outline;
            }

            mesh = lastMesh;
        }

        // The arrays are only read by a mesh, so meshes of the same outline share them.
        return new NavMeshData(mesh.vertices, mesh.triangles, settings.groundHeight, settings.heightAt, radius);
    }

    /// <summary>Every number the triangles depend on, in order.</summary>
    private static float[] Outline(float radius, int segments, Rect ground, IReadOnlyCollection<NavObstacle> obstacles)
    {
        var numbers = new List<float> { radius, segments, ground.x, ground.y, ground.width, ground.height };
        foreach (var obstacle in obstacles)
        {
            numbers.Add(obstacle.Points.Count);
            foreach (var p in obstacle.Points)
            {
                numbers.Add(p.X);
                numbers.Add(p.Y);
            }
        }

        return numbers.ToArray();
    }

    private static (Vector2[] vertices, int[] triangles) Triangulate(float radius, int segments, Rect ground, IEnumerable<NavObstacle> obstacles)
    {
        var factory = new GeometryFactory();
        Geometry walkable = factory.ToGeometry(new Envelope(ground.xMin, ground.xMax, ground.yMin, ground.yMax));
        if (radius > 0)
        {
            // The ground is a rectangle, so its inner offset keeps square corners.
            walkable = walkable.Buffer(-radius, new BufferParameters(segments, EndCapStyle.Flat, JoinStyle.Mitre, 2));
        }

        var grown = new List<Geometry>();
        foreach (var obstacle in obstacles)
        {
            var footprint = Footprint(factory, obstacle);
            var blocked = radius > 0 ? footprint.Buffer(radius, segments) : footprint;
            if (!blocked.IsEmpty && blocked.Area > 0)
            {
                grown.Add(blocked);
            }
        }

        if (grown.Count > 0 && !walkable.IsEmpty)
        {
            walkable = walkable.Difference(UnaryUnionOp.Union(grown));
        }

        // The difference can be a multipolygon with slivers or be empty; Buffer(0) gives a valid result.
        walkable = walkable.Buffer(0);
        return ToMesh(walkable);
    }

    private static Geometry Footprint(GeometryFactory factory, NavObstacle obstacle)
    {
        var points = obstacle.Points;
        if (points.Count == 1)
        {
            return factory.CreatePoint(new Coordinate(points[0].X, points[0].Y));
        }

        var coordinates = new Coordinate[points.Count + (points.Count >= 3 ? 1 : 0)];
        for (var i = 0; i < points.Count; i++)
        {
            coordinates[i] = new Coordinate(points[i].X, points[i].Y);
        }

        if (points.Count == 2)
        {
            return factory.CreateLineString(coordinates);
        }

        coordinates[^1] = coordinates[0].Copy();
        Geometry polygon = factory.CreatePolygon(coordinates);

        // A crossed or flat outline is not a valid polygon; its hull still covers every point given.
        return polygon.IsValid ? polygon : polygon.ConvexHull();
    }

    private static (Vector2[] vertices, int[] triangles) ToMesh(Geometry walkable)
    {
        var vertices = new List<Vector2>();
        var index = new Dictionary<(double, double), int>();
        var triangles = new List<int>();
        for (var i = 0; i < walkable.NumGeometries; i++)
        {
            if (walkable.GetGeometryN(i) is not Polygon polygon || polygon.IsEmpty)
            {
                continue;
            }

            var result = ConstrainedDelaunayTriangulator.Triangulate(polygon);
            for (var t = 0; t < result.NumGeometries; t++)
            {
                var ring = ((Polygon)result.GetGeometryN(t)).ExteriorRing.Coordinates;
                if (ring.Length < 4)
                {
                    continue;
                }

                var a = VertexIndex(ring[0]);
                var b = VertexIndex(ring[1]);
                var c = VertexIndex(ring[2]);
                if (a == b || b == c || c == a)
                {
                    continue;
                }

                // Counter-clockwise in (x, z), so every triangle sees its inside on the left of its edges.
                if (NavMeshData.Cross(vertices[a], vertices[b], vertices[c]) < 0)
                {
                    (b, c) = (c, b);
                }

                triangles.Add(a);
                triangles.Add(b);
                triangles.Add(c);
            }
        }

        return (vertices.ToArray(), triangles.ToArray());

        int VertexIndex(Coordinate c)
        {
            if (!index.TryGetValue((c.X, c.Y), out var i))
            {
                i = vertices.Count;
                vertices.Add(new Vector2((float)c.X, (float)c.Y));
                index.Add((c.X, c.Y), i);
            }

            return i;
        }
    }
}
