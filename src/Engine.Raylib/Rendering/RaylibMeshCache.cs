using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// The GPU copies of the meshes drawn so far, uploaded on first use and again when a mesh's
/// version changes. Meshes not drawn for a while are unloaded, so meshes made and dropped by game
/// code do not pile up. Window back end only.
/// </summary>
internal sealed class RaylibMeshCache : IDisposable
{
    private const long EvictAfterFrames = 600;

    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Mesh> reported = new(ReferenceEqualityComparer.Instance);
    private long lastSweep;

    public int Count => entries.Count;

    /// <summary>Whether <paramref name="mesh"/> is on the GPU now.</summary>
    public bool Contains(Mesh mesh) => entries.ContainsKey(mesh);

    /// <summary>The GPU mesh for <paramref name="mesh"/>; false when it has nothing to draw or cannot be drawn.</summary>
    public bool TryGet(Mesh mesh, long frame, out Raylib_cs.Mesh gpu)
    {
        if (entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.version)
        {
            entry.LastUsed = frame;
            gpu = entry.Gpu;
            return entry.Valid;
        }

        if (entry != null)
        {
            Unload(entry);
            entries.Remove(mesh);
        }

        entry = Upload(mesh);
        entry.LastUsed = frame;
        entries[mesh] = entry;
        gpu = entry.Gpu;
        return entry.Valid;
    }

    /// <summary>Unloads meshes that have not been drawn for a while; cheap to call every frame.</summary>
    public void Sweep(long frame)
    {
        if (frame - lastSweep < EvictAfterFrames)
        {
            return;
        }

        lastSweep = frame;
        foreach (var (mesh, entry) in entries.ToArray())
        {
            if (frame - entry.LastUsed > EvictAfterFrames)
            {
                Unload(entry);
                entries.Remove(mesh);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Unload(entry);
        }

        entries.Clear();
    }

    private static void Unload(Entry entry)
    {
        if (entry.Valid)
        {
            Raylib_cs.Raylib.UnloadMesh(entry.Gpu);
            entry.Valid = false;
        }
    }

    private Entry Upload(Mesh mesh)
    {
        var problem = mesh.Validate();
        if (problem != null || mesh.TriangleData.Length == 0)
        {
            if (problem != null && reported.Add(mesh))
            {
                Console.Error.WriteLine($"warning: {problem}; it is not drawn");
            }

            return new Entry { Version = mesh.version, Valid = false };
        }

        var v = mesh.VertexData;
        var n = mesh.NormalData;
        var c = mesh.ColorData;
        var t = mesh.TriangleData;
        var gpu = new Raylib_cs.Mesh(v.Length, t.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        v.AsSpan().CopyTo(gpu.VerticesAs<Vector3>());
        n.AsSpan().CopyTo(gpu.NormalsAs<Vector3>());
        gpu.TexCoordsAs<Vector2>().Clear();
        var indices = gpu.IndicesAs<ushort>();
        for (var i = 0; i < t.Length; i++)
        {
            indices[i] = (ushort)t[i];
        }

        if (c != null)
        {
            gpu.AllocColors();
            var colors = gpu.ColorsAs<Raylib_cs.Color>();
            for (var i = 0; i < c.Length; i++)
            {
                colors[i] = RaylibColor.From(c[i]);
            }
        }

        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        return new Entry { Gpu = gpu, Version = mesh.version, Valid = true };
    }

    private sealed class Entry
    {
        public Raylib_cs.Mesh Gpu;
        public int Version;
        public bool Valid;
        public long LastUsed;
    }
}
