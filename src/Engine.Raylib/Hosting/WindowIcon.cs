using Raylib_cs;

namespace ToppleTrails.Engine;

/// <summary>A square RGBA icon (rows from the top) as the window's icon or as a PNG file.</summary>
public static class WindowIcon
{
    /// <summary>Sets the open window's icon; raylib keeps its own copy of the pixels.</summary>
    public static void Set(int size, byte[] rgba) => With(size, rgba, Raylib.SetWindowIcon);

    /// <summary>Writes the icon as a PNG file; false when it could not be written.</summary>
    public static bool SavePng(int size, byte[] rgba, string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var saved = false;
        With(size, rgba, image => saved = Raylib.ExportImage(image, path));
        return saved;
    }

    private static unsafe void With(int size, byte[] rgba, Action<Raylib_cs.Image> use)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (size <= 0 || rgba.Length != size * size * 4)
        {
            throw new ArgumentException($"an icon of {size}×{size} pixels has {size * size * 4} bytes, not {rgba.Length}", nameof(rgba));
        }

        fixed (byte* data = rgba)
        {
            use(new Raylib_cs.Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
