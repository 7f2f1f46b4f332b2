using Raylib_cs;

namespace ToppleTrails.Engine;

/// <summary>
/// The GPU buffers of the render textures in use, made when a camera first draws into one and unloaded
/// once no camera has drawn into it for a while. It also remembers which textures the user interface
/// showed on screen, so that cameras draw only pictures someone can see (a shop page that is hidden, or
/// the whole shop below the screen, costs nothing). Window back end only.
/// </summary>
internal sealed class RaylibTextureCache : IDisposable
{
    private const long EvictAfterFrames = 600;

    private readonly Dictionary<RenderTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, long> shown = new(ReferenceEqualityComparer.Instance);
    private long lastSweep;

    /// <summary>Notes that <paramref name="texture"/> was on screen in <paramref name="frame"/>.</summary>
    public void MarkShown(Texture? texture, long frame)
    {
        if (texture is RenderTexture rt)
        {
            shown[rt] = frame;
        }
    }

    /// <summary>
    /// Whether a camera should draw into <paramref name="texture"/> in <paramref name="frame"/>: it was on
    /// screen in the last frame. A picture that comes into view is therefore drawn from its second frame on.
    /// </summary>
    public bool IsWanted(RenderTexture texture, long frame)
        => shown.TryGetValue(texture, out var last) && frame - last <= 1;

    public int Count => entries.Count;

    /// <summary>
    /// The GPU buffer of <paramref name="texture"/>, made on first use, and the record of the picture it
    /// holds (empty until one is drawn into it; the caller keeps it up to date).
    /// </summary>
    public RenderTexture2D Target(RenderTexture texture, long frame, out DrawRecord held)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            var gpu = Raylib.LoadRenderTexture(texture.width, texture.height);

            // Previews are drawn at about twice their size on screen; smooth filtering shrinks them cleanly.
            Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
            entry = new Entry { Gpu = gpu };
            entries[texture] = entry;
        }

        entry.LastUsed = frame;
        held = entry.Held;
        return entry.Gpu;
    }

    /// <summary>The drawn picture of <paramref name="texture"/>; false when no camera has drawn into it yet.</summary>
    public bool TryGetPicture(Texture? texture, out Texture2D picture)
    {
        if (texture is RenderTexture rt && entries.TryGetValue(rt, out var entry))
        {
            picture = entry.Gpu.Texture;
            return true;
        }

        picture = default;
        return false;
    }

    /// <summary>Unloads the buffers no camera drew into for a while; cheap to call every frame.</summary>
    public void Sweep(long frame)
    {
        if (frame - lastSweep < EvictAfterFrames)
        {
            return;
        }

        lastSweep = frame;
        foreach (var (texture, last) in shown.ToArray())
        {
            if (frame - last > EvictAfterFrames)
            {
                shown.Remove(texture);
            }
        }

        foreach (var (texture, entry) in entries.ToArray())
        {
            if (frame - entry.LastUsed > EvictAfterFrames)
            {
                Raylib.UnloadRenderTexture(entry.Gpu);
                entries.Remove(texture);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadRenderTexture(entry.Gpu);
        }

        entries.Clear();
        shown.Clear();
    }

    private sealed class Entry
    {
        public RenderTexture2D Gpu;
        public long LastUsed;
        public DrawRecord Held = new();
    }
}
