using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// The footprint of a static obstacle on the ground, in world x/z: an oriented rectangle or a polygon.
/// The scene hands a list of these to <see cref="NavMesh.Build"/>; the mesh leaves them out, grown by the
/// agent radius.
/// </summary>
public sealed class NavObstacle
{
    private readonly Vector2[] points;

    private NavObstacle(Vector2[] points)
    {
        this.points = points;
    }

    /// <summary>The footprint's outline in world (x, z), in the order given.</summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>
    /// A rectangle of <paramref name="sizeX"/> by <paramref name="sizeZ"/> centred on (x, z) and turned by
    /// <paramref name="yawDegrees"/> about +Y the way a transform's yaw turns (+Z towards +X).
    /// </summary>
    public static NavObstacle Box(float centerX, float centerZ, float sizeX, float sizeZ, float yawDegrees = 0f)
    {
        RequireFinite(centerX, centerZ, sizeX, sizeZ, yawDegrees);
        if (sizeX < 0 || sizeZ < 0)
        {
            throw new ArgumentException($"an obstacle cannot have a negative size ({sizeX} x {sizeZ})");
        }

        var rotation = MathEx.Euler(0f, yawDegrees, 0f);
        var hx = sizeX / 2f;
        var hz = sizeZ / 2f;
        var corners = new Vector2[4];
        ReadOnlySpan<Vector2> local = [new(-hx, -hz), new(hx, -hz), new(hx, hz), new(-hx, hz)];
        for (var i = 0; i < 4; i++)
        {
            var world = Vector3.Transform(new Vector3(local[i].X, 0f, local[i].Y), rotation);
            corners[i] = new Vector2(centerX + world.X, centerZ + world.Z);
        }

        return new NavObstacle(corners);
    }

    /// <summary>A box obstacle from a world centre, a size (y is ignored) and a yaw in degrees.</summary>
    public static NavObstacle Box(Vector3 center, Vector3 size, float yawDegrees = 0f)
        => Box(center.X, center.Z, size.X, size.Z, yawDegrees);

    /// <summary>
    /// A simple polygon (convex or not, either winding) in world (x, z). One point is a post and two are a
    /// thin wall: the agent radius gives them their width.
    /// </summary>
    public static NavObstacle Polygon(IEnumerable<Vector2> outline)
    {
        ArgumentNullException.ThrowIfNull(outline);
        var copy = outline.ToArray();
        if (copy.Length == 0)
        {
            throw new ArgumentException("an obstacle polygon needs at least one point", nameof(outline));
        }

        foreach (var p in copy)
        {
            RequireFinite(p.X, p.Y);
        }

        return new NavObstacle(copy);
    }

    private static void RequireFinite(params ReadOnlySpan<float> values)
    {
        foreach (var v in values)
        {
            if (!float.IsFinite(v))
            {
                throw new ArgumentException($"an obstacle's numbers must be finite, got {v}");
            }
        }
    }
}
