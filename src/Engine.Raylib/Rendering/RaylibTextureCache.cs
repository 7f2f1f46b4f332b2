using System.Numerics;
using Raylib_cs;

namespace ToppleTrails.Engine;

/// <summary>
/// The GPU buffers of the render textures in use, made when a camera first draws into one and unloaded
/// once no camera has drawn into it for a while. It also remembers which textures the user interface
/// showed on screen, so that cameras draw only pictures someone can see (a shop page that is hidden, or
/// the whole shop below the screen, costs nothing), and how large: a picture is drawn at twice the size it
/// is shown at, never larger than the texture's own size (<see cref="RenderTexture.DrawnSize"/>). Window
/// back end only.
/// </summary>
internal sealed class RaylibTextureCache : IDisposable
{
    private const long EvictAfterFrames = 600;

    /// <summary>Frames a picture is shown smaller before its buffer shrinks (a panel popping in grows it only once).</summary>
    private const long ShrinkAfterFrames = 60;

    private readonly Dictionary<RenderTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, (long frame, Vector2 pixels)> shown = new(ReferenceEqualityComparer.Instance);
    private long lastSweep;

    /// <summary>
    /// Notes that <paramref name="texture"/> was on screen in <paramref name="frame"/>, the whole texture
    /// spanning <paramref name="pixels"/> there (the larger, when it is shown twice in a frame).
    /// </summary>
    public void MarkShown(Texture? texture, long frame, Vector2 pixels)
    {
        if (texture is RenderTexture rt)
        {
            if (shown.TryGetValue(rt, out var last) && last.frame == frame)
            {
                pixels = Vector2.Max(pixels, last.pixels);
            }

            shown[rt] = (frame, pixels);
        }
    }

    /// <summary>
    /// Whether a camera should draw into <paramref name="texture"/> in <paramref name="frame"/>: it was on
    /// screen in the last frame. A picture that comes into view is therefore drawn from its second frame on.
    /// </summary>
    public bool IsWanted(RenderTexture texture, long frame)
        => shown.TryGetValue(texture, out var last) && frame - last.frame <= 1;

    /// <summary>The pixels the whole of <paramref name="texture"/> spanned on screen when last shown (its own size if never).</summary>
    public Vector2 ShownPixels(RenderTexture texture)
        => shown.TryGetValue(texture, out var last) ? last.pixels : new Vector2(texture.width, texture.height);

    public int Count => entries.Count;

    /// <summary>
    /// The GPU buffer of <paramref name="texture"/> at the size it is drawn at (<see cref="RenderTexture.DrawnSize"/>
    /// of where it was last shown), made on first use and made again when that size grows, or has been
    /// smaller for a while; and the record of the picture it holds (empty until one is drawn into it, and
    /// after the buffer is made again; the caller keeps it up to date).
    /// </summary>
    public RenderTexture2D Target(RenderTexture texture, long frame, out DrawRecord held)
    {
        var (width, height) = texture.DrawnSize(ShownPixels(texture));
        entries.TryGetValue(texture, out var entry);
        if (entry != null && (entry.Gpu.Texture.Width != width || entry.Gpu.Texture.Height != height))
        {
            var grows = width > entry.Gpu.Texture.Width || height > entry.Gpu.Texture.Height;
            entry.SmallerSince = grows ? -1 : entry.SmallerSince < 0 ? frame : entry.SmallerSince;
            if (grows || frame - entry.SmallerSince >= ShrinkAfterFrames)
            {
                Raylib.UnloadRenderTexture(entry.Gpu);
                entries.Remove(texture);
                entry = null;
            }
        }
        else if (entry != null)
        {
            entry.SmallerSince = -1;
        }

        if (entry == null)
        {
            var gpu = Raylib.LoadRenderTexture(width, height);

            // Pictures are drawn at twice their size on screen; smooth filtering shrinks them cleanly.
            Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
            entry = new Entry { Gpu = gpu };
            entries[texture] = entry;
        }

        entry.LastUsed = frame;
        held = entry.Held;
        return entry.Gpu;
    }

    /// <summary>
    /// Whether a changed picture of <paramref name="texture"/> is drawn in <paramref name="frame"/> at game
    /// time <paramref name="time"/> (<see cref="RenderTexture.RedrawDue"/>): always while its buffer holds none.
    /// </summary>
    public bool RedrawDue(RenderTexture texture, long frame, double time)
        => !entries.TryGetValue(texture, out var entry) || entry.DrawnFrame < 0 || texture.RedrawDue(frame, time, entry.DrawnFrame, entry.DrawnTime);

    /// <summary>
    /// Notes that a camera drew <paramref name="texture"/>'s picture in <paramref name="frame"/> at game time
    /// <paramref name="time"/>: cleared to <paramref name="sky"/>, with what it drew inside <paramref name="drawn"/>
    /// (rows from the top; null when not known).
    /// </summary>
    public void MarkDrawn(RenderTexture texture, long frame, double time, PixelRect? drawn = null, Vector4 sky = default)
    {
        if (entries.TryGetValue(texture, out var entry))
        {
            // Beside what this picture and the one before drew, both are the same sky.
            entry.Changed = entry.DrawnFrame >= 0 && sky == entry.Sky && drawn is { } now && entry.Drawn is { } then
                ? now.IsEmpty ? then : then.IsEmpty ? now : now.Union(then)
                : null;
            entry.Drawn = drawn;
            entry.Sky = sky;
            entry.DrawnFrame = frame;
            entry.DrawnTime = time;
        }
    }

    /// <summary>
    /// Where the last picture drawn into <paramref name="texture"/> may differ from the one before it (rows
    /// from the top); null when it may differ anywhere (the first picture in its buffer, another sky).
    /// </summary>
    public PixelRect? LastChange(RenderTexture texture)
        => entries.TryGetValue(texture, out var entry) ? entry.Changed : null;

    /// <summary>The drawn picture of <paramref name="texture"/>; false when no camera has drawn into it yet.</summary>
    public bool TryGetPicture(Texture? texture, out Texture2D picture)
    {
        var found = TryGetTarget(texture, out var target);
        picture = target.Texture;
        return found;
    }

    /// <summary>The buffer <paramref name="texture"/>'s picture is drawn into; false when no camera has drawn into it yet.</summary>
    public bool TryGetTarget(Texture? texture, out RenderTexture2D target)
    {
        if (texture is RenderTexture rt && entries.TryGetValue(rt, out var entry))
        {
            target = entry.Gpu;
            return true;
        }

        target = default;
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
            if (frame - last.frame > EvictAfterFrames)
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
        public long SmallerSince = -1;

        /// <summary>When a camera last drew into the buffer: -1 while it holds no picture.</summary>
        public long DrawnFrame = -1;
        public double DrawnTime;

        /// <summary>The last picture's sky, where it drew (rows from the top; null: not known), and where it may differ from the one before.</summary>
        public Vector4 Sky;
        public PixelRect? Drawn;
        public PixelRect? Changed;
    }
}
