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

    // Shared by every domino and never changed after it is built.
    private static readonly Lazy<Mesh> PipMesh = new(BuildPips);

    /// <summary>A live domino, under <paramref name="parent"/> if given (a template when the parent is one).</summary>
    public static GameObject Build(Transform? parent = null) => Build(ModelBuilder.For(parent, template: false), parent);

    /// <summary>A domino template, to be cloned by a train.</summary>
    public static GameObject BuildTemplate() => Build(new ModelBuilder(template: true), null);

    private static GameObject Build(ModelBuilder b, Transform? parent)
    {
        var root = b.Node("Domino", parent, Vector3.Zero);
        b.Part(BlockName, root.transform, PrimitiveType.Cube, new Vector3(0f, Height * 0.5f, 0f), new Vector3(Width, Height, Thickness), BlockColor);
        b.Part(PipsName, root.transform, PipMesh.Value, Vector3.Zero, PipColor);
        return root;
    }

    /// <summary>
    /// Both faces: three pips over the line and five under it, the back a mirror of the front. A pip is
    /// a flat octagon just proud of the face: round enough at its size, and a train of a few hundred
    /// dominoes stays a few thousand triangles rather than a few hundred thousand.
    /// </summary>
    private static Mesh BuildPips()
    {
        var pip = PipDisc();
        var line = Mesh.Primitive(PrimitiveType.Cube);
        var pieces = new List<(Mesh, Matrix4x4)>();
        foreach (var face in new[] { 1f, -1f })
        {
            var z = face * (Thickness * 0.5f + PipDepth * 0.25f);
            var facing = Matrix4x4.CreateRotationX(face * MathF.PI * 0.5f);
            pieces.Add((line, Matrix4x4.CreateScale(Width * 0.8f, 0.025f, PipDepth) * Matrix4x4.CreateTranslation(0f, Height * 0.5f, z)));
            var upper = Face(3).Select(p => (p.x, p.y + Height * 0.75f));
            var lower = Face(5).Select(p => (p.x, p.y + Height * 0.25f));
            foreach (var (x, y) in upper.Concat(lower))
            {
                var disc = Matrix4x4.CreateScale(PipSize, PipDepth * 0.5f, PipSize) * facing * Matrix4x4.CreateTranslation(x, y, z);
                pieces.Add((pip, disc));
            }
        }

        return MeshCombiner.Combine("DominoPips", pieces);
    }

    /// <summary>An octagon of diameter 1 in the plane y = 0.5 facing up: the top cap of a unit cylinder, alone.</summary>
    private static Mesh PipDisc()
    {
        const int sides = 8;
        var vertices = new Vector3[sides + 1];
        var normals = new Vector3[sides + 1];
        var triangles = new int[sides * 3];
        vertices[0] = new Vector3(0f, 0.5f, 0f);
        for (var k = 0; k < sides; k++)
        {
            var a = 2f * MathF.PI * k / sides;
            vertices[k + 1] = new Vector3(0.5f * MathF.Cos(a), 0.5f, 0.5f * MathF.Sin(a));
        }

        Array.Fill(normals, Vector3.UnitY);
        for (var k = 0; k < sides; k++)
        {
            // Turning clockwise seen from above winds the triangles towards +y.
            triangles[k * 3] = 0;
            triangles[k * 3 + 1] = (k + 1) % sides + 1;
            triangles[k * 3 + 2] = k + 1;
        }

        var mesh = new Mesh("PipDisc");
        mesh.SetData(vertices, triangles, normals);
        return mesh;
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
