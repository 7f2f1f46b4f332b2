/*
 * Draws the palette chart as a PNG and prints how far apart the closest trains are, or searches
 * for a palette when asked. Colours are vectors with channels from 0 to 1, and ColorVision
 * supplies their simulated look and Lab coordinates. For the chart, WriteChart lays out swatches
 * in one flat RGB buffer through Fill, then Png and Chunk encode that buffer by hand. Search works
 * only with distances in Lab space and writes no file.
 */
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using Development.CharacterScripts;
using Development.DominoScripts;

namespace ToppleTrails.PaletteChart;

/// <summary>
/// The trains' palettes under simulated colour-vision deficiencies. With no flag it writes the chart
/// (docs/colour-vision.png: the game's palette, then the alternative one, each as seen with normal vision
/// and under protanopia, deuteranopia and tritanopia, the grey of a lost train at each row's end) and
/// prints the smallest ΔE76 between two trains of each. With --search it runs the search that chose the
/// alternative palette and prints it.
/// </summary>
public static class Program
{
    /// <summary>
    /// Sizes in pixels. BlockGap is added to the gap that already follows a block's last row, so
    /// the two palettes stand 50 apart.
    /// </summary>
    private const int Swatch = 72;
    private const int Gap = 10;
    private const int BlockGap = 40;

    public static int Main(string[] args)
    {
        // The search returns before any chart is written, so a path given along with the flag is
        // not used.
        if (args.Contains("--search"))
        {
            foreach (var colour in Search())
            {
                Console.WriteLine(Html(colour));
            }

            return 0;
        }

        // The first argument without leading dashes is the output path; other flags are passed
        // over.
        var output = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "docs/colour-vision.png";
        WriteChart(output);
        Console.WriteLine($"wrote {output}");
        Console.WriteLine();
        Console.WriteLine("| vision | game palette: closest two trains | alternative palette: closest two trains |");
        Console.WriteLine("|---|---|---|");
        foreach (var vision in ColorVision.All)
        {
            Console.WriteLine($"| {vision} | {Closest(Colors.ColorList, vision)} | {Closest(Colors.SafeList, vision)} |");
        }

        return 0;
    }

    /// <summary>
    /// ColorVision gives the distance and the indices of the two colours, which are looked up here
    /// in the original palette, so the text names the real colours and not their simulated look.
    /// </summary>
    private static string Closest(Vector4[] palette, Vision vision)
    {
        var (distance, a, b) = ColorVision.Closest(palette, vision);
        return string.Create(CultureInfo.InvariantCulture, $"ΔE {distance:0.0} ({Html(palette[a])} and {Html(palette[b])})");
    }

    private static Vector4 LostGrey()
    {
        ToppleTrails.Engine.ColorUtility.TryParseHtmlString(Domino.NeutralColorHtml, out var grey);
        return grey;
    }

    /// <summary>
    /// Alpha is dropped. Channels must lie in 0 to 1 to give two digits each: (1, 0.5, 0) becomes
    /// #ff8000.
    /// </summary>
    private static string Html(Vector4 c)
        => string.Create(CultureInfo.InvariantCulture, $"#{(int)MathF.Round(c.X * 255):x2}{(int)MathF.Round(c.Y * 255):x2}{(int)MathF.Round(c.Z * 255):x2}");

    /// <summary>
    /// Greedy farthest-point picks, then swaps one colour at a time while that raises the score: the
    /// smallest ΔE76, in the worst of the four visions, between two picks or a pick and the lost grey.
    /// Candidates: a 16-level sRGB grid, lightness 35–80 and chroma 30 or more with normal vision.
    /// </summary>
    private static List<Vector4> Search()
    {
        var grey = LostGrey();
        var candidates = new List<Vector4>();
        // Steps of 17 run from 0 to 255 exactly, giving 16 levels a channel and 4096 colours to
        // filter.
        for (var r = 0; r < 256; r += 17)
        {
            for (var g = 0; g < 256; g += 17)
            {
                for (var b = 0; b < 256; b += 17)
                {
                    var colour = new Vector4(r / 255f, g / 255f, b / 255f, 1f);
                    var lab = ColorVision.Lab(colour);
                    // X is the lightness, and the length of Y and Z is the chroma, so this drops
                    // colours that are too dark, too light or too near grey.
                    if (lab.X is >= 35f and <= 80f && MathF.Sqrt(lab.Y * lab.Y + lab.Z * lab.Z) >= 30f)
                    {
                        candidates.Add(colour);
                    }
                }
            }
        }

        // Each candidate's Lab value in every vision is worked out once, as the loops below
        // compare them many times. The colour itself is the key, so only colours from the
        // candidates can be scored.
        var labs = candidates.ToDictionary(c => c, c => ColorVision.All.Select(v => ColorVision.Lab(c, v)).ToArray());
        var greyLab = ColorVision.All.Select(v => ColorVision.Lab(grey, v)).ToArray();
        // The distance in the least favourable vision: 40, 12, 9 and 30 give 9.
        float Apart(Vector3[] a, Vector3[] b) => Enumerable.Range(0, a.Length).Min(k => Vector3.Distance(a[k], b[k]));
        float Score(IReadOnlyList<Vector4> picks)
        {
            var worst = picks.Min(p => Apart(labs[p], greyLab));
            for (var i = 0; i < picks.Count; i++)
            {
                for (var j = i + 1; j < picks.Count; j++)
                {
                    worst = MathF.Min(worst, Apart(labs[picks[i]], labs[picks[j]]));
                }
            }

            return worst;
        }

        // Starts with the candidate farthest from the grey, since there are no other picks to keep
        // away from yet.
        var chosen = new List<Vector4> { candidates.MaxBy(c => Apart(labs[c], greyLab)) };
        while (chosen.Count < 10)
        {
            // Takes the candidate whose nearest neighbour, among the picks and the grey, is
            // farthest away. A colour already chosen has distance 0 to itself, so it loses to any
            // candidate that stands apart.
            chosen.Add(candidates.MaxBy(c => chosen.Select(p => Apart(labs[c], labs[p])).Append(Apart(labs[c], greyLab)).Min()));
        }

        // Passes repeat until one makes no swap. This ends because each swap raises the score and
        // the candidates are finite.
        for (var improved = true; improved;)
        {
            improved = false;
            for (var i = 0; i < chosen.Count; i++)
            {
                var others = chosen.Where((_, k) => k != i).ToList();
                // The score of the other picks caps what any replacement can reach, and computing
                // it once spares a full pair scan per candidate. With a baseline of 20, a
                // candidate whose nearest neighbour is at 25 scores 20, and one at 14 scores 14.
                var baseline = Score(others);
                var best = Score(chosen);
                Vector4? swap = null;
                foreach (var c in candidates)
                {
                    var score = MathF.Min(baseline, others.Select(p => Apart(labs[c], labs[p])).Append(Apart(labs[c], greyLab)).Min());
                    // The margin keeps rounding differences from counting as gains, which could
                    // otherwise make the passes swap back and forth.
                    if (score > best + 1e-6f)
                    {
                        (best, swap) = (score, c);
                    }
                }

                if (swap is { } found)
                {
                    // Takes effect at once, so the remaining slots in this pass are judged against
                    // the new colour.
                    chosen[i] = found;
                    improved = true;
                }
            }
        }

        return chosen;
    }

    /// <summary>Two blocks of four rows (normal, protanopia, deuteranopia, tritanopia): the game's palette, then the alternative.</summary>
    private static void WriteChart(string path)
    {
        var grey = LostGrey();
        // Ten palette colours and the grey, so each palette must hold at least ten entries.
        var columns = 11;
        var width = Gap + columns * (Swatch + Gap) + Gap;
        var rows = ColorVision.All.Count;
        var blockHeight = rows * (Swatch + Gap);
        var height = Gap + 2 * blockHeight + BlockGap + Gap;
        var pixels = new byte[width * height * 3];
        // Makes the background white; only the swatches are painted over it.
        Array.Fill(pixels, (byte)255);
        var palettes = new[] { Colors.ColorList, Colors.SafeList };
        for (var p = 0; p < palettes.Length; p++)
        {
            for (var v = 0; v < rows; v++)
            {
                var top = Gap + p * (blockHeight + BlockGap) + v * (Swatch + Gap);
                for (var i = 0; i < columns; i++)
                {
                    // The lost grey stands a little apart at the row's end.
                    var colour = ColorVision.Simulate(i < 10 ? palettes[p][i] : grey, ColorVision.All[v]);
                    // The tenth colour starts at 748 and the grey at 840 instead of 830; the
                    // second extra Gap in the width makes room for that shift.
                    var left = Gap + i * (Swatch + Gap) + (i == 10 ? Gap : 0);
                    Fill(pixels, width, left, top, colour);
                }
            }
        }

        // The full path is taken first so that a bare file name still yields a folder. The folder
        // must exist before the file is written.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, Png(width, height, pixels));
    }

    private static void Fill(byte[] pixels, int width, int left, int top, Vector4 colour)
    {
        for (var y = top; y < top + Swatch; y++)
        {
            // Clipped at the right edge because in a flat buffer an overrun would spill into the
            // next row. The height is not clipped, so callers must keep the swatch inside it.
            for (var x = left; x < Math.Min(left + Swatch, width); x++)
            {
                var at = (y * width + x) * 3;
                pixels[at] = (byte)MathF.Round(colour.X * 255f);
                pixels[at + 1] = (byte)MathF.Round(colour.Y * 255f);
                pixels[at + 2] = (byte)MathF.Round(colour.Z * 255f);
            }
        }
    }

    /// <summary>An 8-bit RGB PNG: signature, header, one zlib-compressed data chunk, end.</summary>
    private static byte[] Png(int width, int height, byte[] rgb)
    {
        using var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // PNG puts a filter byte before each row; 0 means the row is stored unfiltered.
            raw.WriteByte(0);
            raw.Write(rgb, y * width * 3, width * 3);
        }

        using var packed = new MemoryStream();
        // The compressor must be closed before packed is read, as closing writes out its last data
        // and checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Writing left the position at the end, and CopyTo copies from the current position,
            // so without the rewind nothing would be compressed.
            raw.Position = 0;
            raw.CopyTo(z);
        }

        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits a channel and colour type 2, plain RGB. The last three bytes stay 0: standard
        // compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 2;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        // The length counts the data alone, while the checksum covers the type and the data, so
        // the two are joined first. An empty chunk such as IEND still takes 12 bytes.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG requires, bit by bit from the lowest: it starts with all bits set and is
    /// inverted at the end. Leaving out either step gives checksums that readers reject.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
