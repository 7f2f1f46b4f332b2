/*
 * Checks the region arithmetic pixel by pixel on a small screen. Node reaches are added as
 * whole-pixel regions and merged, then Outside fills a second list with the pieces of screen
 * around them, and Within cuts those pieces down to the stale areas. Merging has to come before
 * Outside, because overlapping regions would cover some pixels twice.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.UI;

/// <summary>
/// The regions drawn again over a kept picture of the interface, and the pieces of the picture put back
/// around them: together every pixel of the screen exactly once, so nothing translucent is drawn twice
/// and nothing is left out.
/// </summary>
public sealed class ScreenRegionsTests
{
    /// <summary>
    /// Small enough to count every pixel in every case, and with unequal sides, so that mixing up
    /// width and height shows.
    /// </summary>
    private const int Width = 48;
    private const int Height = 32;

    /// <summary>Each changed node's reach as x,y,w,h (fractional pixels), separated by spaces.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("10,10,5,5")]
    [InlineData("10.5,10.25,5.5,5.5 12,12,6,6")]
    [InlineData("0,0,4,4 44,28,10,10")]
    [InlineData("2,2,5,5 9,2,5,5")]
    [InlineData("2,2,5,5 20,2,5,5 2,20,5,5 20,20,5,5 10,10,3,3")]
    [InlineData("5,5,30,3 5,15,30,3 18,0,3,32")]
    [InlineData("-10,-10,100,100")]
    public void The_regions_and_the_pieces_around_them_cover_every_pixel_once(string reaches)
    {
        var regions = new List<PixelRect>();
        foreach (var reach in reaches.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Parsed with the invariant culture so that "10.5" reads the same on a machine that
            // writes decimals with a comma.
            var n = reach.Split(',').Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            ScreenRegions.Add(regions, new Rect(n[0], n[1], n[2], n[3]), new Vector2(Width, Height));
        }

        ScreenRegions.Merge(regions);
        var pieces = new List<PixelRect>();
        ScreenRegions.Outside(regions, Width, Height, pieces);

        // Counting, rather than marking, tells a pixel drawn twice from one drawn once, and a gap
        // stays at 0.
        var covered = new int[Width, Height];
        foreach (var rect in regions.Concat(pieces))
        {
            for (var x = rect.X; x < rect.Right; x++)
            {
                for (var y = rect.Y; y < rect.Bottom; y++)
                {
                    covered[x, y]++;
                }
            }
        }

        for (var x = 0; x < Width; x++)
        {
            for (var y = 0; y < Height; y++)
            {
                Assert.True(covered[x, y] == 1, $"pixel {x},{y} covered {covered[x, y]} times");
            }
        }

        // Being free of overlap is not enough: after the merge no two regions may still report
        // that they touch.
        for (var i = 0; i < regions.Count; i++)
        {
            for (var j = i + 1; j < regions.Count; j++)
            {
                Assert.False(regions[i].Touches(regions[j]), $"{regions[i]} meets {regions[j]}");
            }
        }
    }

    /// <summary>
    /// Where the window still holds the kept picture but for <paramref name="stale"/> (x,y,w,h whole pixels,
    /// apart): the picture goes back on exactly the stale pixels outside the regions, each once.
    /// </summary>
    [Theory]
    [InlineData("10,10,5,5", "")]
    [InlineData("10,10,5,5", "9,9,7,7")]
    [InlineData("10,10,5,5", "0,0,48,3")]
    [InlineData("10,10,5,5", "0,0,48,3 5,5,20,20")]
    [InlineData("2,2,5,5 20,20,5,5", "0,0,30,30")]
    [InlineData("", "3,3,4,4 40,0,8,32")]
    [InlineData("-10,-10,100,100", "0,0,48,32")]
    public void The_pieces_put_back_within_what_went_stale_cover_its_pixels_outside_the_regions_once(string reaches, string stale)
    {
        var regions = new List<PixelRect>();
        foreach (var reach in reaches.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var n = reach.Split(',').Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            ScreenRegions.Add(regions, new Rect(n[0], n[1], n[2], n[3]), new Vector2(Width, Height));
        }

        ScreenRegions.Merge(regions);
        var within = stale.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(r => r.Split(',').Select(int.Parse).ToArray())
            .Select(n => new PixelRect(n[0], n[1], n[2], n[3]))
            .ToList();
        var pieces = new List<PixelRect>();
        ScreenRegions.Outside(regions, Width, Height, pieces);
        // Cuts the list of pieces in place, so it has to follow Outside, which fills that list.
        ScreenRegions.Within(pieces, within);

        for (var x = 0; x < Width; x++)
        {
            for (var y = 0; y < Height; y++)
            {
                var pixel = new PixelRect(x, y, 1, 1);
                // A pixel is wanted once if it is stale and outside the regions. In the second row
                // the reach 10,10,5,5 grows to the region 9,9,7,7, exactly the stale area, so
                // nothing is put back.
                var wanted = within.Any(r => r.Overlaps(pixel)) && !regions.Any(r => r.Overlaps(pixel)) ? 1 : 0;
                var covered = pieces.Count(r => r.Overlaps(pixel));
                Assert.True(covered == wanted, $"pixel {x},{y} put back {covered} times, wanted {wanted}");
            }
        }
    }

    /// <summary>
    /// The edges are rounded outwards, widened by one pixel and cut to the screen. In the first row
    /// x 10.5..15.5 becomes 10..16 and then 9..17, which is 8 wide. In the last row x -3..3 becomes
    /// -4..4 and is cut to 0..4.
    /// </summary>
    [Theory]
    [InlineData(10.5f, 10.25f, 5f, 5f, 9, 9, 8, 8)]
    [InlineData(10f, 10f, 5f, 5f, 9, 9, 7, 7)]
    [InlineData(-3f, 30.5f, 6f, 6f, 0, 29, 4, 3)]
    public void A_region_holds_every_pixel_its_node_touches_and_one_more_around_within_the_screen(float x, float y, float w, float h, int rx, int ry, int rw, int rh)
    {
        var regions = new List<PixelRect>();
        ScreenRegions.Add(regions, new Rect(x, y, w, h), new Vector2(Width, Height));

        Assert.Equal(new PixelRect(rx, ry, rw, rh), Assert.Single(regions));
    }

    /// <summary>
    /// The reach starts at x 60 on a screen 48 wide, so even the extra pixel does not bring it in,
    /// and no empty rectangle may be added to the list.
    /// </summary>
    [Fact]
    public void A_reach_wholly_off_screen_adds_no_region()
    {
        var regions = new List<PixelRect>();
        ScreenRegions.Add(regions, new Rect(60f, 5f, 10f, 10f), new Vector2(Width, Height));

        Assert.Empty(regions);
    }
}
