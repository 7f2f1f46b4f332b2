using System.Numerics;
using Raylib_cs;

namespace ToppleTrails.Engine;

/// <summary>
/// The split window: each screen camera with a part of the window of its own (<see cref="Camera.rect"/>)
/// draws its scene and its labels straight into that part of the window (the viewport and the scissor
/// set to it), with a thin dark line between the parts. Culling, level of detail and the labels' sizes go
/// by each view's own size; the parts follow the window's size. Window back end only.
/// </summary>
internal static class SplitWindow
{
    private const float DividerPixels = 2f;
    private static readonly Color Divider = new(20, 20, 24, 255);

    /// <summary>A part of the window in pixels from its share: edges rounded, so parts side by side meet without a gap.</summary>
    public static (int x, int y, int width, int height) Pixels(Rect share, Vector2 screen)
    {
        var x0 = (int)MathF.Round(share.x * screen.X);
        var y0 = (int)MathF.Round(share.y * screen.Y);
        var x1 = (int)MathF.Round((share.x + share.width) * screen.X);
        var y1 = (int)MathF.Round((share.y + share.height) * screen.Y);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Draws every view in its part of the window, then the lines between them; call between the window's begin and end of drawing.</summary>
    public static void Draw(RaylibRenderer renderer, RaylibFonts fonts, IReadOnlyList<Camera> cameras, Vector2 screen)
    {
        // The window's whole picture, as raylib sets it up (GL counts rows from the bottom).
        var (windowWidth, windowHeight) = ((int)screen.X, (int)screen.Y);

        // Views that tile the window under one sky share one clear of the whole window (a clear of a part
        // costs a software renderer more than a clear of all of it); otherwise what no view covers is the divider's.
        var shared = SharedSky(cameras, screen);
        Raylib.ClearBackground(shared is { } sky ? RaylibColor.From(sky) : Divider);
        try
        {
            foreach (var camera in cameras)
            {
                var (x, y, width, height) = Pixels(camera.rect, screen);
                if (width < 1 || height < 1)
                {
                    continue;
                }

                var size = new Vector2(width, height);
                var bottom = windowHeight - (y + height);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(x, bottom, width, height);
                Rlgl.Viewport(x, bottom, width, height);
                renderer.DrawScene(camera, size, part: true, cleared: shared != null);

                // The labels are laid out in the view's own pixels and drawn on the whole window, clipped to the part.
                Rlgl.DrawRenderBatchActive();
                Rlgl.Viewport(0, 0, windowWidth, windowHeight);
                renderer.DrawLabels(camera, size, fonts, new Vector2(x, y));
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        }

        foreach (var camera in cameras)
        {
            var (x, y, width, height) = Pixels(camera.rect, screen);
            if (width >= 1 && height >= 1)
            {
                Raylib.DrawRectangleLinesEx(new Rectangle(x, y, width, height), DividerPixels / 2f, Divider);
            }
        }
    }

    /// <summary>The views' one sky when every view has the same and together they cover the whole window, each pixel once; else null.</summary>
    public static Vector4? SharedSky(IReadOnlyList<Camera> cameras, Vector2 screen)
    {
        if (cameras.Count == 0)
        {
            return null;
        }

        var sky = cameras[0].backgroundColor;
        long covered = 0;
        for (var i = 0; i < cameras.Count; i++)
        {
            var a = Pixels(cameras[i].rect, screen);
            if (cameras[i].backgroundColor != sky || a.x < 0 || a.y < 0 || a.x + a.width > (int)screen.X || a.y + a.height > (int)screen.Y)
            {
                return null;
            }

            for (var j = 0; j < i; j++)
            {
                var b = Pixels(cameras[j].rect, screen);
                if (a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height)
                {
                    return null;
                }
            }

            covered += (long)a.width * a.height;
        }

        return covered == (long)(int)screen.X * (int)screen.Y ? sky : null;
    }
}
