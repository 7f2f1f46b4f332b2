using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ToppleTrails.Engine;

/// <summary>
/// A copy of the screen's 3D picture and the record of what it shows: while the scene stays as it was
/// (a pause, a menu, a board over a scene at rest), the copy goes back to the screen in place of drawing
/// the scene again. For a window without multisampling (a copy between a multisampled screen and a plain
/// texture is not allowed both ways). Window back end only.
/// </summary>
internal sealed partial class ScenePicture : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const uint ColorBufferBit = 0x4000;
    private const int Nearest = 0x2600;

    private readonly DrawRecord shows = new();
    private RenderTexture2D copy;
    private bool loaded;
    private bool valid;

    /// <summary>Whether the kept copy is the picture <paramref name="record"/> describes, at this size.</summary>
    public bool Holds(DrawRecord record, Vector2 screenSize)
        => valid && copy.Texture.Width == (int)screenSize.X && copy.Texture.Height == (int)screenSize.Y && shows.SameAs(record);

    /// <summary>Copies the picture just drawn on the screen, described by <paramref name="record"/>.</summary>
    public void KeepScreen(DrawRecord record, Vector2 screenSize)
    {
        if (valid && shows.SameAs(record))
        {
            return;
        }

        var width = (int)screenSize.X;
        var height = (int)screenSize.Y;
        if (!loaded || copy.Texture.Width != width || copy.Texture.Height != height)
        {
            Unload();
            copy = Raylib.LoadRenderTexture(width, height);
            loaded = true;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.EnableTexture(copy.Texture.Id);
        GlCopyTexSubImage2D(0x0DE1, 0, 0, 0, 0, 0, width, height);
        Rlgl.DisableTexture();
        shows.CopyFrom(record);
        valid = true;
    }

    /// <summary>Puts the kept picture on the screen.</summary>
    public void CopyToScreen()
    {
        Rlgl.DrawRenderBatchActive();
        Blit(from: copy.Id, to: 0, copy.Texture.Width, copy.Texture.Height);
    }

    /// <summary>The scene moved: the copy no longer shows it.</summary>
    public void Forget() => valid = false;

    public void Dispose() => Unload();

    private static void Blit(uint from, uint to, int width, int height)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        GlBlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
    }

    // Raylib-cs declares raylib's blit without its arguments, and raylib's filters the copy: GL's own, pixel for pixel.
    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void GlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, int filter);

    [LibraryImport("libGL.so.1", EntryPoint = "glCopyTexSubImage2D")]
    private static partial void GlCopyTexSubImage2D(uint target, int level, int xoffset, int yoffset, int x, int y, int width, int height);

    private void Unload()
    {
        if (loaded)
        {
            Raylib.UnloadRenderTexture(copy);
            loaded = false;
        }

        valid = false;
    }
}
