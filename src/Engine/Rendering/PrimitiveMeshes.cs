using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Builds the geometry of the built-in shapes, outward faces wound as <see cref="Mesh"/> expects. The
/// round ones come with coarser stand-ins (<see cref="Mesh.lod"/>) for where they look small: a shape
/// a few dozen pixels across needs far fewer segments than one that fills the picture, and a software
/// renderer pays for every vertex of every copy.
/// </summary>
internal static class PrimitiveMeshes
{
    /// <summary>
    /// Segments around and rings from pole to pole of each level, finest first, with the size on screen
    /// (pixels across the bounding sphere) below which the next level is drawn. Each level keeps the
    /// silhouette of a sphere within about half a pixel of a true circle at the sizes it is drawn (the
    /// bounding sphere of a sphere's box is √3 times as wide as the sphere): eight segments stray half
    /// a pixel at 24 pixels, twelve 0.4 at 40, sixteen 0.3 at 60.
    /// </summary>
    private static readonly (int segments, int rings, float coarserBelow)[] Levels =
    [
        (24, 16, 60f),
        (16, 10, 40f),
        (12, 8, 24f),
        (8, 6, 0f),
    ];

    public static Mesh Build(PrimitiveType kind)
    {
        if (kind is PrimitiveType.Cube or PrimitiveType.Plane)
        {
            return Build(kind, Levels[0].segments, Levels[0].rings);
        }

        // Coarsest first, so each level can be handed its stand-in and the size below which it is drawn.
        Mesh? simpler = null;
        for (var i = Levels.Length - 1; i >= 0; i--)
        {
            var (segments, rings, coarserBelow) = Levels[i];
            var level = Build(kind, segments, rings);
            if (simpler != null)
            {
                Mesh.SetLodOf(level, simpler, coarserBelow);
            }

            simpler = level;
        }

        return simpler!;
    }

    private static Mesh Build(PrimitiveType kind, int segments, int rings)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        switch (kind)
        {
            case PrimitiveType.Cube:
                Cube(v, n, t);
                break;
            case PrimitiveType.Sphere:
                Rounded(v, n, t, segments, rings, Enumerable.Range(0, rings + 1).Select(i => (i, 0f)));
                break;
            case PrimitiveType.Capsule:
                // The upper hemisphere is lifted and the lower one dropped by half a unit; the two
                // equator rings between them make the straight side.
                var upper = Enumerable.Range(0, rings / 2 + 1).Select(i => (i, 0.5f));
                var lower = Enumerable.Range(rings / 2, rings / 2 + 1).Select(i => (i, -0.5f));
                Rounded(v, n, t, segments, rings, upper.Concat(lower));
                break;
            case PrimitiveType.Cylinder:
                Cylinder(v, n, t, segments);
                break;
            case PrimitiveType.Cone:
                Cone(v, n, t, segments);
                break;
            case PrimitiveType.Plane:
                Quad(v, n, t, Vector3.Zero, Vector3.UnitY, Vector3.UnitZ * 5f, Vector3.UnitX * 5f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a primitive");
        }

        return Mesh.MakeShared(kind, v.ToArray(), n.ToArray(), t.ToArray(), segments == Levels[0].segments ? kind.ToString() : $"{kind} {segments}");
    }

    private static void Cube(List<Vector3> v, List<Vector3> n, List<int> t)
    {
        // For each face u x v is its outward normal.
        (Vector3 normal, Vector3 u, Vector3 w)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        foreach (var (normal, u, w) in faces)
        {
            Quad(v, n, t, normal * 0.5f, normal, u * 0.5f, w * 0.5f);
        }
    }

    /// <summary>A quad around <paramref name="centre"/> spanned by half-axes u and w, facing u x w.</summary>
    private static void Quad(List<Vector3> v, List<Vector3> n, List<int> t, Vector3 centre, Vector3 normal, Vector3 u, Vector3 w)
    {
        var start = v.Count;
        v.Add(centre - u - w);
        v.Add(centre + u - w);
        v.Add(centre + u + w);
        v.Add(centre - u + w);
        for (var i = 0; i < 4; i++)
        {
            n.Add(normal);
        }

        t.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
    }

    /// <summary>
    /// Latitude rings (index from the top pole of <paramref name="rings"/>, vertical offset) of radius 0.5,
    /// joined in order. A software renderer shades every vertex of every copy, so each point is one
    /// vertex: a ring closes on its first vertex and a pole is a single vertex at the tip of a fan.
    /// </summary>
    private static void Rounded(List<Vector3> v, List<Vector3> n, List<int> t, int segments, int rings, IEnumerable<(int ring, float offset)> latitudes)
    {
        // Each latitude's first vertex and whether it is a pole.
        var rows = new List<(int first, bool pole)>();
        foreach (var (ring, offset) in latitudes)
        {
            var theta = MathF.PI * ring / rings;
            var pole = ring == 0 || ring == rings;
            rows.Add((v.Count, pole));
            for (var j = 0; j < (pole ? 1 : segments); j++)
            {
                var phi = 2f * MathF.PI * j / segments;
                var dir = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                v.Add(dir * 0.5f + new Vector3(0f, offset, 0f));
                n.Add(dir);
            }
        }

        for (var i = 0; i + 1 < rows.Count; i++)
        {
            var (upper, upperPole) = rows[i];
            var (lower, lowerPole) = rows[i + 1];
            for (var j = 0; j < segments; j++)
            {
                var next = (j + 1) % segments;
                var (a, a1) = upperPole ? (upper, upper) : (upper + j, upper + next);
                var (b, b1) = lowerPole ? (lower, lower) : (lower + j, lower + next);

                // The quad between two rings; next to a pole one of its two triangles has no area.
                if (!upperPole)
                {
                    t.AddRange([a, a1, b1]);
                }

                if (!lowerPole)
                {
                    t.AddRange([a, b1, b]);
                }
            }
        }
    }

    private static void Cylinder(List<Vector3> v, List<Vector3> n, List<int> t, int segments)
    {
        for (var j = 0; j <= segments; j++)
        {
            var phi = 2f * MathF.PI * j / segments;
            var dir = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            v.Add(dir * 0.5f - Vector3.UnitY);
            n.Add(dir);
            v.Add(dir * 0.5f + Vector3.UnitY);
            n.Add(dir);
        }

        for (var j = 0; j < segments; j++)
        {
            var bottom = 2 * j;
            var top = bottom + 1;
            t.AddRange([bottom, top, top + 2, bottom, top + 2, bottom + 2]);
        }

        Cap(v, n, t, segments, 1f);
        Cap(v, n, t, segments, -1f);
    }

    private static void Cone(List<Vector3> v, List<Vector3> n, List<int> t, int segments)
    {
        // One point vertex per side segment, so each keeps the normal of its own slice of the side.
        const float slope = 0.5f;
        for (var j = 0; j <= segments; j++)
        {
            var phi = 2f * MathF.PI * j / segments;
            var mid = 2f * MathF.PI * (j + 0.5f) / segments;
            v.Add(new Vector3(MathF.Cos(phi) * 0.5f, -0.5f, MathF.Sin(phi) * 0.5f));
            n.Add(Vector3.Normalize(new Vector3(MathF.Cos(phi), slope, MathF.Sin(phi))));
            v.Add(new Vector3(0f, 0.5f, 0f));
            n.Add(Vector3.Normalize(new Vector3(MathF.Cos(mid), slope, MathF.Sin(mid))));
        }

        for (var j = 0; j < segments; j++)
        {
            var rim = 2 * j;
            t.AddRange([rim, rim + 1, rim + 2]);
        }

        Cap(v, n, t, segments, -0.5f);
    }

    private static void Cap(List<Vector3> v, List<Vector3> n, List<int> t, int segments, float y)
    {
        var normal = new Vector3(0f, MathF.Sign(y), 0f);
        var centre = v.Count;
        v.Add(new Vector3(0f, y, 0f));
        n.Add(normal);
        for (var j = 0; j <= segments; j++)
        {
            var phi = 2f * MathF.PI * j / segments;
            v.Add(new Vector3(MathF.Cos(phi) * 0.5f, y, MathF.Sin(phi) * 0.5f));
            n.Add(normal);
        }

        for (var j = 0; j < segments; j++)
        {
            var r = centre + 1 + j;
            if (y > 0)
            {
                t.AddRange([centre, r + 1, r]);
            }
            else
            {
                t.AddRange([centre, r, r + 1]);
            }
        }
    }
}
