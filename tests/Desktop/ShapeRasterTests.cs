/*
 * Checks the coverage masks drawn for discs, rounded rectangles and polygons, and the packer that
 * places rectangles on a square page. A mask holds one byte per pixel, row by row, so pixel (x, y)
 * is at y * width + x, with 0 for outside and 255 for fully covered. Simple shapes are probed at
 * chosen pixels or by total area, while polygons are compared byte for byte with a slow reference
 * built from single-point tests.
 */
using System.Globalization;
using System.Numerics;
using Whiskers.Desktop.Drawing;

namespace Whiskers.Desktop.Tests;

public class ShapeRasterTests
{
    /// <summary>
    /// Sums the mask as an area in pixels: a half-covered edge pixel adds about 0.5.
    /// </summary>
    private static double Coverage(byte[] mask) => mask.Sum(b => b / 255.0);

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void A_disc_covers_its_area(int size)
    {
        // For size 16 the radius is 8 and the area about 201, so 3% either way allows roughly 195
        // to 207.
        var r = size / 2.0;
        Assert.InRange(Coverage(ShapeRaster.Disc(size)), Math.PI * r * r * 0.97, Math.PI * r * r * 1.03);
    }

    [Fact]
    public void A_ring_is_hollow_and_a_disc_is_not()
    {
        var ring = ShapeRaster.Disc(64, 0.25f);
        var disc = ShapeRaster.Disc(64);
        Assert.Equal(0, ring[32 * 64 + 32]);
        Assert.Equal(255, disc[32 * 64 + 32]);
        Assert.Equal(255, ring[32 * 64 + 2]);
    }

    [Fact]
    public void Rounded_corners_are_cut_and_edges_stay()
    {
        // The corner arc is centred on (16, 16), more than 16 away from all of pixel (0, 0), so
        // that byte is exactly 0.
        var m = ShapeRaster.RoundedRect(100, 40, 16);
        Assert.Equal(0, m[0]);                 // the very corner
        Assert.Equal(255, m[20 * 100 + 0]);    // middle of the left edge
        Assert.Equal(255, m[0 * 100 + 50]);    // middle of the top edge
        var frame = ShapeRaster.RoundedRect(100, 40, 16, ring: 4);
        Assert.Equal(0, frame[20 * 100 + 50]); // an outline has no middle
        Assert.Equal(255, frame[20 * 100 + 1]);
    }

    [Fact]
    public void A_concave_polygon_leaves_its_notch_empty()
    {
        // An L: the top-right quarter is outside.
        var l = new List<Vector2> { new(0, 0), new(20, 0), new(20, 40), new(40, 40), new(40, 80), new(0, 80) };
        var m = ShapeRaster.Polygon(40, 80, l);
        Assert.Equal(0, m[10 * 40 + 30]);
        Assert.Equal(255, m[10 * 40 + 10]);
        Assert.Equal(255, m[60 * 40 + 30]);
    }

    /// <summary>
    /// Each row is an outline of "x,y" corners, the mask's width and height, and the ring width,
    /// where 0 means filled.
    /// </summary>
    public static TheoryData<string, int, int, float> Polygons => new()
    {
        { "0,0 20,0 20,40 40,40 40,80 0,80", 40, 80, 0 },                                  // concave L
        { "0.3,0.7 31.2,3.9 17.5,28.4 2.2,19.1", 32, 30, 0 },                             // fractional corners
        { "16,0 20,30 0,10 32,10 12,30", 32, 32, 0 },                                     // self-crossing star
        { "0.125,0.125 8.375,0.125 8.375,4.375 0.125,4.375", 9, 5, 0 },                   // edges on samples
        { "0,72 77,10 179,31 282,0 384,23 512,5 512,72", 512, 72, 0 },                     // the menu's far hills
        { "0,30 4,0 19,19 27,19 42,0 46,30", 47, 31, 3.5f },                               // an outline only
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void A_polygon_mask_is_the_coverage_of_every_sample_tested_alone(string outline, int w, int h, float ring)
    {
        var pts = outline.Split(' ').Select(p => p.Split(','))
            .Select(p => new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture))).ToList();
        var expected = ShapeRaster.Rasterize(w, h, (x, y) =>
        {
            var p = new Vector2(x, y);
            if (!ShapeRaster.InsidePolygon(pts, p)) return false;
            if (ring <= 0) return true;
            // Finds the distance to the nearest edge. Starting j at the last corner includes the
            // edge that closes the outline. Samples outside were already rejected, so the ring
            // grows inward only.
            var best = float.MaxValue;
            for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++) best = MathF.Min(best, ShapeRaster.DistanceToSegment(p, pts[j], pts[i]));
            return best <= ring;
        });
        Assert.Equal(expected, ShapeRaster.Polygon(w, h, pts, ring));
    }

    [Fact]
    public void The_packer_never_overlaps_and_reports_a_full_page()
    {
        var packer = new AtlasPacker(128, gap: 2);
        var placed = new List<(int X, int Y, int W, int H)>();
        (int, int)? spot;
        var i = 0;
        // Widths cycle through 10 to 40 and heights through 8, 14 and 20, so i = 8 asks for 15 x
        // 20. The loop ends only when Place returns null, and i moves on only after a placement,
        // so the body can work out the same size again.
        while ((spot = packer.Place(10 + i % 7 * 5, 8 + i % 3 * 6)) != null)
        {
            var (x, y) = spot.Value;
            var w = 10 + i % 7 * 5;
            var h = 8 + i % 3 * 6;
            Assert.True(x >= 0 && y >= 0 && x + w <= 128 && y + h <= 128);
            // The comparisons are strict, so rectangles that merely share an edge do not count as
            // overlapping.
            Assert.DoesNotContain(placed, p => x < p.X + p.W && p.X < x + w && y < p.Y + p.H && p.Y < y + h);
            placed.Add((x, y, w, h));
            i++;
        }
        // More than 20 placements means that all 21 pairings of width and height fitted at least
        // once.
        Assert.True(placed.Count > 20);
        Assert.Null(packer.Place(200, 10));
    }
}
