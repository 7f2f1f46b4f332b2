using System.Numerics;
using System.Security.Cryptography;

namespace ToppleTrails.Engine;

/// <summary>
/// Cut navigation meshes kept on disk between runs, one file per outline: the next run of the game loads
/// the map's triangles instead of cutting them again. A file holds its whole outline, so it is used only
/// for exactly that outline; a file that cannot be read, is cut short or does not hold a sound mesh is
/// ignored and written again. Off until <see cref="NavMesh.CacheDirectory"/> is set.
/// </summary>
internal static class NavMeshCache
{
    private const int Magic = 0x4d4e5454; // "TTNM"
    private const int Version = 1;

    public static bool TryLoad(string directory, float[] outline, out (Vector2[] vertices, int[] triangles) mesh)
    {
        mesh = default;
        var path = PathFor(directory, outline);
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            using var reader = new BinaryReader(File.OpenRead(path));
            if (reader.ReadInt32() != Magic || reader.ReadInt32() != Version || reader.ReadInt32() != outline.Length)
            {
                return false;
            }

            for (var i = 0; i < outline.Length; i++)
            {
                if (reader.ReadSingle() != outline[i])
                {
                    return false;
                }
            }

            var remaining = reader.BaseStream.Length - reader.BaseStream.Position;
            var vertexCount = reader.ReadInt32();
            if (vertexCount < 0 || vertexCount > remaining / 8)
            {
                return false;
            }

            var vertices = new Vector2[vertexCount];
            for (var i = 0; i < vertexCount; i++)
            {
                vertices[i] = new Vector2(reader.ReadSingle(), reader.ReadSingle());
                if (!float.IsFinite(vertices[i].X) || !float.IsFinite(vertices[i].Y))
                {
                    return false;
                }
            }

            var indexCount = reader.ReadInt32();
            if (indexCount < 0 || indexCount % 3 != 0 || indexCount > (remaining - 8L * vertexCount) / 4)
            {
                return false;
            }

            var triangles = new int[indexCount];
            for (var i = 0; i < indexCount; i++)
            {
                triangles[i] = reader.ReadInt32();
                if ((uint)triangles[i] >= (uint)vertexCount)
                {
                    return false;
                }
            }

            if (reader.BaseStream.Position != reader.BaseStream.Length)
            {
                return false;
            }

            for (var t = 0; t < indexCount; t += 3)
            {
                if (triangles[t] == triangles[t + 1] || triangles[t + 1] == triangles[t + 2] || triangles[t + 2] == triangles[t])
                {
                    return false;
                }
            }

            mesh = (vertices, triangles);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Writes the file next to its final name and moves it into place, so a crash never leaves half a file.</summary>
    public static void Save(string directory, float[] outline, (Vector2[] vertices, int[] triangles) mesh)
    {
        var path = PathFor(directory, outline);
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(directory);
            using (var writer = new BinaryWriter(File.Create(temporary)))
            {
                writer.Write(Magic);
                writer.Write(Version);
                writer.Write(outline.Length);
                foreach (var number in outline)
                {
                    writer.Write(number);
                }

                writer.Write(mesh.vertices.Length);
                foreach (var v in mesh.vertices)
                {
                    writer.Write(v.X);
                    writer.Write(v.Y);
                }

                writer.Write(mesh.triangles.Length);
                foreach (var index in mesh.triangles)
                {
                    writer.Write(index);
                }
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written only means cutting the mesh again next time.
            TryDelete(temporary);
        }
    }

    /// <summary>The file of an outline: a hash of its numbers, so different maps never share a name.</summary>
    public static string PathFor(string directory, float[] outline)
    {
        var bytes = new byte[outline.Length * sizeof(float)];
        Buffer.BlockCopy(outline, 0, bytes, 0, bytes.Length);
        return Path.Combine(directory, $"navmesh-{Convert.ToHexStringLower(SHA256.HashData(bytes), 0, 16)}.bin");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
