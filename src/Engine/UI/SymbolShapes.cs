using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Ten plain shapes that stay apart at a glance (circle, triangle, square, diamond, star, plus, cross,
/// hexagon, ring, chevron), as flat triangles in a square from -1 to 1 (y up). The interface draws them as
/// the sprites "symbol0" to "symbol9"; the game builds meshes of the same triangles.
/// </summary>
public static class SymbolShapes
{
    public const int Count = 10;

    /// <summary>The sprite name prefix: "symbol" followed by the shape's number.</summary>
    public const string SpritePrefix = "symbol";

    public static readonly IReadOnlyList<string> Names =
        ["circle", "triangle", "square", "diamond", "star", "plus", "cross", "hexagon", "ring", "chevron"];

    private static readonly Vector2[][] Shapes = Enumerable.Range(0, Count).Select(Build).ToArray();

    /// <summary>The sprite that draws shape <paramref name="symbol"/>.</summary>
    public static string Sprite(int symbol) => SpritePrefix + symbol;

    /// <summary>The shape a sprite name draws, or -1 when it names none.</summary>
    public static int FromSprite(string? sprite)
        => sprite is { Length: 7 } && sprite.StartsWith(SpritePrefix, StringComparison.Ordinal) && sprite[6] is >= '0' and <= '9'
            ? sprite[6] - '0'
            : -1;

    /// <summary>
    /// The triangles of shape <paramref name="symbol"/> (wrapped into range), three corners each, every one
    /// wound counter-clockwise with y up.
    /// </summary>
    public static ReadOnlySpan<Vector2> Triangles(int symbol) => Shapes[((symbol % Count) + Count) % Count];

    private static Vector2[] Build(int symbol)
    {
        var t = new List<Vector2>();
        switch (symbol)
        {
            case 0:
                Fan(t, Regular(32, 0.95f, 0f));
                break;
            case 1:
                Fan(t, [new(0f, 1f), new(-0.98f, -0.72f), new(0.98f, -0.72f)]);
                break;
            case 2:
                Fan(t, Regular(4, 1.1f, MathF.PI / 4f));
                break;
            case 3:
                Fan(t, Regular(4, 1f, MathF.PI / 2f));
                break;
            case 4:
                var points = new Vector2[10];
                for (var i = 0; i < 10; i++)
                {
                    var a = MathF.PI / 2f + i * MathF.PI / 5f;
                    var r = i % 2 == 0 ? 1f : 0.45f;
                    points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
                }

                Fan(t, points, centre: Vector2.Zero);
                break;
            case 5:
                Fan(t, Box(1f, 0.3f));
                Fan(t, Box(0.3f, 1f));
                break;
            case 6:
                var turn = Matrix3x2.CreateRotation(MathF.PI / 4f);
                Fan(t, Box(1.05f, 0.27f).Select(p => Vector2.Transform(p, turn)).ToArray());
                Fan(t, Box(0.27f, 1.05f).Select(p => Vector2.Transform(p, turn)).ToArray());
                break;
            case 7:
                Fan(t, Regular(6, 1f, 0f));
                break;
            case 8:
                var outer = Regular(28, 0.95f, 0f);
                var inner = Regular(28, 0.55f, 0f);
                for (var i = 0; i < outer.Length; i++)
                {
                    var j = (i + 1) % outer.Length;
                    Add(t, inner[i], outer[i], outer[j]);
                    Add(t, inner[i], outer[j], inner[j]);
                }

                break;
            default:
                // A chevron pointing up: two slanted bars meeting at the top.
                Fan(t, [new(-1f, -0.35f), new(0f, 0.75f), new(0f, 0.2f), new(-1f, -0.9f)]);
                Fan(t, [new(1f, -0.35f), new(1f, -0.9f), new(0f, 0.2f), new(0f, 0.75f)]);
                break;
        }

        return t.ToArray();
    }

    private static Vector2[] Regular(int sides, float radius, float turn)
    {
        var points = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = turn + 2f * MathF.PI * i / sides;
            points[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }

        return points;
    }

    private static Vector2[] Box(float halfWidth, float halfHeight)
        => [new(-halfWidth, -halfHeight), new(halfWidth, -halfHeight), new(halfWidth, halfHeight), new(-halfWidth, halfHeight)];

    /// <summary>A polygon as a fan from its first corner (convex) or from <paramref name="centre"/> (star-shaped).</summary>
    private static void Fan(List<Vector2> t, Vector2[] points, Vector2? centre = null)
    {
        if (centre is { } c)
        {
            for (var i = 0; i < points.Length; i++)
            {
                Add(t, c, points[i], points[(i + 1) % points.Length]);
            }

            return;
        }

        for (var i = 1; i + 1 < points.Length; i++)
        {
            Add(t, points[0], points[i], points[i + 1]);
        }
    }

    private static void Add(List<Vector2> t, Vector2 a, Vector2 b, Vector2 c)
    {
        // Wound counter-clockwise whatever order the corners came in.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0f)
        {
            (b, c) = (c, b);
        }

        t.Add(a);
        t.Add(b);
        t.Add(c);
    }
}
