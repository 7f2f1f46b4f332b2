using System.Numerics;
using Raylib_cs;

namespace ToppleTrails.Engine;

/// <summary>
/// The shipped font (Quicksand regular and bold) on the GPU, with text measuring and drawing.
/// Loaded at a large base size with mipmaps so that big titles stay crisp and small text smooth;
/// Latin-1, Latin Extended-A (nicknames carry accents) and common punctuation are included.
/// Falls back to raylib's built-in font, with one warning, when the files are missing.
/// Window back end only: every call needs the window's GL context.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    public const string RegularFile = "Quicksand-Regular.ttf";
    public const string BoldFile = "Quicksand-Bold.ttf";

    private const int BaseSize = 128;

    private static readonly int[] ExtraCodepoints =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2192,
    ];

    private readonly FontFace regular;
    private readonly FontFace bold;
    private Vector2[] cornerBuffer = new Vector2[8];
    private float[] widthBuffer = new float[8];
    private bool disposed;

    public RaylibFonts(string fontDirectory)
    {
        var codepoints = Codepoints();
        regular = FontFace.Load(Path.Combine(fontDirectory, RegularFile), codepoints);
        bold = FontFace.Load(Path.Combine(fontDirectory, BoldFile), codepoints);
    }

    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 0x17F; c++)
        {
            list.Add(c);
        }

        list.AddRange(ExtraCodepoints);
        return list.ToArray();
    }

    /// <summary>Width of one line of text at a size in pixels.</summary>
    public float Measure(string text, float size, bool isBold) => Face(isBold).Measure(text, size);

    private static readonly Vector2[] FourWays = [new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f)];

    private static readonly Vector2[] EightWays =
    [
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f),
        new(-0.71f, -0.71f), new(0.71f, -0.71f), new(-0.71f, 0.71f), new(0.71f, 0.71f),
    ];

    public void Draw(string text, Vector2 topLeft, float size, Vector4 color, bool isBold)
        => Raylib.DrawTextEx(Face(isBold).Font, text, Snap(topLeft), size, 0f, RaylibColor.From(color));

    /// <summary>The size at which one line of text fits a rectangle (<see cref="TextLayout.ShrinkToFit"/>, with this font).</summary>
    public float ShrinkToFit(string text, float size, Rect rect, bool isBold) => TextLayout.ShrinkToFit(text, size, rect, Face(isBold).MeasureAt);

    /// <summary>
    /// Lays out and draws text in a rectangle (pixels, y down): wrapped to its width when asked,
    /// aligned by the anchor.
    /// </summary>
    public unsafe void DrawInRect(string text, Rect rect, float size, Vector4 color, bool isBold, TextAnchor anchor, bool wrap, Vector4? outline = null)
    {
        if (string.IsNullOrEmpty(text) || size < 1f || color.W <= 0f)
        {
            return;
        }

        var face = Face(isBold);
        var laid = Layout(face, text, rect, size, anchor, wrap, out _, out var corners);
        var tint = RaylibColor.From(color);
        for (var i = 0; i < laid.Lines.Count; i++)
        {
            if (laid.Lines[i].Length == 0)
            {
                continue;
            }

            var position = Snap(corners[i]);
            fixed (byte* line = laid.Utf8(i))
            {
                if (outline is { W: > 0f } o)
                {
                    var outlineTint = RaylibColor.From(o);
                    var d = size > 40f ? MathF.Max(2f, size / 32f) : MathF.Max(1f, size / 16f);
                    // Large text needs the diagonals too, or its outline shows corners.
                    var offsets = size > 40f ? EightWays : FourWays;
                    foreach (var direction in offsets)
                    {
                        var offset = direction * d;
                        Raylib.DrawTextEx(face.Font, (sbyte*)line, position + offset, size, 0f, outlineTint);
                    }
                }

                Raylib.DrawTextEx(face.Font, (sbyte*)line, position, size, 0f, tint);
            }
        }
    }

    /// <summary>The box (y down) the lines of text take in a rectangle, laid out as <see cref="DrawInRect"/> lays them out.</summary>
    public Rect Bounds(string text, Rect rect, float size, bool isBold, TextAnchor anchor, bool wrap)
    {
        Layout(Face(isBold), text, rect, size, anchor, wrap, out var widths, out var corners);
        var box = new Rect(rect.center.X, rect.center.Y, 0f, 0f);
        for (var i = 0; i < widths.Length; i++)
        {
            var xMin = MathF.Min(box.xMin, corners[i].X);
            var yMin = MathF.Min(box.yMin, corners[i].Y);
            var xMax = MathF.Max(box.xMax, corners[i].X + widths[i]);
            var yMax = MathF.Max(box.yMax, corners[i].Y + size);
            box = new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
        }

        return box;
    }

    /// <summary>
    /// The one layout of drawing and bounds: the text's lines (kept from the last frames when it is drawn
    /// again alike), and each line's width and top-left corner in the rectangle, valid until the next call.
    /// </summary>
    private LaidOutText Layout(FontFace face, string text, Rect rect, float size, TextAnchor anchor, bool wrap, out ReadOnlySpan<float> widths, out ReadOnlySpan<Vector2> corners)
    {
        var laid = face.Layouts.Get(text, size, wrap ? rect.width : 0f);
        var count = laid.Lines.Count;
        if (cornerBuffer.Length < count)
        {
            cornerBuffer = new Vector2[Math.Max(count, cornerBuffer.Length * 2)];
            widthBuffer = new float[cornerBuffer.Length];
        }

        laid.WidthsAt(size, widthBuffer);
        TextLayout.Place(widthBuffer.AsSpan(0, count), size, rect, anchor, cornerBuffer);
        widths = widthBuffer.AsSpan(0, count);
        corners = cornerBuffer.AsSpan(0, count);
        return laid;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        regular.Unload();
        bold.Unload();
    }

    private static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    private FontFace Face(bool isBold) => isBold ? bold : regular;

    /// <summary>One loaded font and the advance of each of its glyphs, for measuring without a native call.</summary>
    private sealed class FontFace
    {
        private readonly Dictionary<int, float> advances = new();
        private readonly bool owned;
        private float fallbackAdvance;

        private FontFace(Font font, bool owned)
        {
            Font = font;
            this.owned = owned;
            MeasureAt = Measure;
            Layouts = new TextLayoutCache(Advances, AtSize);
        }

        public Font Font { get; }

        /// <summary><see cref="Measure"/> as one delegate, made once.</summary>
        public Func<string, float, float> MeasureAt { get; }

        /// <summary>The texts laid out in this face in the last frames.</summary>
        public TextLayoutCache Layouts { get; }

        public static unsafe FontFace Load(string path, int[] codepoints)
        {
            FontFace face;
            if (File.Exists(path))
            {
                var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
                var texture = font.Texture;
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                font.Texture = texture;
                face = new FontFace(font, owned: true);
            }
            else
            {
                Console.Error.WriteLine($"warning: font file {path} is missing; drawing text with the built-in font");
                face = new FontFace(Raylib.GetFontDefault(), owned: false);
            }

            var f = face.Font;
            for (var i = 0; i < f.GlyphCount; i++)
            {
                var advance = f.Glyphs[i].AdvanceX != 0 ? f.Glyphs[i].AdvanceX : f.Recs[i].Width;
                face.advances[f.Glyphs[i].Value] = advance;
            }

            face.fallbackAdvance = face.advances.TryGetValue('?', out var q) ? q : f.BaseSize * 0.5f;
            return face;
        }

        /// <summary>As raylib measures: the sum of glyph advances at the base size, scaled to the size.</summary>
        public float Measure(string text, float size) => AtSize(Advances(text), size);

        /// <summary>The sum of the glyph advances of one line at the base size.</summary>
        private float Advances(string text)
        {
            var width = 0f;
            for (var i = 0; i < text.Length; i++)
            {
                int codepoint = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
                {
                    codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }

                width += advances.TryGetValue(codepoint, out var advance) ? advance : fallbackAdvance;
            }

            return width;
        }

        private float AtSize(float advances, float size) => advances * size / Math.Max(1, Font.BaseSize);

        public void Unload()
        {
            if (owned)
            {
                Raylib.UnloadFont(Font);
            }
        }
    }
}
