using System.Numerics;
using System.Runtime.CompilerServices;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing.Kit;

/// <summary>
/// Draws a terrain of any material but Plain: the body shading from its top colour down to its deep colour, seams for
/// boards and masonry, a lit lip along every top edge with a soft shadow under it, feathered outer edges, and the
/// detail generated along the outline. The outline, triangles and detail are worked out once per terrain data.
/// </summary>
public sealed class TerrainPainter
{
    private sealed class Shape
    {
        public int Signature = int.MinValue;
        public List<(Vector2 Min, Vector2 Max)> Rects = new();
        /// <summary>The rows' rectangles and the polygons that are upright rectangles: where seams and courses go.</summary>
        public List<(Vector2 Min, Vector2 Max)> SeamRects = new();
        public List<(List<Vector2> Points, List<int> Triangles)> Polygons = new();
        public List<OutlineEdge> Edges = new();
        public List<Detail> Details = new();
        public float TopY;
        public Vector2 Min, Max;
    }

    private readonly ConditionalWeakTable<Terrain, Shape> _cache = new();
    private readonly AtlasRegion _disc;
    private readonly Vector2[] _line = new Vector2[4];

    public TerrainPainter(AtlasRegion disc) => _disc = disc;

    private Shape ShapeOf(Terrain t)
    {
        var s = _cache.GetOrCreateValue(t);
        var sig = Signature(t);
        if (sig == s.Signature) return s;
        s.Signature = sig;
        s.Rects = t.SolidRectangles();
        s.SeamRects = new List<(Vector2 Min, Vector2 Max)>(s.Rects);
        s.Polygons.Clear();
        foreach (var p in t.polygons)
        {
            if (p.Count < 3) continue;
            s.Polygons.Add((new List<Vector2>(p), TerrainOutline.Triangulate(p)));
            if (UprightRectangle(p) is { } box) s.SeamRects.Add(box);
        }
        s.Edges = TerrainOutline.Edges(t);
        s.Details = EdgeDetail.Generate(s.Edges, MaterialPalette.For(t.material), EdgeDetail.SeedOf(t));
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var e in s.Edges)
        {
            min = Vector2.Min(min, Vector2.Min(e.A, e.B));
            max = Vector2.Max(max, Vector2.Max(e.A, e.B));
        }
        (s.Min, s.Max, s.TopY) = (min, max, max.Y);
        return s;
    }

    /// <summary>The box of a polygon that is an upright rectangle (four corners on two xs and two ys, in order round it), else null.</summary>
    public static (Vector2 Min, Vector2 Max)? UprightRectangle(List<Vector2> p)
    {
        if (p.Count != 4) return null;
        var min = Vector2.Min(Vector2.Min(p[0], p[1]), Vector2.Min(p[2], p[3]));
        var max = Vector2.Max(Vector2.Max(p[0], p[1]), Vector2.Max(p[2], p[3]));
        if (max.X - min.X < 1e-3f || max.Y - min.Y < 1e-3f) return null;
        foreach (var q in p)
            if ((MathF.Abs(q.X - min.X) > 1e-3f && MathF.Abs(q.X - max.X) > 1e-3f) || (MathF.Abs(q.Y - min.Y) > 1e-3f && MathF.Abs(q.Y - max.Y) > 1e-3f)) return null;
        // Going round it: each side is upright or level, never a diagonal (a corner twice, or a crossing outline).
        for (var i = 0; i < 4; i++)
        {
            var d = p[(i + 1) % 4] - p[i];
            if ((MathF.Abs(d.X) > 1e-3f) == (MathF.Abs(d.Y) > 1e-3f)) return null;
        }
        return (min, max);
    }

    /// <summary>Changes whenever the drawing would: the cheap parts first, the rows and points only when they match.</summary>
    private static int Signature(Terrain t)
    {
        var h = new HashCode();
        h.Add(t.material);
        h.Add(t.tileSize);
        foreach (var r in t.rows) h.Add(r);
        foreach (var p in t.polygons)
        {
            h.Add(p.Count);
            foreach (var q in p) h.Add(q);
        }
        return h.ToHashCode();
    }

    public int Draw(Terrain t, CameraView view, Vector2 shift)
    {
        var s = ShapeOf(t);
        if (s.Edges.Count == 0) return 0;
        var m = t.transform.WorldMatrix;
        var ls = t.transform.LossyScale;
        var ppu = view.PixelsPerUnit * (MathF.Abs(ls.X) + MathF.Abs(ls.Y)) / 2;
        var pal = MaterialPalette.For(t.material);

        // The view in the terrain's space (terrains are not turned), to skip what is out of sight.
        Matrix4x4.Invert(m, out var inv);
        var v0 = Vector2.Transform(view.Centre - view.HalfExtent - shift, inv);
        var v1 = Vector2.Transform(view.Centre + view.HalfExtent - shift, inv);
        var lo = Vector2.Min(v0, v1) - new Vector2(8);
        var hi = Vector2.Max(v0, v1) + new Vector2(8);
        if (s.Max.X < lo.X || s.Min.X > hi.X || s.Max.Y < lo.Y || s.Min.Y > hi.Y) return 0;

        var at = new Projector(m, view, shift);
        Rgba Body(float y) => Paint.Mix(pal.BodyTop, pal.BodyDeep, (s.TopY - y) / MaterialPalette.FadeDepth);

        var quads = 0;
        var fadeY = s.TopY - MaterialPalette.FadeDepth;
        // The body is opaque and most of the terrain's pixels: drawn without blending; seams, edges and detail blend.
        Paint.Opaque(true);
        foreach (var (min, max) in s.Rects)
        {
            if (max.X < lo.X || min.X > hi.X || max.Y < lo.Y || min.Y > hi.Y) continue;
            var x0 = MathF.Max(min.X, lo.X);
            var x1 = MathF.Min(max.X, hi.X);
            // Split where the shading stops, so the gradient keeps its depth on tall rectangles.
            var split = Math.Clamp(fadeY, min.Y, max.Y);
            if (split < max.Y) { BodyQuad(at.At(new(x0, max.Y)), at.At(new(x0, split)), at.At(new(x1, split)), at.At(new(x1, max.Y)), Body(max.Y), Body(split)); quads++; }
            if (split > min.Y) { BodyQuad(at.At(new(x0, split)), at.At(new(x0, min.Y)), at.At(new(x1, min.Y)), at.At(new(x1, split)), Body(split), Body(min.Y)); quads++; }
        }
        foreach (var (points, tris) in s.Polygons)
        {
            for (var i = 0; i + 2 < tris.Count; i += 3)
            {
                Vector2 a = points[tris[i]], b = points[tris[i + 1]], c = points[tris[i + 2]];
                Paint.Triangle(at.At(a), at.At(b), at.At(c), Body(a.Y), Body(b.Y), Body(c.Y));
                quads++;
            }
        }

        Paint.Opaque(false);
        foreach (var (min, max) in s.SeamRects)
        {
            if (max.X < lo.X || min.X > hi.X || max.Y < lo.Y || min.Y > hi.Y) continue;
            if (pal.Seams > 0) quads += Seams(min, max, lo, hi, pal, at, ppu);
            else if (t.material != TerrainMaterial.Plain) quads += Stones(min, max, lo, hi, s.TopY, pal, at);
        }

        var lip = pal.LipDepth;
        var shadow = Paint.Shade(pal.BodyDeep, 0.7f).WithAlpha(0.55f);
        foreach (var e in s.Edges)
        {
            if (MathF.Max(e.A.X, e.B.X) < lo.X || MathF.Min(e.A.X, e.B.X) > hi.X) continue;
            var a = at.At(e.A);
            var b = at.At(e.B);
            var n = new Vector2(e.Normal.X, -e.Normal.Y);
            if (e.Facing == EdgeFacing.Top)
            {
                var ai = at.At(e.A - e.Normal * lip);
                var bi = at.At(e.B - e.Normal * lip);
                Paint.Quad(a, ai, bi, b, pal.LipLight, pal.Lip, pal.Lip, pal.LipLight);
                Paint.Feather(a, b, n, pal.LipLight, pal.LipLight);
                var sd = e.Normal * MathF.Max(0.9f, lip * 0.6f);
                Paint.Quad(ai, at.At(e.A - e.Normal * lip - sd), at.At(e.B - e.Normal * lip - sd), bi, shadow, shadow.WithAlpha(0), shadow.WithAlpha(0), shadow);
                quads += 3;
            }
            else
            {
                Paint.Feather(a, b, n, Body(e.A.Y), Body(e.B.Y));
                // A darker rim on sides and overhangs gives the body its volume.
                var rim = Paint.Shade(pal.BodyDeep, 0.8f).WithAlpha(0.6f);
                var d = e.Normal * 1.1f;
                Paint.Quad(a, at.At(e.A - d), at.At(e.B - d), b, rim, rim.WithAlpha(0), rim.WithAlpha(0), rim);
                quads += 2;
            }
        }
        quads += DrawDetails(s.Details, lo.X, hi.X, pal, at, ppu);
        return quads;
    }

    private static void BodyQuad(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Rgba top, Rgba bottom) =>
        Paint.Quad(tl, bl, br, tr, top, bottom, bottom, top);

    /// <summary>Cells of the stones scattered through a body, in world units; fixed to the world, so neighbouring pieces match.</summary>
    public const float StoneCellWidth = 11, StoneCellHeight = 7;

    /// <summary>
    /// Stones and pebbles set in a body of soil or rock (one in about half the cells, each shaded a little darker or
    /// lighter than the body there, with a lit top), kept off the top edge and its detail; chosen by a hash of the
    /// cell, so the same ground always shows the same stones.
    /// </summary>
    private int Stones(Vector2 min, Vector2 max, Vector2 lo, Vector2 hi, float topY, MaterialPalette pal, in Projector at)
    {
        var n = 0;
        var top = MathF.Min(max.Y, topY) - 4;
        var cx0 = (int)MathF.Floor(MathF.Max(min.X, lo.X) / StoneCellWidth);
        var cx1 = (int)MathF.Floor(MathF.Min(max.X, hi.X) / StoneCellWidth);
        var cy0 = (int)MathF.Floor(MathF.Max(min.Y, lo.Y) / StoneCellHeight);
        var cy1 = (int)MathF.Floor(MathF.Min(top, hi.Y) / StoneCellHeight);
        var unit = (at.At(new(1, 0)) - at.At(Vector2.Zero)).Length();
        for (var cy = cy0; cy <= cy1; cy++)
            for (var cx = cx0; cx <= cx1; cx++)
            {
                if (StoneIn(cx, cy, min, new Vector2(max.X, top)) is not { } stone) continue;
                var (x, y, rx, ry, lighter) = stone;
                var body = Paint.Mix(pal.BodyTop, pal.BodyDeep, (topY - y) / MaterialPalette.FadeDepth);
                var c = at.At(new(x, y));
                Paint.Ellipse(_disc, c, rx * unit, ry * unit, Paint.Shade(body, lighter ? 1.18f : 0.8f).WithAlpha(0.6f));
                Paint.Ellipse(_disc, c - new Vector2(rx * 0.15f, ry * 0.35f) * unit, rx * 0.55f * unit, ry * 0.4f * unit, Paint.Shade(body, lighter ? 1.3f : 1.02f).WithAlpha(0.45f));
                n += 2;
            }
        return n;
    }

    /// <summary>
    /// The stone of the world's cell (cx, cy), if it has one and it lies wholly inside the box [min, max]: its centre,
    /// radii and whether it is lighter than the body.
    /// </summary>
    public static (float X, float Y, float Rx, float Ry, bool Lighter)? StoneIn(int cx, int cy, Vector2 min, Vector2 max)
    {
        var h = EdgeDetail.Hash(cx, cy, 17);
        if (EdgeDetail.Unit(h) > 0.45f) return null;
        var x = (cx + 0.15f + 0.7f * EdgeDetail.Unit(h >> 4)) * StoneCellWidth;
        var y = (cy + 0.2f + 0.6f * EdgeDetail.Unit(h >> 8)) * StoneCellHeight;
        var rx = 0.5f + 1.7f * EdgeDetail.Unit(h >> 12);
        var ry = rx * (0.45f + 0.3f * EdgeDetail.Unit(h >> 16));
        if (x - rx < min.X || x + rx > max.X || y - ry < min.Y || y + ry > max.Y) return null;
        return (x, y, rx, ry, (h >> 20 & 1) == 0);
    }

    /// <summary>Board seams (Planks) or courses of blocks with staggered joints (Stone) over a solid rectangle.</summary>
    private int Seams(Vector2 min, Vector2 max, Vector2 lo, Vector2 hi, MaterialPalette pal, in Projector at, float ppu)
    {
        var n = 0;
        var joint = pal.Detail.WithAlpha(0.55f);
        var x0 = MathF.Max(min.X, lo.X);
        var x1 = MathF.Min(max.X, hi.X);
        var course = 0;
        for (var y = max.Y - pal.Seams; y > min.Y + 0.2f; y -= pal.Seams, course++)
        {
            if (y < lo.Y - pal.Seams || y > hi.Y) continue;
            var boards = pal.TopDetail == DetailKind.Nail;
            if (boards && course % 2 == 1)
            {
                // Every other board a shade darker, so boards read as boards and not as bricks.
                var shade = Paint.Shade(pal.BodyDeep, 0.9f).WithAlpha(0.28f);
                var yb = MathF.Max(min.Y, y - pal.Seams);
                Paint.Quad(at.At(new(x0, y)), at.At(new(x0, yb)), at.At(new(x1, yb)), at.At(new(x1, y)), shade);
                n++;
            }
            Paint.Band(at.At(new(x0, y)), at.At(new(x1, y)), MathF.Max(1, 0.22f * ppu), joint);
            n += 3;
            var step = pal.Seams * (boards ? 7.3f : 2f);
            var offset = course % 2 == 0 ? 0 : step / 2;
            var first = MathF.Ceiling((x0 - min.X - offset) / step) * step + min.X + offset;
            for (var x = first; x < x1; x += step)
            {
                Paint.Band(at.At(new(x, y)), at.At(new(x, MathF.Min(max.Y, y + pal.Seams))), MathF.Max(1, 0.18f * ppu), joint);
                n += 3;
            }
        }
        return n;
    }

    private int DrawDetails(List<Detail> details, float x0, float x1, MaterialPalette pal, in Projector at, float ppu)
    {
        var start = FirstAtOrAfter(details, x0 - 6);
        var n = 0;
        for (var i = start; i < details.Count && details[i].Position.X <= x1 + 6; i++)
        {
            var d = details[i];
            var p = at.At(d.Position);
            // Plants grow upward whatever the slope; stones and moss follow the surface.
            var grows = d.Kind is DetailKind.Tuft or DetailKind.Reed or DetailKind.Flower;
            var up = grows ? new Vector2(0, -1) : new Vector2(d.Normal.X, -d.Normal.Y);
            var along = new Vector2(-up.Y, up.X);
            var size = d.Size * ppu;
            var v = d.Variation;
            switch (d.Kind)
            {
                case DetailKind.Tuft:
                    for (var j = -1; j <= 1; j++)
                    {
                        var basePt = p + along * (j * 0.28f * size) + up * (0.15f * size);
                        var tip = basePt + up * (size * (0.75f + 0.35f * MathF.Abs(MathF.Sin(v * 9 + j)))) + along * ((v - 0.5f + j * 0.35f) * 0.5f * size);
                        Paint.Triangle(basePt - along * (0.1f * size), basePt + along * (0.1f * size), tip, pal.Detail, pal.Detail, pal.DetailLight);
                        n++;
                    }
                    break;
                case DetailKind.Flower:
                    {
                        var head = p + up * size + along * ((v - 0.5f) * 0.4f * size);
                        Paint.Band(p, head, MathF.Max(1, 0.09f * size), pal.Detail);
                        var petal = v < 0.33f ? pal.Accent : v < 0.66f ? new Rgba(250, 250, 244) : new Rgba(238, 150, 190);
                        Paint.Ellipse(_disc, head, 0.24f * size, 0.24f * size, petal);
                        Paint.Ellipse(_disc, head, 0.09f * size, 0.09f * size, new Rgba(240, 180, 60));
                        n += 5;
                        break;
                    }
                case DetailKind.Pebble:
                    {
                        var c = p - up * (0.12f * size);
                        Paint.Ellipse(_disc, c, 0.62f * size, 0.42f * size, Paint.Shade(pal.Detail, 0.55f).WithAlpha(0.6f));
                        Paint.Ellipse(_disc, c + up * (0.06f * size), 0.55f * size, 0.36f * size, Paint.Mix(pal.Detail, pal.DetailLight, v));
                        Paint.Ellipse(_disc, c + up * (0.16f * size) - along * (0.18f * size), 0.2f * size, 0.1f * size, pal.DetailLight.WithAlpha(0.7f));
                        n += 3;
                        break;
                    }
                case DetailKind.Root:
                    {
                        var down = new Vector2(0, 1);
                        var inward = -up;
                        _line[0] = p + inward * (0.1f * size);
                        _line[1] = p + inward * (0.35f * size) + down * (0.35f * size) + along * ((v - 0.5f) * 0.3f * size);
                        _line[2] = p + inward * (0.25f * size) + down * (0.7f * size);
                        _line[3] = p + inward * (0.45f * size) + down * (1.0f * size) + along * ((0.5f - v) * 0.3f * size);
                        Paint.Polyline(_line, MathF.Max(1, 0.11f * size), Paint.Shade(pal.BodyDeep, 0.75f));
                        n += 9;
                        break;
                    }
                case DetailKind.Moss:
                    Paint.Ellipse(_disc, p - up * (0.05f * size), 0.75f * size, 0.32f * size, pal.Accent.WithAlpha(0.85f));
                    Paint.Ellipse(_disc, p + up * (0.08f * size) + along * ((v - 0.5f) * 0.5f * size), 0.35f * size, 0.16f * size, Paint.Mix(pal.Accent, Rgba.White, 0.35f).WithAlpha(0.8f));
                    n += 2;
                    break;
                case DetailKind.Leaf:
                    Paint.Ellipse(_disc, p + up * (0.1f * size), 0.55f * size, 0.22f * size, v < 0.5f ? pal.DetailLight : pal.Accent);
                    n++;
                    break;
                case DetailKind.Reed:
                    {
                        var tip = p + up * size + along * ((v - 0.5f) * 0.4f * size);
                        Paint.Band(p, tip, MathF.Max(1, 0.07f * size), pal.Detail);
                        var tip2 = p + along * (0.2f * size) + up * (0.7f * size) + along * (0.25f * size * v);
                        Paint.Band(p + along * (0.15f * size), tip2, MathF.Max(1, 0.06f * size), pal.DetailLight);
                        if (v > 0.4f) Paint.Ellipse(_disc, p + (tip - p) * 0.82f, 0.07f * size, 0.16f * size, new Rgba(110, 72, 44));
                        n += 7;
                        break;
                    }
                case DetailKind.Drip:
                    {
                        var down = -up;
                        Paint.Triangle(p - along * (0.22f * size), p + along * (0.22f * size), p + down * size, pal.Lip, pal.Lip, pal.BodyDeep);
                        Paint.Ellipse(_disc, p + down * size, 0.08f * size, 0.08f * size, pal.Accent.WithAlpha(0.9f));
                        n += 2;
                        break;
                    }
                case DetailKind.Nail:
                    Paint.Ellipse(_disc, p - up * (2.2f * ppu) + along * (0.6f * ppu), 0.5f * size, 0.5f * size, pal.DetailLight);
                    Paint.Ellipse(_disc, p - up * (2.2f * ppu) - along * (0.6f * ppu), 0.5f * size, 0.5f * size, pal.DetailLight);
                    n += 2;
                    break;
            }
        }
        return n;
    }

    private static int FirstAtOrAfter(List<Detail> details, float x)
    {
        int lo = 0, hi = details.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (details[mid].Position.X < x) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
