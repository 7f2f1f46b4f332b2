using System.Numerics;
using Raylib_cs;

namespace ToppleTrails.Engine;

/// <summary>
/// A picture of the screen as the interface left it, kept in a plain texture with the record of what it
/// shows (the interface's nodes and the number of the picture beneath them). Put back piece by piece,
/// pixel on pixel without blending, around the regions drawn again. Taken by reading the screen back,
/// so it holds exactly the pixels that were shown. Window back end only.
/// </summary>
internal sealed class UiPicture : IDisposable
{
    private readonly List<PixelRect> pieces = new();
    private readonly List<PixelRect> sceneChanged = new();
    private Texture2D texture;

    /// <summary>The interface the picture shows; its reaches are set.</summary>
    public UiRecord Record { get; } = new();

    /// <summary>The picture beneath the interface when it was taken; negative when there is no picture.</summary>
    public long Under { get; private set; } = -1;

    /// <summary>Where the scene in the picture differs from the picture <see cref="Under"/> names (patches drawn over it then).</summary>
    public IReadOnlyList<PixelRect> SceneChanged => sceneChanged;

    /// <summary>
    /// Reads the screen as it stands into the picture, which from now on shows <paramref name="shows"/> over
    /// <paramref name="under"/>, but for <paramref name="sceneChanged"/>.
    /// </summary>
    public bool Take(UiRecord shows, long under, IReadOnlyList<PixelRect> sceneChanged)
    {
        Forget();
        Rlgl.DrawRenderBatchActive();
        var pixels = Raylib.LoadImageFromScreen();
        if (pixels.Width != (int)shows.Screen.X || pixels.Height != (int)shows.Screen.Y)
        {
            // A screen drawn at another scale than it is laid out for: nothing to keep pixel for pixel.
            Raylib.UnloadImage(pixels);
            return false;
        }

        texture = Raylib.LoadTextureFromImage(pixels);
        Raylib.UnloadImage(pixels);
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Record.CopyFrom(shows);
        Under = under;
        this.sceneChanged.Clear();
        this.sceneChanged.AddRange(sceneChanged);
        return true;
    }

    /// <summary>
    /// Puts the picture on the screen outside <paramref name="regions"/> (merged: apart), without blending;
    /// only inside <paramref name="stale"/> (merged) when given: the window holds the picture elsewhere.
    /// </summary>
    public void DrawOutside(List<PixelRect> regions, List<PixelRect>? stale = null)
    {
        ScreenRegions.Outside(regions, texture.Width, texture.Height, pieces);
        if (stale != null)
        {
            ScreenRegions.Within(pieces, stale);
        }

        if (pieces.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        try
        {
            foreach (var piece in pieces)
            {
                var rect = new Rectangle(piece.X, piece.Y, piece.Width, piece.Height);
                Raylib.DrawTexturePro(texture, rect, rect, Vector2.Zero, 0f, Color.White);
            }

            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.EnableColorBlend();
        }
    }

    /// <summary>Drops the picture.</summary>
    public void Forget()
    {
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
            texture = default;
        }

        Under = -1;
    }

    public void Dispose() => Forget();
}
