using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Triangle geometry, as plain data: vertices, per-vertex normals (and optional colours) and
/// triangles as index triples, wound clockwise seen from the front (so a face's normal is
/// cross(b - a, c - a)). The window back end uploads it to the GPU on first use and again after a
/// change. The shared primitives (<see cref="Primitive"/>) cannot be changed; <see cref="Copy"/> one.
/// </summary>
public sealed class Mesh
{
    /// <summary>Most vertices one mesh may have (16-bit indices on the GPU).</summary>
    public const int MaxVertices = 65535;

    private static readonly Lazy<Mesh>[] Primitives = Enum.GetValues<PrimitiveType>()
        .Select(kind => new Lazy<Mesh>(() => PrimitiveMeshes.Build(kind)))
        .ToArray();

    private Vector3[] vertexData = Array.Empty<Vector3>();
    private Vector3[] normalData = Array.Empty<Vector3>();
    private Vector4[]? colorData;
    private int[] triangleData = Array.Empty<int>();

    public Mesh(string name = "Mesh")
    {
        this.name = name;
    }

    public string name { get; set; }

    /// <summary>The kind of a shared primitive; null for a mesh built by code.</summary>
    public PrimitiveType? primitive { get; private set; }

    /// <summary>Read-only meshes are the shared primitives.</summary>
    public bool isReadOnly => primitive.HasValue;

    /// <summary>Goes up by one with every change; the back end re-uploads when it differs.</summary>
    public int version { get; private set; }

    public int vertexCount => vertexData.Length;

    /// <summary>A copy of the vertex positions; assign to change them.</summary>
    public Vector3[] vertices
    {
        get => (Vector3[])vertexData.Clone();
        set
        {
            EnsureWritable();
            vertexData = (Vector3[])(value ?? throw new ArgumentNullException(nameof(value))).Clone();
            version++;
        }
    }

    /// <summary>A copy of the normals, one per vertex; assign to change them.</summary>
    public Vector3[] normals
    {
        get => (Vector3[])normalData.Clone();
        set
        {
            EnsureWritable();
            normalData = (Vector3[])(value ?? throw new ArgumentNullException(nameof(value))).Clone();
            version++;
        }
    }

    /// <summary>Optional per-vertex colours (rgba 0..1), multiplied with the renderer's colour; null for white.</summary>
    public Vector4[]? colors
    {
        get => (Vector4[]?)colorData?.Clone();
        set
        {
            EnsureWritable();
            colorData = (Vector4[]?)value?.Clone();
            version++;
        }
    }

    /// <summary>A copy of the triangle list (three vertex indices per triangle); assign to change it.</summary>
    public int[] triangles
    {
        get => (int[])triangleData.Clone();
        set
        {
            EnsureWritable();
            triangleData = (int[])(value ?? throw new ArgumentNullException(nameof(value))).Clone();
            version++;
        }
    }

    /// <summary>
    /// A simpler stand-in drawn in place of this mesh wherever the mesh would look smaller on screen than
    /// <see cref="lodBelowPixels"/>; the stand-in may have a stand-in of its own. An empty mesh as a
    /// stand-in draws nothing there: a fine detail left out where it would be a speck. Null: always
    /// this mesh. Set with <see cref="SetLod"/>.
    /// </summary>
    public Mesh? lod { get; private set; }

    /// <summary>
    /// The size on screen, in pixels across this mesh's bounding sphere (the box of
    /// <see cref="GetBounds"/> and its diagonal), below which <see cref="lod"/> is drawn instead.
    /// </summary>
    public float lodBelowPixels { get; private set; }

    /// <summary>
    /// For a mesh with surfaces on both sides of its plane z = 0 (in its own space), where those on either
    /// side can be seen only from an eye on that side (the marks on a slab's two broad faces): the part
    /// drawn while the eye is on the +z side. Null: the whole mesh is drawn from anywhere. Set with
    /// <see cref="SetHalves"/>; each level of detail (<see cref="lod"/>) has halves of its own.
    /// </summary>
    public Mesh? frontHalf { get; private set; }

    /// <summary>The part drawn while the eye is on the −z side of the plane z = 0; see <see cref="frontHalf"/>.</summary>
    public Mesh? backHalf { get; private set; }

    public Vector3[] VertexData => vertexData;

    public Vector3[] NormalData => normalData;

    public Vector4[]? ColorData => colorData;

    public int[] TriangleData => triangleData;

    /// <summary>The shared mesh of a built-in shape.</summary>
    public static Mesh Primitive(PrimitiveType kind) => Primitives[(int)kind].Value;

    /// <summary>Sets everything at once (one version step); normals are computed when not given.</summary>
    public void SetData(Vector3[] newVertices, int[] newTriangles, Vector3[]? newNormals = null, Vector4[]? newColors = null)
    {
        EnsureWritable();
        vertexData = (Vector3[])newVertices.Clone();
        triangleData = (int[])newTriangles.Clone();
        colorData = (Vector4[]?)newColors?.Clone();
        if (newNormals != null)
        {
            normalData = (Vector3[])newNormals.Clone();
        }
        else
        {
            normalData = ComputeNormals(vertexData, triangleData);
        }

        version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its faces' normals.</summary>
    public void RecalculateNormals()
    {
        EnsureWritable();
        normalData = ComputeNormals(vertexData, triangleData);
        version++;
    }

    /// <summary>
    /// Draws <paramref name="simpler"/> in place of this mesh wherever this mesh would span fewer than
    /// <paramref name="belowPixels"/> pixels on screen; null draws this mesh at every size. The stand-in
    /// should fill the same space; an empty mesh draws nothing at that size.
    /// </summary>
    public void SetLod(Mesh? simpler, float belowPixels)
    {
        EnsureWritable();
        SetLodOf(this, simpler, belowPixels);
    }

    /// <summary>The mesh to draw where this one spans <paramref name="pixelsAcross"/> pixels on screen: this one or a stand-in down its chain.</summary>
    public Mesh LevelFor(float pixelsAcross)
    {
        var level = this;
        while (level.lod is { } simpler && pixelsAcross < level.lodBelowPixels)
        {
            level = simpler;
        }

        return level;
    }

    /// <summary>
    /// Draws <paramref name="front"/> alone while the eye is on this mesh's +z side and <paramref name="back"/>
    /// alone while it is on the −z side (see <see cref="frontHalf"/>); nulls draw the whole mesh from anywhere.
    /// Every surface that can be seen from a side belongs in that side's half.
    /// </summary>
    public void SetHalves(Mesh? front, Mesh? back)
    {
        EnsureWritable();
        if ((front == null) != (back == null))
        {
            throw new ArgumentException($"mesh \"{name}\" needs both halves or neither", front == null ? nameof(front) : nameof(back));
        }

        if (ReferenceEquals(front, this) || ReferenceEquals(back, this))
        {
            throw new ArgumentException($"mesh \"{name}\" cannot be a half of itself", ReferenceEquals(front, this) ? nameof(front) : nameof(back));
        }

        (frontHalf, backHalf) = (front, back);
    }

    /// <summary>
    /// What to draw of a copy of this mesh placed by <paramref name="world"/> (a model matrix, any affine
    /// one) seen from <paramref name="eye"/> (world space): the half on the eye's side, or this mesh when it has none.
    /// </summary>
    public Mesh HalfFacing(Vector3 eye, in Matrix4x4 world)
        => frontHalf is not { } front ? this : HeightAbovePlane(eye, world) >= 0f ? front : backHalf!;

    /// <summary>
    /// The z of world point <paramref name="point"/> in the own space of a copy placed by <paramref name="world"/>:
    /// how far it is on the +z side of the copy's plane z = 0 (negative on the −z side).
    /// </summary>
    public static float HeightAbovePlane(Vector3 point, in Matrix4x4 world)
    {
        // The plane z = 0 is spanned in the world by the images of the x and y axes; along their cross
        // product a point of own height h lies h times as far out as the image of the z axis does.
        var across = Vector3.Cross(new Vector3(world.M11, world.M12, world.M13), new Vector3(world.M21, world.M22, world.M23));
        var zAxis = Vector3.Dot(across, new Vector3(world.M31, world.M32, world.M33));
        return zAxis == 0f ? 0f : Vector3.Dot(across, point - world.Translation) / zAxis;
    }

    /// <summary>A writable copy (of a primitive, say) to edit; it has no stand-in (<see cref="lod"/>) nor halves until given them.</summary>
    public Mesh Copy(string? copyName = null)
    {
        var copy = new Mesh(copyName ?? name);
        copy.vertexData = (Vector3[])vertexData.Clone();
        copy.normalData = (Vector3[])normalData.Clone();
        copy.colorData = (Vector4[]?)colorData?.Clone();
        copy.triangleData = (int[])triangleData.Clone();
        return copy;
    }

    /// <summary>The smallest box around the vertices, in the mesh's own space.</summary>
    public (Vector3 min, Vector3 max) GetBounds()
    {
        if (vertexData.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        var min = vertexData[0];
        var max = vertexData[0];
        foreach (var v in vertexData)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        return (min, max);
    }

    /// <summary>Null when the mesh can be drawn, otherwise what is wrong with it.</summary>
    public string? Validate()
    {
        if (vertexData.Length > MaxVertices)
        {
            return $"mesh \"{name}\" has {vertexData.Length} vertices; at most {MaxVertices} can be drawn";
        }

        if (normalData.Length != vertexData.Length)
        {
            return $"mesh \"{name}\" has {normalData.Length} normals for {vertexData.Length} vertices";
        }

        if (colorData != null && colorData.Length != vertexData.Length)
        {
            return $"mesh \"{name}\" has {colorData.Length} colours for {vertexData.Length} vertices";
        }

        if (triangleData.Length % 3 != 0)
        {
            return $"mesh \"{name}\" has a triangle list of {triangleData.Length} indices, not a multiple of 3";
        }

        foreach (var index in triangleData)
        {
            if (index < 0 || index >= vertexData.Length)
            {
                return $"mesh \"{name}\" refers to vertex {index} of {vertexData.Length}";
            }
        }

        return null;
    }

    internal static Mesh MakeShared(PrimitiveType kind, Vector3[] v, Vector3[] n, int[] t, string name)
    {
        var mesh = new Mesh(name)
        {
            vertexData = v,
            normalData = n,
            triangleData = t,
        };
        mesh.primitive = kind;
        return mesh;
    }

    /// <summary>Sets a stand-in without the read-only check: the engine gives its shared primitives theirs.</summary>
    internal static void SetLodOf(Mesh mesh, Mesh? simpler, float belowPixels)
    {
        if (!float.IsFinite(belowPixels) || belowPixels < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(belowPixels), belowPixels, "a size in pixels, 0 or more");
        }

        for (var level = simpler; level != null; level = level.lod)
        {
            if (ReferenceEquals(level, mesh))
            {
                throw new ArgumentException($"mesh \"{mesh.name}\" would stand in for itself", nameof(simpler));
            }
        }

        mesh.lod = simpler;
        mesh.lodBelowPixels = simpler == null ? 0f : belowPixels;
    }

    private static Vector3[] ComputeNormals(Vector3[] v, int[] t)
    {
        var result = new Vector3[v.Length];
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            if ((uint)t[i] >= v.Length || (uint)t[i + 1] >= v.Length || (uint)t[i + 2] >= v.Length)
            {
                continue;
            }

            var a = v[t[i]];
            var face = Vector3.Cross(v[t[i + 1]] - a, v[t[i + 2]] - a);
            result[t[i]] += face;
            result[t[i + 1]] += face;
            result[t[i + 2]] += face;
        }

        for (var i = 0; i < result.Length; i++)
        {
            var length = result[i].Length();
            result[i] = length > 1e-12f ? result[i] / length : Vector3.UnitY;
        }

        return result;
    }

    private void EnsureWritable()
    {
        if (primitive.HasValue)
        {
            throw new InvalidOperationException($"the shared {primitive} mesh cannot be changed; change a Copy() of it");
        }
    }
}
