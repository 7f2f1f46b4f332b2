using System.Runtime.InteropServices;
using Raylib_cs;

namespace ToppleTrails.Engine;

/// <summary>
/// Plain textures holding copies of render textures' pictures, copied again when a camera drew into them.
/// Window back end only.
/// </summary>
internal sealed partial class PlainCopies : IDisposable
{
    private const uint Texture2DTarget = 0x0DE1;
    private const long KeptFrames = 120;

    private readonly Dictionary<RenderTexture, Copy> copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTexture> stale = new();

    /// <summary>Copies again every picture a camera drew into since it was last copied (call before the screen is drawn).</summary>
    public void Refresh(RaylibTextureCache textures)
    {
        foreach (var (texture, copy) in copies)
        {
            if (textures.TryGetTarget(texture, out var source))
            {
                Update(texture, source, copy, textures.LastChange(texture));
            }
        }
    }

    /// <summary>The plain copy of <paramref name="texture"/>'s picture <paramref name="source"/>, copied again if a camera drew into it since.</summary>
    public Texture2D Of(RenderTexture texture, RenderTexture2D source, long frame)
    {
        if (!copies.TryGetValue(texture, out var copy))
        {
            copy = new Copy();
            copies[texture] = copy;
        }

        copy.LastFrame = frame;
        Update(texture, source, copy);
        return copy.Texture;
    }

    /// <summary>
    /// Copies the picture again if a camera drew into it since; only <paramref name="lastChange"/> (rows from
    /// the top) when the copy holds the picture before the last one drawn, and the last drawing changed no more.
    /// </summary>
    private static void Update(RenderTexture texture, RenderTexture2D source, Copy copy, PixelRect? lastChange = null)
    {
        var width = source.Texture.Width;
        var height = source.Texture.Height;
        if (copy.Texture.Id == 0 || copy.Texture.Width != width || copy.Texture.Height != height)
        {
            copy.Unload();
            var blank = Raylib.GenImageColor(width, height, new Color(0, 0, 0, 0));
            copy.Texture = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            Raylib.SetTextureFilter(copy.Texture, TextureFilter.Bilinear);
            copy.Drawn = -1;
        }

        if (copy.Drawn != texture.renderedFrames || copy.Source != source.Id)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(source.Id);
            Rlgl.EnableTexture(copy.Texture.Id);
            var part = copy.Drawn == texture.renderedFrames - 1 && copy.Source == source.Id && lastChange is { } changed
                ? ScreenRegions.Intersect(changed, new PixelRect(0, 0, width, height))
                : new PixelRect(0, 0, width, height);
            if (!part.IsEmpty)
            {
                // A render target's rows count from the bottom.
                var row = part.RowFromBottom(height);
                CopyTexSubImage2D(Texture2DTarget, 0, part.X, row, part.X, row, part.Width, part.Height);
            }

            Rlgl.DisableTexture();
            Rlgl.DisableFramebuffer();
            copy.Drawn = texture.renderedFrames;
            copy.Source = source.Id;
        }
    }

    /// <summary>Unloads the copies not drawn for a while.</summary>
    public void Sweep(long frame)
    {
        foreach (var (texture, copy) in copies)
        {
            if (frame - copy.LastFrame > KeptFrames)
            {
                stale.Add(texture);
            }
        }

        foreach (var texture in stale)
        {
            copies[texture].Unload();
            copies.Remove(texture);
        }

        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var copy in copies.Values)
        {
            copy.Unload();
        }

        copies.Clear();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glCopyTexSubImage2D")]
    private static partial void CopyTexSubImage2D(uint target, int level, int xOffset, int yOffset, int x, int y, int width, int height);

    private sealed class Copy
    {
        public Texture2D Texture;
        public long Drawn = -1;
        public uint Source;
        public long LastFrame;

        public void Unload()
        {
            if (Texture.Id != 0)
            {
                Raylib.UnloadTexture(Texture);
                Texture = default;
            }
        }
    }
}
