using System.Numerics;
using Whiskers.Desktop.Drawing.Kit;
using Whiskers.Engine;
using Xunit;

namespace Whiskers.Desktop.Tests;

/// <summary>The cheaper cut of a silhouette band's fill, and the rows nearer bands hide.</summary>
public class BandFillTests
{
    /// <summary>A real band's profile in view: the forest's jagged tops, 6 pixels a column.</summary>
    private static Vector2[] Profile(SilhouetteShape shape, bool hanging, float baseScreen)
    {
        var points = new Vector2[214];
        for (var i = 0; i < points.Length; i++)
        {
            var h = SilhouetteProfile.Height(shape, 300 + i * 6 / 8f, 44, 90, 7) * 8;
            points[i] = new Vector2(i * 6, hanging ? baseScreen + h : baseScreen - h);
        }
        return points;
    }

    private static bool Inside(in FillQuad q, Vector2 p)
    {
        if (p.X < MathF.Min(MathF.Min(q.A.X, q.B.X), MathF.Min(q.C.X, q.D.X)) || p.X > MathF.Max(MathF.Max(q.A.X, q.B.X), MathF.Max(q.C.X, q.D.X))) return false;
        if (p.Y < MathF.Min(MathF.Min(q.A.Y, q.B.Y), MathF.Min(q.C.Y, q.D.Y)) || p.Y > MathF.Max(MathF.Max(q.A.Y, q.B.Y), MathF.Max(q.C.Y, q.D.Y))) return false;
        // Convex quads in either winding: p is inside when it is on one side of all four edges.
        ReadOnlySpan<Vector2> c = [q.A, q.B, q.C, q.D];
        int pos = 0, neg = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 4];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (cross > 0) pos++;
            else if (cross < 0) neg++;
        }
        return pos == 0 || neg == 0;
    }

    [Theory]
    [InlineData(SilhouetteShape.Forest, false)]
    [InlineData(SilhouetteShape.Hills, false)]
    [InlineData(SilhouetteShape.Stalactites, true)]
    public void The_pieces_cover_every_point_the_columns_covered_once_and_nothing_else(SilhouetteShape shape, bool hanging)
    {
        var points = Profile(shape, hanging, 400);
        var low = hanging ? points.Min(p => p.Y) : points.Max(p => p.Y);
        var pieces = new FillQuad[2048];
        var n = BandFill.Pieces(points, low, hanging, pieces, new int[points.Length]);
        Assert.InRange(n, 1, pieces.Length);
        // Far fewer pixels on an edge than one column per point: most of the area is in wide pieces.
        Assert.True(n < points.Length * 3, $"{n} pieces");

        var columns = new FillQuad[points.Length - 1];
        for (var i = 1; i < points.Length; i++)
        {
            Vector2 prev = points[i - 1], p = points[i];
            columns[i - 1] = hanging ? new FillQuad(new(prev.X, low), prev, p, new(p.X, low)) : new FillQuad(prev, new(prev.X, low), new(p.X, low), p);
        }
        var checkedPoints = 0;
        for (var x = 0.37f; x < points[^1].X; x += 2.3f)
            for (var y = 0.41f; y < 720; y += 2.1f)
            {
                var p = new Vector2(x, y);
                var before = columns.Count(q => Inside(q, p));
                var after = 0;
                for (var i = 0; i < n; i++)
                    if (Inside(pieces[i], p)) after++;
                Assert.True(after == before, $"({x}, {y}): {after} pieces against {before} columns");
                if (before > 0) checkedPoints++;
            }
        Assert.True(checkedPoints > 1000, "the profile covers next to nothing");
    }

    [Fact]
    public void Pieces_that_do_not_fit_are_refused_whole()
    {
        var points = Profile(SilhouetteShape.Forest, false, 400);
        var low = points.Max(p => p.Y);
        Assert.Equal(-1, BandFill.Pieces(points, low, false, new FillQuad[10], new int[points.Length]));
        Assert.Equal(-1, BandFill.Pieces(points, low, false, new FillQuad[2048], new int[10]));
    }

    public static TheoryData<(int At, float From, float To)[], int, float, float, float[]> Covers => new()
    {
        // nothing drawn later: the whole range
        { [], 0, 0, 720, [0, 720] },
        // a band drawn later hides its rows: above and below stay
        { [(5, 200, 400)], 0, 0, 720, [0, 200, 400, 720] },
        // a band drawn earlier hides nothing of what comes after it
        { [(5, 200, 400)], 5, 0, 720, [0, 720] },
        // overlapping and touching rows hide as one; out-of-range rows are ignored
        { [(3, 300, 500), (2, 100, 320), (4, 500, 560), (6, 800, 900)], 1, 0, 720, [0, 100, 560, 720] },
        // the range starts or ends inside hidden rows
        { [(3, 0, 120), (4, 650, 720)], 0, 50, 700, [120, 650] },
        // all hidden
        { [(3, 0, 720)], 0, 10, 600, [] },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Only_rows_nearer_bands_leave_uncovered_are_drawn((int At, float From, float To)[] covers, int at, float y0, float y1, float[] expected)
    {
        var cover = new ScreenCover();
        foreach (var (a, from, to) in covers) cover.Add(a, from, to);
        var parts = new Vector2[ScreenCover.Capacity + 1];
        var n = cover.Uncovered(at, y0, y1, parts);
        Assert.Equal(expected, parts.Take(n).SelectMany(p => new[] { p.X, p.Y }).ToArray());
    }

    public static TheoryData<float[], bool> Polygons => new()
    {
        { [0, 0, 10, 0, 10, 4, 0, 4], true },         // counter-clockwise from the bottom left
        { [10, 4, 10, 0, 0, 0, 0, 4], true },         // another corner first, the other way round
        { [0, 0, 10, 0, 10, 4, 2, 4], false },        // a slanted side
        { [0, 0, 10, 0, 10, 4], false },              // a triangle
        { [0, 0, 10, 0, 10, 0, 0, 0], false },        // flat: no height
        { [0, 0, 10, 0, 0, 4, 10, 4], false },        // the corners out of order: a crossing outline
        { [0, 0, 10, 0, 10, 0, 0, 4], false },        // a corner twice
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Stone_and_plank_polygons_that_are_upright_rectangles_get_their_courses(float[] xy, bool rectangle)
    {
        var points = new List<Vector2>();
        for (var i = 0; i < xy.Length; i += 2) points.Add(new Vector2(xy[i], xy[i + 1]));
        var box = TerrainPainter.UprightRectangle(points);
        Assert.Equal(rectangle, box != null);
        if (box is { } b) Assert.Equal((new Vector2(0, 0), new Vector2(10, 4)), (b.Min, b.Max));
    }

    [Fact]
    public void Stones_in_the_ground_stay_inside_their_piece_are_the_same_each_time_and_about_half_the_cells_have_one()
    {
        var min = new Vector2(-300, -100);
        var max = new Vector2(300, 46);
        var cells = 0;
        var stones = 0;
        for (var cy = -15; cy < 7; cy++)
            for (var cx = -28; cx < 28; cx++)
            {
                cells++;
                var stone = TerrainPainter.StoneIn(cx, cy, min, max);
                Assert.Equal(stone, TerrainPainter.StoneIn(cx, cy, min, max));
                if (stone is not { } s) continue;
                stones++;
                Assert.InRange(s.X - s.Rx, min.X, max.X);
                Assert.InRange(s.X + s.Rx, min.X, max.X);
                Assert.InRange(s.Y - s.Ry, min.Y, max.Y);
                Assert.InRange(s.Y + s.Ry, min.Y, max.Y);
                // In its own cell, so neighbouring pieces of ground never disagree about a stone.
                Assert.InRange(s.X, cx * TerrainPainter.StoneCellWidth, (cx + 1) * TerrainPainter.StoneCellWidth);
                Assert.InRange(s.Y, cy * TerrainPainter.StoneCellHeight, (cy + 1) * TerrainPainter.StoneCellHeight);
            }
        Assert.InRange(stones, cells * 0.3, cells * 0.5);
    }
}
