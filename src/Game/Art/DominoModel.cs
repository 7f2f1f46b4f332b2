namespace Development.Art;

/// <summary>
/// The domino piece: a block 0.5 m wide (x), 1 m tall (y) and 0.2 m thick (z) standing on its base
/// centre, with a line across the middle and pips on both broad faces. The block is the first renderer
/// under the root, so the game's paint call (the first renderer found) colours the block and never the
/// pips. All dominoes share one pip mesh.
/// </summary>
public static class DominoModel
{
    public const float Width = 0.5f;
    public const float Height = 1f;
    public const float Thickness = 0.2f;

    public const string BlockName = "block";
    public const string PipsName = "pips";

    private const float PipSize = 0.09f;
    private const float PipDepth = 0.012f;
    private const float PipSpacing = 0.13f;

    private static readonly Vector4 PipColor = new(0.98f, 0.98f, 0.96f, 1f);
    private static readonly Vector4 BlockColor = new(0.79f, 0.79f, 0.79f, 1f);

    /// <summary>Radius of a train symbol on a broad face, metres: 0.42 m across a 0.5 m face.</summary>
    public const float SymbolRadius = 0.21f;

    // Shared by every domino and never changed after they are built.
    private static readonly Lazy<Mesh> PipMesh = new(BuildPips);
    private static readonly Lazy<Mesh>[] SymbolMeshes =
        Enumerable.Range(0, SymbolShapes.Count).Select(i => new Lazy<Mesh>(() => BuildSymbol(i))).ToArray();

    /// <summary>A live domino, under <paramref name="parent"/> if given (a template when the parent is one).</summary>
    public static GameObject Build(Transform? parent = null) => Build(ModelBuilder.For(parent, template: false), parent);

    /// <summary>A domino template, to be cloned by a train.</summary>
    public static GameObject BuildTemplate() => Build(new ModelBuilder(template: true), null);

    private static GameObject Build(ModelBuilder b, Transform? parent)
    {
        var root = b.Node("Domino", parent, Vector3.Zero);
        b.Part(BlockName, root.transform, PrimitiveType.Cube, new Vector3(0f, Height * 0.5f, 0f), new Vector3(Width, Height, Thickness), BlockColor);
        var pips = b.Part(PipsName, root.transform, PipMesh.Value, Vector3.Zero, PipColor);
        root.AddComponent<DominoScripts.DominoMark>().face = pips;
        return root;
    }

    /// <summary>The mesh of train symbol <paramref name="symbol"/> on both broad faces, shared by every domino that wears it.</summary>
    public static Mesh SymbolMesh(int symbol) => SymbolMeshes[((symbol % SymbolShapes.Count) + SymbolShapes.Count) % SymbolShapes.Count].Value;

    /// <summary>
    /// One symbol centred on each broad face, just proud of it like the pips; below a few pixels on
    /// screen it is left out, as the pips are.
    /// </summary>
    private static Mesh BuildSymbol(int symbol)
    {
        var name = $"DominoSymbol {SymbolShapes.Names[symbol]}";
        var mesh = Whole(name, (face, v, n, t) => SymbolFace(symbol, face, v, n, t));
        mesh.SetLod(new Mesh("DominoSymbol none"), 6f);
        return mesh;
    }

    /// <summary>Symbol <paramref name="symbol"/> on the broad face towards <paramref name="face"/> (+1 or −1 along z).</summary>
    private static void SymbolFace(int symbol, float face, List<Vector3> vertices, List<Vector3> normals, List<int> triangles)
    {
        var shape = SymbolShapes.Triangles(symbol);
        var z = face * (Thickness * 0.5f + PipDepth * 0.5f);
        var normal = new Vector3(0f, 0f, face);
        for (var i = 0; i + 2 < shape.Length; i += 3)
        {
            // Seen from behind, the shape is mirrored so that it reads the same way round from either side.
            Vector3 At(Vector2 p) => new(face * p.X * SymbolRadius, Height * 0.5f + p.Y * SymbolRadius, z);
            Polygon(vertices, normals, triangles, normal, [At(shape[i]), At(shape[i + 1]), At(shape[i + 2])]);
        }
    }

    /// <summary>Of marks on a broad face: their vertices, normals and triangles for the face towards +1 or −1 along z.</summary>
    private delegate void FaceBuilder(float face, List<Vector3> vertices, List<Vector3> normals, List<int> triangles);

    /// <summary>
    /// The marks of both broad faces as one mesh, with halves of its own: from in front of a face (+z or −z)
    /// only what can be seen from that side is drawn. <paramref name="half"/> builds a side's half when it
    /// holds more than that face's marks.
    /// </summary>
    private static Mesh Whole(string name, FaceBuilder marks, FaceBuilder? half = null)
    {
        half ??= marks;
        var mesh = Assemble(name, marks, 1f, -1f);
        mesh.SetHalves(Assemble($"{name} front", half, 1f), Assemble($"{name} back", half, -1f));
        return mesh;
    }

    private static Mesh Assemble(string name, FaceBuilder build, params float[] faces)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var face in faces)
        {
            build(face, vertices, normals, triangles);
        }

        var mesh = new Mesh(name);
        mesh.SetData(vertices.ToArray(), triangles.ToArray(), normals.ToArray());
        return mesh;
    }

    /// <summary>
    /// Both faces: three pips over the line and five under it, the back a mirror of the front, each pip a
    /// flat polygon just proud of the face. Close up the pips are octagons; as the domino gets smaller on
    /// screen they become hexagons, then squares (each of the octagon's area, so a pip keeps its weight),
    /// and once they would be specks under two pixels they are left out: a field of thousands of dominoes
    /// seen from afar costs its blocks alone.
    /// </summary>
    private static Mesh BuildPips()
    {
        // Sides of the pips and the size on screen (pixels across the pips' bounds, about ten pips
        // wide) below which the next level is drawn; the last level draws nothing.
        (int sides, float coarserBelow)[] levels = [(8, 80f), (6, 40f), (4, 20f)];
        var simpler = new Mesh("DominoPips none");
        var below = levels[^1].coarserBelow;
        for (var i = levels.Length - 1; i >= 0; i--)
        {
            var level = BuildPips(levels[i].sides);
            level.SetLod(simpler, below);
            simpler = level;
            below = i > 0 ? levels[i - 1].coarserBelow : 0f;
        }

        return simpler;
    }

    /// <summary>
    /// The pips of both faces as polygons of <paramref name="sides"/> sides, and the line across each face.
    /// A face's half holds its own pips and line and the other line's edges: the line stands proud of
    /// the block, so seen nearly edge-on from in front its far twin's ends show past the block's edge.
    /// </summary>
    private static Mesh BuildPips(int sides) => Whole(
        $"DominoPips {sides}",
        (face, v, n, t) => PipsFace(sides, face, v, n, t),
        (face, v, n, t) =>
        {
            PipsFace(sides, face, v, n, t, inner: false);
            if (sides > 4)
            {
                LineBar(v, n, t, -face, static normal => normal.Z == 0f);
            }
        });

    /// <summary>
    /// The pips and the line of the face towards <paramref name="face"/>; without <paramref name="inner"/>,
    /// leaving out the line's face against the block, which lies inside it.
    /// </summary>
    private static void PipsFace(int sides, float face, List<Vector3> vertices, List<Vector3> normals, List<int> triangles, bool inner = true)
    {
        // Of the octagon's area whatever the number of sides (area of a regular polygon: n/2 r² sin(2π/n)).
        var octagon = 4f * MathF.Sin(MathF.PI / 4f) * (PipSize * 0.5f) * (PipSize * 0.5f);
        var radius = MathF.Sqrt(octagon / (sides * 0.5f * MathF.Sin(2f * MathF.PI / sides)));
        var turn = sides == 4 ? MathF.PI / 4f : 0f;
        var z = face * (Thickness * 0.5f + PipDepth * 0.5f);
        var normal = new Vector3(0f, 0f, face);

        // The line: a thin bar whose edges catch the light close up, a flat strip where it is a pixel thin.
        if (sides > 4)
        {
            LineBar(vertices, normals, triangles, face, n => inner || n.Z != -face);
        }
        else
        {
            var (x0, x1) = (-Width * 0.4f, Width * 0.4f);
            var (low, high) = (Height * 0.5f - 0.0125f, Height * 0.5f + 0.0125f);
            Polygon(vertices, normals, triangles, normal, [new(x0, low, z), new(x1, low, z), new(x1, high, z), new(x0, high, z)]);
        }

        var upper = Face(3).Select(p => (p.x, p.y + Height * 0.75f));
        var lower = Face(5).Select(p => (p.x, p.y + Height * 0.25f));
        foreach (var (x, y) in upper.Concat(lower))
        {
            var corners = new Vector3[sides];
            for (var k = 0; k < sides; k++)
            {
                var a = turn + 2f * MathF.PI * k / sides;
                corners[k] = new Vector3(x + radius * MathF.Cos(a), y + radius * MathF.Sin(a), z);
            }

            Polygon(vertices, normals, triangles, normal, corners);
        }
    }

    /// <summary>
    /// The line across the face towards <paramref name="face"/>: a box 0.8 of the width across, 2.5 cm tall
    /// and <see cref="PipDepth"/> deep, three quarters of it proud of the face; of its sides those whose normal <paramref name="keep"/> takes.
    /// </summary>
    private static void LineBar(List<Vector3> vertices, List<Vector3> normals, List<int> triangles, float face, Func<Vector3, bool> keep)
    {
        // A cube's face normals are along its axes, so scaling it leaves them as they are.
        var cube = Mesh.Primitive(PrimitiveType.Cube);
        var size = new Vector3(Width * 0.8f, 0.025f, PipDepth);
        var centre = new Vector3(0f, Height * 0.5f, face * (Thickness * 0.5f + PipDepth * 0.25f));
        var (v, n, t) = (cube.VertexData, cube.NormalData, cube.TriangleData);
        var taken = new Dictionary<int, int>();
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            if (!keep(n[t[i]]))
            {
                continue;
            }

            for (var k = 0; k < 3; k++)
            {
                if (!taken.TryGetValue(t[i + k], out var index))
                {
                    index = vertices.Count;
                    taken[t[i + k]] = index;
                    vertices.Add(v[t[i + k]] * size + centre);
                    normals.Add(n[t[i + k]]);
                }

                triangles.Add(index);
            }
        }
    }

    /// <summary>A flat convex polygon as a fan from its first corner, wound to face <paramref name="normal"/>.</summary>
    private static void Polygon(List<Vector3> vertices, List<Vector3> normals, List<int> triangles, Vector3 normal, Vector3[] corners)
    {
        var start = vertices.Count;
        vertices.AddRange(corners);
        normals.AddRange(Enumerable.Repeat(normal, corners.Length));
        var along = Vector3.Dot(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]), normal) > 0f;
        for (var k = 1; k + 1 < corners.Length; k++)
        {
            triangles.AddRange(along ? [start, start + k, start + k + 1] : [start, start + k + 1, start + k]);
        }
    }

    /// <summary>Pip offsets (metres) from the centre of one half for a number of one to six.</summary>
    private static IEnumerable<(float x, float y)> Face(int count)
    {
        var d = PipSpacing;
        (float x, float y)[] layout = count switch
        {
            1 => [(0f, 0f)],
            2 => [(-d, d), (d, -d)],
            3 => [(-d, d), (0f, 0f), (d, -d)],
            4 => [(-d, d), (d, d), (-d, -d), (d, -d)],
            5 => [(-d, d), (d, d), (0f, 0f), (-d, -d), (d, -d)],
            _ => [(-d, d), (d, d), (-d, 0f), (d, 0f), (-d, -d), (d, -d)],
        };
        return layout;
    }
}
