using System.Runtime.InteropServices;

namespace ToppleTrails.Engine;

/// <summary>
/// Tells whether the open window's OpenGL is drawn by the CPU (Mesa's llvmpipe or softpipe, as under
/// Xvfb or on a machine without a graphics driver). Window back end only; asks the current GL context.
/// </summary>
internal static partial class SoftwareRenderer
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>True when the current context's renderer is a software one; false when unknown.</summary>
    public static bool IsInUse()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            var name = Marshal.PtrToStringAnsi(GlGetString(GlRenderer)) ?? "";
            return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                || name.Contains("software", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static readonly Action FinishCall = GlFinish;
    private static readonly Action FlushCall = GlFlush;

    /// <summary>Waits until the GPU has drawn everything asked of it so far (for timing the parts of a frame); false when it cannot.</summary>
    public static bool Finish() => TryCall(FinishCall);

    /// <summary>Has the GPU start on everything asked of it so far, without waiting for it; false when it cannot.</summary>
    public static bool Flush() => TryCall(FlushCall);

    /// <summary>
    /// Whether a swap leaves the window's back buffer as it was drawn, so that the next frame finds the
    /// last one's picture there (a software renderer that copies the picture to the window does): two
    /// frames of two shades are swapped in, and the second is read back. Call once, right after the window
    /// opens and before its first frame; false when it cannot tell.
    /// </summary>
    public static unsafe bool SwapKeepsPicture(int width, int height)
    {
        if (!OperatingSystem.IsLinux() || width <= 0 || height <= 0)
        {
            return false;
        }

        // Two dark shades a step apart, near the sky shown before a scene: the window barely flickers.
        var first = new Raylib_cs.Color(31, 33, 41, 255);
        var second = new Raylib_cs.Color(30, 34, 42, 255);
        try
        {
            Raylib_cs.Raylib.ClearBackground(first);
            Raylib_cs.Raylib.SwapScreenBuffer();
            Raylib_cs.Raylib.ClearBackground(second);
            Raylib_cs.Raylib.SwapScreenBuffer();
            Span<(int X, int Y)> points = [(0, 0), (width - 1, height - 1), (width / 2, height / 2)];
            foreach (var (x, y) in points)
            {
                uint pixel = 0;
                GlReadPixels(x, y, 1, 1, GlRgba, GlUnsignedByte, &pixel);
                if (pixel != (second.R | ((uint)second.G << 8) | ((uint)second.B << 16) | ((uint)second.A << 24)))
                {
                    return false;
                }
            }

            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private const uint GlRgba = 0x1908;
    private const uint GlUnsignedByte = 0x1401;

    /// <summary>Calls into the current context's OpenGL; false where there is no libGL to call.</summary>
    private static bool TryCall(Action gl)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            gl();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static unsafe partial void GlReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(uint name);
}
