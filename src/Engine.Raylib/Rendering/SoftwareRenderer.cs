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

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(uint name);
}
