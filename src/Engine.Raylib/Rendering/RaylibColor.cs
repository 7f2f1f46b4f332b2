using System.Numerics;
using Raylib_cs;

namespace ToppleTrails.Engine;

/// <summary>Converts the engine's rgba colours (0..1) to raylib's bytes. Window back end only.</summary>
internal static class RaylibColor
{
    public static Color From(Vector4 rgba) => new(Byte(rgba.X), Byte(rgba.Y), Byte(rgba.Z), Byte(rgba.W));

    private static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
