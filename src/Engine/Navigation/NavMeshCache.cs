using System.Numerics;
using System.Security.Cryptography;

namespace ToppleTrails.Engine;

/// <summary>
/// Cut navigation meshes kept on disk between runs, one file per outline: the next run of the game loads
/// the map's triangles instead of cutting them again. A file holds its whole outline, so it is used only
/// for exactly that outline. A file ends with a SHA-256 of everything before it, and its mesh must make
/// sense for the outline (triangles present, every corner on the ground grown by a margin): a file that
/// cannot be read, is cut short, was changed or holds a mesh of no use is ignored and written again,
/// since a wrong mesh trusted would spoil every match. Off until <see cref="NavMesh.CacheDirectory"/> is set.
/// </summary>
internal static class NavMeshCache
{
    private const int Magic = 0x4d4e5454; // "TTNM"
    private const int Version = 2;
    private const int HashBytes = 32;

    /// <summary>How far outside the ground a corner may lie (beyond the agent radius) and still make sense.</summary>
    private const float Margin = 1f;

    /// <summary>A map's mesh is a few hundred kilobytes; a file far past that is not one of ours.</summary>
    private const int MaxFileBytes = 64 << 20;

    public static bool TryLoad(string directory, float[] outline, out (Vector2[] vertices, int[] triangles) mesh)
    {
        mesh = default;
        var path = PathFor(directory, outline);
        try
        {
            if (SafeFile.KindOf(path) != FileKind.Regular || SafeFile.ReadAtMost(path, MaxFileBytes) is not { } bytes || bytes.Length < HashBytes)
            {
                return false;
            }

            var content = bytes.AsSpan(0, bytes.Length - HashBytes);
            if (!SHA256.HashData(content).AsSpan().SequenceEqual(bytes.AsSpan(content.Length)))
            {
                return false;
            }

            using var reader = new BinaryReader(new MemoryStream(bytes, 0, content.Length));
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

            if (!MakesSense(outline, vertices, triangles))
            {
                return false;
            }

            mesh = (vertices, triangles);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Triangles present, and every corner on the outline's ground (radius, segments, x, y, width, height first) grown by a margin.</summary>
    private static bool MakesSense(float[] outline, Vector2[] vertices, int[] triangles)
    {
        if (triangles.Length == 0 || outline.Length < 6)
        {
            return false;
        }

        var grow = Math.Max(0f, outline[0]) + Margin;
        var (x, y, width, height) = (outline[2], outline[3], outline[4], outline[5]);
        foreach (var v in vertices)
        {
            if (v.X < x - grow || v.X > x + width + grow || v.Y < y - grow || v.Y > y + height + grow)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Writes the file next to its final name and moves it into place, so a crash never leaves half a file.</summary>
    public static void Save(string directory, float[] outline, (Vector2[] vertices, int[] triangles) mesh)
    {
        var path = PathFor(directory, outline);
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(directory);
            var buffer = new MemoryStream();
            using (var writer = new BinaryWriter(buffer, System.Text.Encoding.UTF8, leaveOpen: true))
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

            buffer.Write(SHA256.HashData(buffer.GetBuffer().AsSpan(0, (int)buffer.Length)));
            using (var file = SafeFile.CreateTemporary(temporary))
            {
                file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            }

            SafeFile.MoveIntoPlace(temporary, path);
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
