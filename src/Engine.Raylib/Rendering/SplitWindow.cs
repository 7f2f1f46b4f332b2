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

        // Views side by side under one sky share one clear of the whole window (a clear of a part costs a
        // software renderer as much a pixel as a clear of all of it), and what no view covers is filled
        // with the divider's colour; otherwise the window is cleared to the divider's colour and each view clears its part.
        var shared = SharedSky(cameras, screen);
        if (shared is { } sky)
        {
            Raylib.ClearBackground(RaylibColor.From(sky));
            FillUncovered(cameras, screen);
        }
        else
        {
            Raylib.ClearBackground(Divider);
        }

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

    /// <summary>The views' one sky when every view has the same, inside the window, and no two views overlap; else null.</summary>
    public static Vector4? SharedSky(IReadOnlyList<Camera> cameras, Vector2 screen)
    {
        if (cameras.Count == 0)
        {
            return null;
        }

        var sky = cameras[0].backgroundColor;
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
        }

        return sky;
    }

    /// <summary>Paints the parts of the window no view covers (the fourth quadrant of three views) in the divider's colour.</summary>
    private static void FillUncovered(IReadOnlyList<Camera> cameras, Vector2 screen)
    {
        // The views' edges cut the window into cells, each wholly inside one view or wholly outside them all.
        var count = 2 + 2 * cameras.Count;
        Span<int> columns = count <= 64 ? stackalloc int[count] : new int[count];
        Span<int> rows = count <= 64 ? stackalloc int[count] : new int[count];
        columns[0] = rows[0] = 0;
        columns[1] = (int)screen.X;
        rows[1] = (int)screen.Y;
        for (var i = 0; i < cameras.Count; i++)
        {
            var (x, y, width, height) = Pixels(cameras[i].rect, screen);
            (columns[2 + 2 * i], columns[3 + 2 * i]) = (x, x + width);
            (rows[2 + 2 * i], rows[3 + 2 * i]) = (y, y + height);
        }

        columns.Sort();
        rows.Sort();
        for (var i = 0; i + 1 < count; i++)
        {
            for (var j = 0; j + 1 < count; j++)
            {
                var (x0, x1, y0, y1) = (columns[i], columns[i + 1], rows[j], rows[j + 1]);
                if (x1 > x0 && y1 > y0 && !Covered(cameras, screen, x0, y0))
                {
                    Raylib.DrawRectangle(x0, y0, x1 - x0, y1 - y0, Divider);
                }
            }
        }
    }

    private static bool Covered(IReadOnlyList<Camera> cameras, Vector2 screen, int x, int y)
    {
        foreach (var camera in cameras)
        {
            var part = Pixels(camera.rect, screen);
            if (x >= part.x && x < part.x + part.width && y >= part.y && y < part.y + part.height)
            {
                return true;
            }
        }

        return false;
    }
}
