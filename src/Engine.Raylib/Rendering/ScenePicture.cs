using System.Numerics;
using Raylib_cs;

namespace ToppleTrails.Engine;

/// <summary>
/// The screen's 3D picture kept in a texture of its own, and the record of what it shows: while the view
/// stays as it was (a pause, a menu, a board over a scene at rest), the picture is drawn into the texture
/// and the texture goes to the screen, pixel for pixel; a frame where the scene has not changed only puts
/// it on the screen, and one where a few things moved draws only their patches into it again (see
/// <see cref="RaylibRenderer"/>). Nothing is read back from the screen, so the software renderer never
/// waits for the screen's picture in the middle of a frame. For a window without multisampling (the
/// texture has one sample a pixel). Window back end only.
/// </summary>
internal sealed class ScenePicture : IDisposable
{
    private readonly DrawRecord shows = new();
    private RenderTexture2D copy;
    private bool loaded;
    private bool valid;

    /// <summary>Whether the kept picture is the one <paramref name="record"/> describes, at this size.</summary>
    public bool Holds(DrawRecord record, Vector2 screenSize)
        => valid && Fits(screenSize) && shows.SameAs(record);

    /// <summary>What the kept picture shows; meaningful while <see cref="HoldsViewOf"/> holds.</summary>
    public DrawRecord Shows => shows;

    /// <summary>Whether the kept picture was drawn from <paramref name="record"/>'s view at this size, whatever moved in it since.</summary>
    public bool HoldsViewOf(DrawRecord record, Vector2 screenSize)
        => valid && Fits(screenSize) && shows.SameViewAs(record);

    /// <summary>
    /// Starts drawing into the kept picture (a texture of the screen's size, with its own depth): the whole
    /// picture, or patches of the one it holds. Until <see cref="EndDrawing"/> it shows nothing.
    /// </summary>
    public void BeginDrawing(Vector2 screenSize)
    {
        var width = (int)screenSize.X;
        var height = (int)screenSize.Y;
        if (!loaded || !Fits(screenSize))
        {
            Unload();
            copy = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(copy.Texture, TextureFilter.Point);
            loaded = true;
        }

        valid = false;
        Raylib.BeginTextureMode(copy);
    }

    /// <summary>Counts the pictures drawn into the texture: the same number, the same pixels.</summary>
    public long Version { get; private set; }

    /// <summary>Ends drawing into the kept picture, which now shows what <paramref name="record"/> describes.</summary>
    public void EndDrawing(DrawRecord record)
    {
        Raylib.EndTextureMode();
        Version++;
        shows.CopyFrom(record);
        valid = true;
    }

    /// <summary>
    /// Puts the kept picture on the screen (or its part <paramref name="within"/>): one quad, pixel on pixel,
    /// without blending. The picture was drawn upside down, its top row first, as the window's.
    /// </summary>
    public void CopyToScreen(PixelRect? within = null)
    {
        var part = within ?? new PixelRect(0, 0, copy.Texture.Width, copy.Texture.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        try
        {
            Raylib.DrawTextureRec(copy.Texture, new Rectangle(part.X, part.Y, part.Width, part.Height), new Vector2(part.X, part.Y), Color.White);
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.EnableColorBlend();
        }
    }

    /// <summary>The scene moved: the kept picture no longer shows it.</summary>
    public void Forget() => valid = false;

    public void Dispose() => Unload();

    private bool Fits(Vector2 screenSize)
        => loaded && copy.Texture.Width == (int)screenSize.X && copy.Texture.Height == (int)screenSize.Y;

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
