namespace Development.CharacterScripts;

/// <summary>The three common colour-vision deficiencies, and normal vision.</summary>
public enum Vision
{
    Normal,
    Protanopia,
    Deuteranopia,
    Tritanopia,
}

/// <summary>
/// How far apart two colours look, with normal vision or under a simulated colour-vision deficiency:
/// Machado, Oliveira and Fernandes's matrices (2009, severity 1) on linear sRGB, then CIELAB (D65) and
/// the plain Euclidean distance ΔE76. Used to choose and check the trains' alternative palette.
/// </summary>
public static class ColorVision
{
    public static readonly IReadOnlyList<Vision> All = Enum.GetValues<Vision>();

    private static readonly float[][] Protan =
    [
        [0.152286f, 1.052583f, -0.204868f],
        [0.114503f, 0.786281f, 0.099216f],
        [-0.003882f, -0.048116f, 1.051998f],
    ];

    private static readonly float[][] Deutan =
    [
        [0.367322f, 0.860646f, -0.227968f],
        [0.280085f, 0.672501f, 0.047413f],
        [-0.011820f, 0.042940f, 0.968881f],
    ];

    private static readonly float[][] Tritan =
    [
        [1.255528f, -0.076749f, -0.178779f],
        [-0.078411f, 0.930809f, 0.147602f],
        [0.004733f, 0.691367f, 0.303900f],
    ];

    /// <summary>The colour as seen under <paramref name="vision"/>, in sRGB (0..1, alpha kept).</summary>
    public static Vector4 Simulate(Vector4 color, Vision vision)
    {
        var l = Simulated(color, vision);
        return new Vector4(ToSrgb(l.X), ToSrgb(l.Y), ToSrgb(l.Z), color.W);
    }

    /// <summary>CIELAB (L*, a*, b*) of the colour as seen under <paramref name="vision"/>.</summary>
    public static Vector3 Lab(Vector4 color, Vision vision = Vision.Normal)
    {
        var s = Simulated(color, vision);
        var x = 0.4124564f * s.X + 0.3575761f * s.Y + 0.1804375f * s.Z;
        var y = 0.2126729f * s.X + 0.7151522f * s.Y + 0.0721750f * s.Z;
        var z = 0.0193339f * s.X + 0.1191920f * s.Y + 0.9503041f * s.Z;
        var fx = F(x / 0.95047f);
        var fy = F(y);
        var fz = F(z / 1.08883f);
        return new Vector3(116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    /// <summary>ΔE76 between two colours as seen under <paramref name="vision"/>.</summary>
    public static float Distance(Vector4 a, Vector4 b, Vision vision = Vision.Normal) => Vector3.Distance(Lab(a, vision), Lab(b, vision));

    /// <summary>The smallest ΔE76 between any two colours of <paramref name="palette"/> under <paramref name="vision"/>, and which two.</summary>
    public static (float Distance, int First, int Second) Closest(IReadOnlyList<Vector4> palette, Vision vision)
    {
        var best = (float.MaxValue, -1, -1);
        var labs = palette.Select(c => Lab(c, vision)).ToArray();
        for (var i = 0; i < labs.Length; i++)
        {
            for (var j = i + 1; j < labs.Length; j++)
            {
                var d = Vector3.Distance(labs[i], labs[j]);
                if (d < best.Item1)
                {
                    best = (d, i, j);
                }
            }
        }

        return best;
    }

    private static Vector3 Simulated(Vector4 color, Vision vision)
    {
        var l = new Vector3(ToLinear(color.X), ToLinear(color.Y), ToLinear(color.Z));
        var m = vision switch
        {
            Vision.Protanopia => Protan,
            Vision.Deuteranopia => Deutan,
            Vision.Tritanopia => Tritan,
            _ => null,
        };
        if (m == null)
        {
            return l;
        }

        return Vector3.Clamp(
            new Vector3(
                m[0][0] * l.X + m[0][1] * l.Y + m[0][2] * l.Z,
                m[1][0] * l.X + m[1][1] * l.Y + m[1][2] * l.Z,
                m[2][0] * l.X + m[2][1] * l.Y + m[2][2] * l.Z),
            Vector3.Zero,
            Vector3.One);
    }

    private static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float ToSrgb(float c) => Math.Clamp(c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f, 0f, 1f);

    private static float F(float t) => t > 216f / 24389f ? MathF.Cbrt(t) : (24389f / 27f * t + 16f) / 116f;
}
