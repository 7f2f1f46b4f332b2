using System.Numerics;
using Raylib_cs;

namespace ToppleTrails.Engine;

/// <summary>
/// The split window: each screen camera with a part of the window of its own (<see cref="Camera.rect"/>)
/// draws its scene and its labels into a texture of that part's size, which is then laid on the window in
/// its place, with a thin dark line between the parts. Culling and level of detail go by each view's own
/// size. The textures follow the window's size.
/// </summary>
internal sealed class SplitViewTargets : IDisposable
{
    private const float DividerPixels = 2f;
    private static readonly Color Divider = new(20, 20, 24, 255);

    private readonly List<(RenderTexture2D target, int width, int height)> targets = new();

    /// <summary>A part of the window in pixels from its share: edges rounded, so parts side by side meet without a gap.</summary>
    public static (int x, int y, int width, int height) Pixels(Rect share, Vector2 screen)
    {
        var x0 = (int)MathF.Round(share.x * screen.X);
        var y0 = (int)MathF.Round(share.y * screen.Y);
        var x1 = (int)MathF.Round((share.x + share.width) * screen.X);
        var y1 = (int)MathF.Round((share.y + share.height) * screen.Y);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Draws every view into its texture; call before the window's own drawing begins.</summary>
    public void Draw(RaylibRenderer renderer, RaylibFonts fonts, IReadOnlyList<Camera> cameras, Vector2 screen)
    {
        for (var i = 0; i < cameras.Count; i++)
        {
            var (_, _, width, height) = Pixels(cameras[i].rect, screen);
            if (width < 1 || height < 1)
            {
                continue;
            }

            var target = Target(i, width, height);
            var size = new Vector2(width, height);
            Raylib.BeginTextureMode(target);
            try
            {
                renderer.DrawScene(cameras[i], size);
                renderer.DrawLabels(cameras[i], size, fonts);
            }
            finally
            {
                Raylib.EndTextureMode();
            }
        }
    }

    /// <summary>Lays the views drawn by <see cref="Draw"/> on the window, each in its part.</summary>
    public void Present(IReadOnlyList<Camera> cameras, Vector2 screen)
    {
        Raylib.ClearBackground(Divider);
        for (var i = 0; i < cameras.Count && i < targets.Count; i++)
        {
            var (x, y, width, height) = Pixels(cameras[i].rect, screen);
            if (width < 1 || height < 1 || targets[i].width != width || targets[i].height != height)
            {
                continue;
            }

            // A texture drawn to is upside down to the window.
            Raylib.DrawTextureRec(targets[i].target.Texture, new Rectangle(0, 0, width, -height), new Vector2(x, y), Color.White);
            Raylib.DrawRectangleLinesEx(new Rectangle(x, y, width, height), DividerPixels / 2f, Divider);
        }
    }

    public void Dispose()
    {
        foreach (var (target, _, _) in targets)
        {
            Raylib.UnloadRenderTexture(target);
        }

        targets.Clear();
    }

    private RenderTexture2D Target(int index, int width, int height)
    {
        while (targets.Count <= index)
        {
            targets.Add((default, 0, 0));
        }

        var (target, w, h) = targets[index];
        if (w == width && h == height)
        {
            return target;
        }

        if (w > 0)
        {
            Raylib.UnloadRenderTexture(target);
        }

        target = Raylib.LoadRenderTexture(width, height);
        targets[index] = (target, width, height);
        return target;
    }
}
