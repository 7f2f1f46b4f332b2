using System.Runtime.InteropServices;

namespace ToppleTrails.Engine;

/// <summary>
/// Whether a window can be opened, asked before the window library tries: on Linux the window goes to an
/// X server (the native library has no Wayland back end), and that library crashes the process when the
/// server named by DISPLAY cannot be reached. So a connection is opened here first. It is held until the
/// window is open (<see cref="Release"/>): an X server started without -noreset (a bare Xvfb) starts over
/// when its last client leaves, and a window opened in that moment fails.
/// </summary>
public static class DisplayCheck
{
    private static readonly Lock HeldLock = new();
    private static IntPtr held;
    private static CloseDisplay? closeHeld;

    private static readonly string[] X11Libraries = ["libX11.so.6", "libX11.so"];

    /// <summary>Null when a window can be opened on this machine's display, else one line saying why not.</summary>
    public static string? Problem() =>
        Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The same for these values of DISPLAY and WAYLAND_DISPLAY.</summary>
    public static string? Problem(string? display, string? waylandDisplay)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(waylandDisplay)
                ? "no display to open a window on (set DISPLAY, or run with --headless)"
                : $"the window needs an X display (DISPLAY) and only WAYLAND_DISPLAY={waylandDisplay} is set; run the game under Xwayland, or with --headless";
        }

        return Connect(display);
    }

    /// <summary>Closes the connection the last successful check holds, if any (once the window is open).</summary>
    public static void Release()
    {
        lock (HeldLock)
        {
            if (held != 0)
            {
                closeHeld!(held);
                held = 0;
            }
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CloseDisplay(IntPtr connection);

    private static string? Connect(string display)
    {
        IntPtr library = 0;
        foreach (var name in X11Libraries)
        {
            if (NativeLibrary.TryLoad(name, out library))
            {
                break;
            }
        }

        if (library == 0 || !NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
        {
            return "the window needs the X11 client library (libX11.so.6), which is not installed; run with --headless to play without a window";
        }

        var text = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var connection = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open)(text);
            if (connection == 0)
            {
                return $"cannot connect to the display DISPLAY={display} (is an X server running there?); run with --headless to play without a window";
            }

            Release();
            lock (HeldLock)
            {
                (held, closeHeld) = (connection, Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close));
            }

            return null;
        }
        finally
        {
            Marshal.FreeCoTaskMem(text);
        }
    }
}
