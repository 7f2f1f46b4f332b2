namespace Development.Art;

/// <summary>Joins placed copies of the built-in shapes into one mesh, so a many-piece detail costs one renderer.</summary>
internal static class MeshCombiner
{
    public static Mesh Combine(string name, IEnumerable<(PrimitiveType kind, Matrix4x4 placement)> pieces)
        => Combine(name, pieces.Select(p => (Mesh.Primitive(p.kind), p.placement)));

    public static Mesh Combine(string name, IEnumerable<(Mesh shape, Matrix4x4 placement)> pieces)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var (shape, placement) in pieces)
        {
            // Normals follow the inverse transpose, so flattened shapes keep their faces' true normals.
            Matrix4x4.Invert(placement, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var start = vertices.Count;
            vertices.AddRange(shape.vertices.Select(v => Vector3.Transform(v, placement)));
            normals.AddRange(shape.normals.Select(n => Vector3.Normalize(Vector3.TransformNormal(n, normalMatrix))));
            triangles.AddRange(shape.triangles.Select(i => i + start));
        }

        var mesh = new Mesh(name);
        mesh.SetData(vertices.ToArray(), triangles.ToArray(), normals.ToArray());
        return mesh;
    }
}
