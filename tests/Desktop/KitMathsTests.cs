/*
 * Checks the geometry and colour functions behind the painted scenery, against numbers worked out
 * by hand or properties that must hold over many samples. The terrain tests follow one path:
 * Ground builds tile rows, TerrainOutline.Edges turns them into edges with a facing and an outward
 * normal, and EdgeDetail.Generate places decoration on those edges from a palette and a seed.
 * Silhouettes, the flag, hazards, map fitting and culling are tested apart from that, from plain
 * values. World y grows upwards and screen y downwards, which matters wherever the two meet.
 */
using System.Numerics;
using Whiskers.Desktop.Drawing;
using Whiskers.Desktop.Drawing.Kit;
using Whiskers.Engine;

namespace Whiskers.Desktop.Tests;

/// <summary>The art kit's drawing maths, without a window: outlines, edge detail, profiles, colours and map scaling.</summary>
public class KitMathsTests
{
    /// <summary>
    /// Rows are listed from the top down, and the last row stands on y 0 with its left side at x 0.
    /// Tiles are 2 units wide, so two rows reach y 4.
    /// </summary>
    private static Terrain Ground(TerrainMaterial material, params string[] rows) =>
        new() { material = material, tileSize = 2, rows = rows.ToList() };

    [Fact]
    public void Tile_outline_has_the_exposed_edges_only_with_outward_normals()
    {
        // A step: two tiles wide below, one on top at the left.
        var edges = TerrainOutline.Edges(Ground(TerrainMaterial.Lawn, "#.", "##"));
        // Min and Max make the x range independent of the direction an edge runs in. The upper
        // tile gives x 0 to 2 at y 4, and the uncovered half of the lower row x 2 to 4 at y 2.
        var tops = edges.Where(e => e.Facing == EdgeFacing.Top).Select(e => (Math.Min(e.A.X, e.B.X), Math.Max(e.A.X, e.B.X), e.A.Y)).OrderBy(t => t).ToList();
        Assert.Equal(new[] { (0f, 2f, 4f), (2f, 4f, 2f) }, tops);
        // The outline is closed: its length is the shape's perimeter (4 + 4 + 2 + 2 + 2 + 2).
        Assert.Equal(16f, edges.Sum(e => e.Length), 3);
        // At y 2 the upper tile rests on the lower one. That side is inside the shape, so an edge
        // there would draw a seam through solid ground.
        Assert.DoesNotContain(edges, e => e.A.Y == 2 && e.B.Y == 2 && e.Facing == EdgeFacing.Bottom);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Polygon_normals_point_out_whichever_way_it_is_wound(bool counterClockwise)
    {
        var square = new List<Vector2> { new(0, 0), new(4, 0), new(4, 4), new(0, 4) };
        if (!counterClockwise) square.Reverse();
        var edges = new List<OutlineEdge>();
        TerrainOutline.PolygonEdges(square, edges);
        var centre = new Vector2(2, 2);
        // The line from the square's centre to an edge's middle points outwards, so a positive dot
        // product means the normal does too. This works because the square is convex.
        Assert.All(edges, e => Assert.True(Vector2.Dot((e.A + e.B) / 2 - centre, e.Normal) > 0));
        Assert.Single(edges, e => e.Facing == EdgeFacing.Top);
    }

    [Fact]
    public void Triangulation_covers_a_concave_polygon_exactly()
    {
        // An L shape (area 12) with a repeated and a collinear point, as hand-written data has.
        var l = new List<Vector2> { new(0, 0), new(4, 0), new(4, 0), new(4, 2), new(2, 2), new(2, 4), new(0, 4), new(0, 2) };
        var tris = TerrainOutline.Triangulate(l);
        Assert.Equal(0, tris.Count % 3);
        // The result holds indices into l, three to a triangle. The areas are summed without sign,
        // so an overlap adds to the total and a gap takes from it. The L is a 4 by 4 square less a
        // 2 by 2 corner: 16 - 4 = 12.
        var area = 0f;
        for (var i = 0; i < tris.Count; i += 3)
        {
            Vector2 a = l[tris[i]], b = l[tris[i + 1]], c = l[tris[i + 2]];
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        Assert.Equal(12f, area, 3);
    }

    [Fact]
    public void Edge_detail_sits_on_the_outline_follows_the_facing_and_repeats_exactly()
    {
        var t = Ground(TerrainMaterial.Lawn, "##########", "##########");
        var edges = TerrainOutline.Edges(t);
        var palette = MaterialPalette.For(TerrainMaterial.Lawn);
        var details = EdgeDetail.Generate(edges, palette, 42);
        Assert.NotEmpty(details);
        // The seed decides the layout: equal inputs must give equal lists, or the decoration would
        // shift each time it is generated.
        Assert.Equal(details, EdgeDetail.Generate(edges, palette, 42));
        Assert.NotEqual(details, EdgeDetail.Generate(edges, palette, 43));
        foreach (var d in details)
            Assert.Contains(edges, e => DistanceToSegment(d.Position, e.A, e.B) < 1e-3f && e.Normal == d.Normal);
        // Grass and flowers only on top; the sides get roots; nothing hangs under a lawn.
        Assert.All(details.Where(d => d.Kind is DetailKind.Tuft or DetailKind.Flower), d => Assert.Equal(Vector2.UnitY, d.Normal));
        Assert.All(details.Where(d => d.Kind == DetailKind.Root), d => Assert.Equal(0, d.Normal.Y));
        Assert.DoesNotContain(details, d => d.Normal == -Vector2.UnitY);
        // About one spot per spacing along the 20-unit top.
        var onTop = details.Count(d => d.Normal == Vector2.UnitY);
        // The cast truncates, and one spot fewer is accepted as well: a spacing of 0.7, for
        // example, would give 28.57, so 27 or 28 spots would pass.
        Assert.InRange(onTop, (int)(20 / palette.Spacing) - 1, (int)(20 / palette.Spacing));
        // Zipping the list with itself shifted by one compares each detail with the next. Equal x
        // values are allowed, since details on an upright side share theirs.
        Assert.True(details.Zip(details.Skip(1)).All(p => p.First.Position.X <= p.Second.Position.X), "sorted by x");
    }

    [Fact]
    public void Plain_terrain_gets_no_detail_and_every_other_material_some()
    {
        foreach (var m in Enum.GetValues<TerrainMaterial>())
        {
            var t = Ground(m, "##########", "##########", "##########");
            var count = EdgeDetail.Generate(TerrainOutline.Edges(t), MaterialPalette.For(m), 1).Count;
            if (m == TerrainMaterial.Plain) Assert.Equal(0, count);
            else Assert.True(count > 0, $"{m} has no detail");
        }
    }

    [Theory]
    [InlineData(SilhouetteShape.Hills)]
    [InlineData(SilhouetteShape.Mountains)]
    [InlineData(SilhouetteShape.Forest)]
    [InlineData(SilhouetteShape.Bushes)]
    [InlineData(SilhouetteShape.Reeds)]
    [InlineData(SilhouetteShape.Rocks)]
    [InlineData(SilhouetteShape.Stalactites)]
    public void Silhouette_profiles_stay_within_their_height_and_vary(SilhouetteShape shape)
    {
        // The samples run from x 0 to about 740. The extra 0.001 in the range check allows for
        // float rounding, and the spread of more than 8 rules out a profile that stays in range
        // only by being flat.
        var heights = Enumerable.Range(0, 2000).Select(i => SilhouetteProfile.Height(shape, i * 0.37f, 40, 60, 3)).ToList();
        Assert.All(heights, h => Assert.InRange(h, 0, 40.001f));
        Assert.True(heights.Max() - heights.Min() > 8, "a flat band");
    }

    [Fact]
    public void Far_silhouettes_are_closer_to_the_haze_and_the_sky_is_not_touched_near()
    {
        var own = new Rgba(40, 90, 50);
        var haze = new Rgba(200, 220, 240);
        var near = SilhouettePainter.ColourAt(own, haze, 0);
        var mid = SilhouettePainter.ColourAt(own, haze, 0.5f);
        var far = SilhouettePainter.ColourAt(own, haze, 0.9f);
        Assert.Equal(own, near);
        // The haze is brighter than the shape's own colour in each channel, so moving towards it
        // must raise the values: blue from 50 towards 240, and the sum of the channels from 180
        // towards 660.
        Assert.True(mid.b > near.b && far.b > mid.b, "bluer with distance");
        Assert.True(far.r + far.g + far.b > mid.r + mid.g + mid.b, "lighter with distance");
    }

    /// <summary>
    /// Equal ends of 0 mean that the band has no limits. Otherwise the fade lies outside the
    /// stretch, so the band is whole right up to its ends: 40 units before 1200 leaves 0.5, and 80
    /// units past 4400 leaves nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 12345, 1)]         // no stretch: everywhere
    [InlineData(1200, 4400, 3000, 1)]    // inside
    [InlineData(1200, 4400, 1160, 0.5)]  // half-way into the fade before it
    [InlineData(1200, 4400, 4480, 0)]    // past the fade after it
    public void A_band_shows_in_its_stretch_and_fades_past_its_ends(float from, float to, float x, float presence) =>
        Assert.Equal(presence, SilhouettePainter.Presence(from, to, x), 3);

    [Fact]
    public void Flag_rises_from_the_foot_to_the_top_with_a_small_overshoot()
    {
        // Down and RaisedLongAgo stand in the place of a raising time and give a fixed result
        // whatever the clock says, even at time 0.
        Assert.Equal(0, FlagPainter.Rise(FlagLook.Down, 100));
        Assert.Equal(1, FlagPainter.Rise(FlagLook.RaisedLongAgo, 0));
        Assert.Equal(0, FlagPainter.Rise(10, 10), 3);
        Assert.Equal(1, FlagPainter.Rise(10, 10 + FlagPainter.RiseSeconds), 3);
        // Dividing by 49 makes the fifty samples include both ends of the rise. The peak must
        // exceed 1 although the rise ends at 1, so a caller has to cope with a flag briefly above
        // its top position.
        var samples = Enumerable.Range(0, 50).Select(i => FlagPainter.Rise(10, 10 + i * FlagPainter.RiseSeconds / 49)).ToList();
        Assert.InRange(samples.Max(), 1.01f, 1.15f);
    }

    [Fact]
    public void Hazards_stand_a_readable_height_and_fill_their_width()
    {
        // Height follows width only between limits: 3 wide gives 3.9, while 68.8 is held down to 6
        // and 0.5 is lifted to 3.5.
        Assert.Equal(3.9f, HazardPainter.HeightFor(3), 3);
        Assert.Equal(6f, HazardPainter.HeightFor(68.8f));
        Assert.Equal(3.5f, HazardPainter.HeightFor(0.5f));
        Assert.Equal(3, HazardPainter.UnitsFor(HazardKind.Thorns, 8));
        Assert.Equal(1, HazardPainter.UnitsFor(HazardKind.Trap, 2));
    }

    [Theory]
    [InlineData(-4100, 17700, -200, 400)]   // the whole level: limited by the width
    [InlineData(0, 100, 0, 50)]              // a small scene: no finer than the game's view
    [InlineData(0, 300, -2000, 2000)]        // a tall scene: limited by the height
    public void A_map_fits_the_scene_into_the_largest_picture_allowed(float x0, float x1, float y0, float y1)
    {
        var map = MapLayout.Fit(new(x0, y0), new(x1, y1));
        Assert.True(map.Width <= MapLayout.MaxWidth && map.Height <= MapLayout.MaxHeight);
        Assert.True(map.PixelsPerUnit <= MapLayout.MaxPixelsPerUnit);
        // At least one limit has to be reached, or a needlessly small picture would pass the
        // checks above. The one pixel of slack covers a size lost to rounding.
        Assert.True(map.Width >= MapLayout.MaxWidth - 1 || map.Height >= MapLayout.MaxHeight - 1 || map.PixelsPerUnit == MapLayout.MaxPixelsPerUnit,
            "it uses the room it has");
        Assert.True(map.Min.X < x0 && map.Max.X > x1 && map.Min.Y < y0 && map.Max.Y > y1, "a margin all round");
        // Tiles cover the picture and tile (0, 0) has the picture's top-left corner at its own.
        Assert.True(map.TilesAcross * ViewMath.VirtualWidth >= map.Width && map.TilesDown * ViewMath.VirtualHeight >= map.Height);
        var corner = map.Tile(0, 0).ToScreen(new Vector2(map.Min.X, map.Max.Y));
        Assert.Equal(0, corner.X, 2);
        Assert.Equal(0, corner.Y, 2);
        // A tile's size in pixels divided by PixelsPerUnit is its size in world units. The next
        // tile down lies at a smaller y, hence the subtraction, and finding its corner at (0, 0)
        // shows that neighbouring tiles meet without a gap or an overlap.
        var next = map.Tile(1, 1).ToScreen(new Vector2(map.Min.X + ViewMath.VirtualWidth / map.PixelsPerUnit, map.Max.Y - ViewMath.VirtualHeight / map.PixelsPerUnit));
        Assert.Equal(0, next.X, 2);
        Assert.Equal(0, next.Y, 2);
        // GridStep is in world units, so the product is the distance between grid lines in pixels.
        Assert.InRange(map.GridStep() * map.PixelsPerUnit, 150, 1500);
    }

    /// <summary>
    /// Projects p onto the line through a and b and clamps t, so that the nearest point stays on
    /// the segment. For p (5, 4), a (0, 0) and b (2, 0), t is 10 / 4 = 2.5, clamped to 1, and the
    /// distance from (2, 0) is 5. The ends must differ, as the squared length is a divisor.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, d) / d.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + d * t);
    }
}

/// <summary>What the world pass leaves out: quads wholly off the virtual screen.</summary>
public class ViewCullingTests
{
    /// <summary>
    /// Touching counts as on screen, and the margin widens the screen on its sides: a quad ending
    /// at x -10 is dropped with margin 0 but kept with 20. The second case has all four corners off
    /// the screen yet covers it, so testing the corners alone would wrongly drop it.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 50, 50, 0, true)]          // inside
    [InlineData(-100, -100, 2000, 2000, 0, true)]  // larger than the screen
    [InlineData(-60, 10, -10, 50, 0, false)]       // left of it
    [InlineData(-60, 10, -10, 50, 20, true)]       // left, but within the margin
    [InlineData(1300, 10, 1400, 50, 0, false)]     // right of it
    [InlineData(10, 730, 50, 800, 0, false)]       // below
    [InlineData(10, -80, 50, -1, 0, false)]        // above
    [InlineData(1280, 720, 1290, 730, 0, true)]    // touching the corner
    public void A_quad_is_drawn_when_it_touches_the_screen(float x0, float y0, float x1, float y1, float margin, bool drawn) =>
        Assert.Equal(drawn, Whiskers.Desktop.Drawing.WorldPass.OnScreen(new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0), margin));
}
