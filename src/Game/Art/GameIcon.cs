using Development.CharacterScripts;

namespace Development.Art;

/// <summary>
/// The game's icon, drawn from its own shapes and colours: three dominoes of the trains' colours
/// toppling one onto the next on the ground, on a rounded sky tile. Drawn in software, four by four
/// samples a pixel, as straight (not premultiplied) RGBA rows from the top.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a desktop asks for; any size from 16 up can be drawn.</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256];

    private const int Samples = 4;

    private static readonly Vector4 Sky = new(0.55f, 0.8f, 0.97f, 1f);
    private static readonly Vector4 Grass = new(0.42f, 0.74f, 0.3f, 1f);
    private static readonly Vector4 Pip = new(0.98f, 0.98f, 0.96f, 1f);
    private static readonly Vector4 Edge = new(0.1f, 0.09f, 0.1f, 1f);

    // The train's wave runs to the right: the first domino falls onto the second, which leans on the
    // third, still standing. Each is given by its right foot, the corner it turns about.
    private static readonly (Vector2 foot, float lean, Vector4 colour)[] Dominoes =
    [
        (new Vector2(0.88f, 0.8f), 0f, Colors.ColorList[1]),
        (new Vector2(0.52f, 0.8f), 0.35f, Colors.ColorList[2]),
        (new Vector2(0.18f, 0.8f), 0.7f, Colors.ColorList[0]),
    ];

    /// <summary>The icon at <paramref name="size"/> × <paramref name="size"/> pixels, 4 bytes a pixel.</summary>
    public static byte[] Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var pixels = new byte[size * size * 4];
        var sample = new Vector4[Samples * Samples];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (var s = 0; s < sample.Length; s++)
                {
                    // The tile's own units: 0..1 across, y down.
                    var u = (x + (s % Samples + 0.5f) / Samples) / size;
                    var v = (y + (s / Samples + 0.5f) / Samples) / size;
                    var c = ColourAt(new Vector2(u, v));

                    // Straight alpha averaged by weighting each colour with its coverage.
                    sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                }

                sum /= sample.Length;
                var alpha = sum.W;
                var colour = alpha > 0f ? new Vector3(sum.X, sum.Y, sum.Z) / alpha : Vector3.Zero;
                var i = (y * size + x) * 4;
                pixels[i] = ToByte(colour.X);
                pixels[i + 1] = ToByte(colour.Y);
                pixels[i + 2] = ToByte(colour.Z);
                pixels[i + 3] = ToByte(alpha);
            }
        }

        return pixels;
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    /// <summary>The colour at a point of the tile; transparent outside its rounded corners.</summary>
    private static Vector4 ColourAt(Vector2 p)
    {
        if (!InRoundedSquare(p, 0.03f, 0.2f))
        {
            return Vector4.Zero;
        }

        var colour = p.Y > 0.78f ? Grass : Sky;

        foreach (var (foot, lean, body) in Dominoes)
        {
            // Drawn mirrored, so that turning about the left foot towards the left is a fall to the right.
            if (DominoAt(new Vector2(1f - p.X, p.Y), new Vector2(1f - foot.X, foot.Y), lean, body) is { } c)
            {
                colour = c;
            }
        }

        return colour;
    }

    /// <summary>
    /// A domino seen face on: 0.2 wide and 0.4 tall (the model's 1 : 2), turned about its left foot by
    /// <paramref name="lean"/> radians towards the left, with an outline, a line across and pips.
    /// </summary>
    private static Vector4? DominoAt(Vector2 p, Vector2 foot, float lean, Vector4 body)
    {
        const float Width = 0.2f;
        const float Height = Width / DominoModel.Width * DominoModel.Height;
        const float Outline = 0.014f;

        // Into the domino's frame: origin at the pivot (its front-left foot), x along its base, y up its height.
        var d = p - foot;
        var (sin, cos) = MathF.SinCos(lean);
        var local = new Vector2(d.X * cos - d.Y * sin, -(d.X * sin + d.Y * cos));
        if (local.X < 0f || local.X > Width || local.Y < 0f || local.Y > Height)
        {
            return null;
        }

        var fromEdge = MathF.Min(MathF.Min(local.X, Width - local.X), MathF.Min(local.Y, Height - local.Y));
        if (fromEdge < Outline || MathF.Abs(local.Y - Height / 2f) < Outline * 0.5f)
        {
            return Edge;
        }

        // Two pips below the line, three above (a 2 | 3 domino).
        foreach (var pip in Pips)
        {
            if (Vector2.Distance(local, pip * Width) < Width * 0.1f)
            {
                return Pip;
            }
        }

        return body;
    }

    private static readonly Vector2[] Pips = [new(0.3f, 0.3f), new(0.7f, 0.7f), new(0.3f, 1.3f), new(0.5f, 1.5f), new(0.7f, 1.7f)];

    private static bool InRoundedSquare(Vector2 p, float margin, float radius)
    {
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.5f - margin - radius);
        return Vector2.Max(q, Vector2.Zero).Length() <= radius;
    }
}
