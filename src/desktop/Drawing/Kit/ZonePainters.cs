using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing.Kit;

/// <summary>The box of the object's BoxCollider in its space (min, max), or a unit box without one.</summary>
internal static class ColliderBox
{
    public static (Vector2 Min, Vector2 Max) Of(Component c)
    {
        var box = c.GetComponent<BoxCollider>();
        if (box == null) return (new(-0.5f), new(0.5f));
        var half = box.size / 2;
        return (box.offset - half, box.offset + half);
    }
}

/// <summary>
/// Deadly zones: thorns, spikes, snares and traps over the zone's box, from its bottom edge up. Whatever the kind, the
/// same signs of danger: a dark outline, red at the points, and a slow red glow at the foot.
/// </summary>
public sealed class HazardPainter
{
    public static readonly Rgba OutlineDark = new(24, 14, 22);
    public static readonly Rgba Warning = new(232, 66, 58);
    public static readonly Rgba Glow = new(255, 48, 32, 70);

    private readonly AtlasRegion _disc, _soft;

    public HazardPainter(AtlasRegion disc, AtlasRegion soft)
    {
        _disc = disc;
        _soft = soft;
    }

    /// <summary>How high the hazard stands: most of a low zone, at most 6 units on a tall one.</summary>
    public static float HeightFor(float boxHeight) => Math.Clamp(boxHeight * 1.3f, 3.5f, 6f);

    /// <summary>How many repeats of a hazard's unit fill a width.</summary>
    public static int UnitsFor(HazardKind kind, float width) =>
        Math.Max(1, (int)MathF.Round(width / kind switch { HazardKind.Snare => 9f, HazardKind.Trap => 8f, HazardKind.Spikes => 2.2f, _ => 2.6f }));

    public int Draw(HazardLook look, CameraView view, Vector2 shift, double now)
    {
        var (min, max) = ColliderBox.Of(look);
        var at = new Projector(look.transform.WorldMatrix, view, shift);
        var w = max.X - min.X;
        var h = HeightFor(max.Y - min.Y);
        var baseY = min.Y;
        var units = UnitsFor(look.kind, w);
        var uw = w / units;
        var tint = look.color;
        var quads = 0;

        // The glow comes first, under everything; it breathes slowly so the eye catches it.
        var pulse = 0.75f + 0.25f * MathF.Sin((float)now * 2.4f);
        var gc = at.At(new((min.X + max.X) / 2, baseY + h * 0.3f));
        var gr = (at.At(new(max.X + 2.5f, baseY)) - at.At(new(min.X - 2.5f, baseY))).Length() / 2;
        var gh = (at.At(new(0, 0)) - at.At(new(0, h * 1.1f))).Length();
        QuadBatch.Rect(_soft, gc.X - gr, gc.Y - gh, 2 * gr, 2 * gh, Glow.WithAlpha(pulse));
        quads++;

        for (var i = 0; i < units; i++)
        {
            var x0 = min.X + i * uw;
            var cx = x0 + uw / 2;
            var v = EdgeDetail.Unit(EdgeDetail.Hash(i, (int)(min.X * 10), (int)look.kind));
            switch (look.kind)
            {
                case HazardKind.Thorns:
                    quads += Thorn(at, x0, uw, baseY, h, v, tint);
                    break;
                case HazardKind.Spikes:
                    quads += Spike(at, x0, uw, baseY, h, tint);
                    break;
                case HazardKind.Snare:
                    quads += Snare(at, cx, uw, baseY, h, tint);
                    break;
                case HazardKind.Trap:
                    quads += Trap(at, cx, uw, baseY, h, tint);
                    break;
            }
        }
        if (look.kind == HazardKind.Spikes)
        {
            // A dark base bar with warning stripes ties the row of spikes together.
            var bar = 0.7f;
            Paint.Quad(at.At(new(min.X, baseY + bar)), at.At(new(min.X, baseY)), at.At(new(max.X, baseY)), at.At(new(max.X, baseY + bar)), OutlineDark.Times(tint));
            for (var x = min.X + 0.4f; x < max.X - 0.6f; x += 1.6f)
                Paint.Quad(at.At(new(x, baseY + bar * 0.8f)), at.At(new(x + 0.4f, baseY + bar * 0.2f)), at.At(new(x + 0.9f, baseY + bar * 0.2f)), at.At(new(x + 0.5f, baseY + bar * 0.8f)), new Rgba(242, 182, 50).Times(tint));
            quads += 1 + (int)(w / 1.6f);
        }
        return quads;
    }

    private static int Thorn(in Projector at, float x0, float uw, float baseY, float h, float v, Rgba tint)
    {
        // A bramble: a dark mound, then two hooked thorns leaning apart, red toward their points.
        var dark = OutlineDark.Times(tint);
        var body = new Rgba(92, 40, 62).Times(tint);
        var red = Warning.Times(tint);
        var th = h * (0.75f + 0.25f * v);
        var lean = (v - 0.5f) * uw * 0.5f;
        Paint.Triangle(at.At(new(x0 - uw * 0.15f, baseY)), at.At(new(x0 + uw * 1.15f, baseY)), at.At(new(x0 + uw / 2 + lean, baseY + th + 0.5f)), dark);
        Paint.Triangle(at.At(new(x0 + uw * 0.08f, baseY)), at.At(new(x0 + uw * 0.92f, baseY)), at.At(new(x0 + uw / 2 + lean, baseY + th)), body, body, red);
        // Side hooks.
        var hy = baseY + th * 0.45f;
        var hx = x0 + uw / 2 + lean * 0.45f;
        Paint.Triangle(at.At(new(hx, hy + 0.5f)), at.At(new(hx, hy - 0.3f)), at.At(new(hx - uw * 0.55f, hy + 0.55f)), dark, dark, red);
        Paint.Triangle(at.At(new(hx, hy + 0.9f)), at.At(new(hx, hy + 0.1f)), at.At(new(hx + uw * 0.55f, hy + 1.1f)), dark, dark, red);
        return 4;
    }

    private static int Spike(in Projector at, float x0, float uw, float baseY, float h, Rgba tint)
    {
        var dark = OutlineDark.Times(tint);
        var steel = new Rgba(120, 128, 142).Times(tint);
        var light = new Rgba(226, 232, 240).Times(tint);
        var red = Warning.Times(tint);
        var tip = new Vector2(x0 + uw / 2, baseY + h);
        Paint.Triangle(at.At(new(x0 - 0.1f, baseY)), at.At(new(x0 + uw + 0.1f, baseY)), at.At(tip + new Vector2(0, 0.45f)), dark);
        Paint.Triangle(at.At(new(x0 + 0.25f, baseY + 0.2f)), at.At(new(x0 + uw / 2, baseY + 0.2f)), at.At(tip), light, steel, light);
        Paint.Triangle(at.At(new(x0 + uw / 2, baseY + 0.2f)), at.At(new(x0 + uw - 0.25f, baseY + 0.2f)), at.At(tip), steel, Paint.Shade(steel, 0.7f), steel);
        Paint.Triangle(at.At(tip + new Vector2(-0.32f, -0.9f)), at.At(tip + new Vector2(0.32f, -0.9f)), at.At(tip), red);
        return 4;
    }

    private int Snare(in Projector at, float cx, float uw, float baseY, float h, Rgba tint)
    {
        // A wire noose lying open on the ground, tied to a stake with a red rag.
        var dark = OutlineDark.Times(tint);
        var rope = new Rgba(214, 190, 140).Times(tint);
        var stake = new Rgba(110, 76, 48).Times(tint);
        var red = Warning.Times(tint);
        var px = at.At(Vector2.Zero);
        var unit = (at.At(new(1, 0)) - px).Length();
        var loop = at.At(new(cx - uw * 0.1f, baseY + 0.7f));
        var rx = uw * 0.32f * unit;
        var ry = 0.75f * unit;
        Paint.Ellipse(_disc, loop, rx + 0.35f * unit, ry + 0.35f * unit, dark);
        Paint.Ellipse(_disc, loop, rx, ry, rope);
        Paint.Ellipse(_disc, loop, rx - 0.3f * unit, MathF.Max(1, ry - 0.3f * unit), dark.WithAlpha(0.85f));
        var sx = cx + uw * 0.36f;
        Paint.Band(at.At(new(cx + uw * 0.2f, baseY + 0.7f)), at.At(new(sx, baseY + h * 0.55f)), MathF.Max(1.5f, 0.3f * unit), rope);
        Paint.Band(at.At(new(sx, baseY - 0.2f)), at.At(new(sx, baseY + h * 0.8f)), MathF.Max(2, 0.7f * unit), dark);
        Paint.Band(at.At(new(sx, baseY)), at.At(new(sx, baseY + h * 0.75f)), MathF.Max(1.5f, 0.45f * unit), stake);
        Paint.Triangle(at.At(new(sx, baseY + h * 0.75f)), at.At(new(sx, baseY + h * 0.5f)), at.At(new(sx + 2.2f, baseY + h * 0.68f)), red);
        return 13;
    }

    private int Trap(in Projector at, float cx, float uw, float baseY, float h, Rgba tint)
    {
        // Open iron jaws: a ring of teeth round a red pressure plate.
        var dark = OutlineDark.Times(tint);
        var iron = new Rgba(104, 108, 118).Times(tint);
        var light = new Rgba(200, 206, 214).Times(tint);
        var red = Warning.Times(tint);
        var r = MathF.Min(uw * 0.45f, h * 0.7f);
        var c = new Vector2(cx, baseY + 0.4f);
        var unit = (at.At(new(1, 0)) - at.At(Vector2.Zero)).Length();
        var sc = at.At(c);
        Paint.Ellipse(_disc, sc, (r + 0.5f) * unit, 0.9f * unit, dark);
        Paint.Ellipse(_disc, sc, r * unit, 0.6f * unit, iron);
        Paint.Ellipse(_disc, at.At(c + new Vector2(0, 0.25f)), r * 0.35f * unit, 0.35f * unit, red);
        var n = 3;
        const int teeth = 7;
        for (var side = -1; side <= 1; side += 2)
        {
            for (var k = 0; k < teeth; k++)
            {
                var a = MathF.PI * (k + 0.5f) / teeth;
                var footX = c.X + side * r * (0.25f + 0.75f * MathF.Abs(MathF.Cos(a)));
                var rise = r * 0.9f * MathF.Sin(a);
                var foot = new Vector2(footX, c.Y);
                var tip = new Vector2(footX - side * 0.3f, c.Y + rise + 0.4f);
                Paint.Triangle(at.At(foot + new Vector2(-0.55f, 0)), at.At(foot + new Vector2(0.55f, 0)), at.At(tip + new Vector2(0, 0.35f)), dark);
                Paint.Triangle(at.At(foot + new Vector2(-0.35f, 0.1f)), at.At(foot + new Vector2(0.35f, 0.1f)), at.At(tip), iron, iron, light);
                n += 2;
            }
        }
        return n;
    }
}

/// <summary>
/// Water over the zone's box: a translucent body shading deeper toward the bottom, a moving double surface line and
/// slow glints under it. Only the columns in view are drawn, and only as deep as the waves reach: the body under
/// them is one quad, which software GL shades several times faster than the same area in narrow columns.
/// </summary>
public sealed class WaterPainter
{
    private const float ColumnPx = 12;

    /// <summary>The surface's height above the box's top at x (world units) at time t.</summary>
    public static float Wave(float x, float t, float height) =>
        height * 0.5f * (0.6f * MathF.Sin(x * 0.35f + t * 2.2f) + 0.4f * MathF.Sin(x * 0.13f - t * 1.3f));

    public int Draw(WaterLook look, CameraView view, Vector2 shift, double now)
    {
        var (min, max) = ColliderBox.Of(look);
        var m = look.transform.WorldMatrix;
        var at = new Projector(m, view, shift);
        var t = (float)(now % 10000);
        var sMin = at.At(min);
        var sMax = at.At(max);
        var left = MathF.Max(MathF.Min(sMin.X, sMax.X), 0);
        var right = MathF.Min(MathF.Max(sMin.X, sMax.X), ViewMath.VirtualWidth);
        if (right <= left) return 0;
        var ppu = MathF.Abs(sMax.X - sMin.X) / MathF.Max(1e-3f, max.X - min.X);
        var bottom = at.At(new(0, min.Y)).Y;
        var columns = Math.Max(1, (int)MathF.Ceiling((right - left) / ColumnPx));
        var tint = look.color;
        var top = look.surfaceColor.Times(tint);
        var deep = look.deepColor.Times(tint);
        var line = look.lineColor.Times(tint);
        var quads = 1;
        // Under the lowest trough (a pixel of margin) the body is one quad; the colour there is the gradient's.
        var surface = at.At(new(0, max.Y)).Y;
        var under = MathF.Min(bottom, surface + MathF.Abs(look.waveHeight) * 0.5f * ppu + 1);
        var underColour = Rgba.Lerp(top, deep, bottom > surface ? (under - surface) / (bottom - surface) : 1);
        Paint.Quad(new(left, under), new(left, bottom), new(right, bottom), new(right, under), underColour, deep, deep, underColour);
        var prev = Vector2.Zero;
        for (var i = 0; i <= columns; i++)
        {
            var sx = left + (right - left) * i / columns;
            var lx = min.X + (sx - sMin.X) / ppu;
            var sy = at.At(new(lx, max.Y + Wave(lx, t, look.waveHeight))).Y;
            var p = new Vector2(sx, sy);
            if (i > 0)
            {
                Paint.Quad(prev, new(prev.X, under), new(p.X, under), p, top, underColour, underColour, top);
                Paint.Band(prev, p, MathF.Max(1.5f, 0.35f * ppu), line);
                var glint = line.WithAlpha(0.3f);
                var g0 = prev + new Vector2(0, 0.9f * ppu + MathF.Sin(t * 1.7f + i) * 0.3f * ppu);
                var g1 = p + new Vector2(0, 0.9f * ppu + MathF.Sin(t * 1.7f + i + 1) * 0.3f * ppu);
                Paint.Band(g0, g1, MathF.Max(1, 0.16f * ppu), glint);
                quads += 7;
            }
            prev = p;
        }
        // Glints: short light strokes drifting under the surface.
        var count = (int)((max.X - min.X) / 14);
        for (var k = 0; k < count; k++)
        {
            var v = EdgeDetail.Unit(EdgeDetail.Hash(k, (int)min.X, 7));
            var gx = min.X + (k + 0.5f) * 14 + MathF.Sin(t * 0.4f + v * 6) * 3;
            var gy = max.Y - 2.5f - v * MathF.Max(0, max.Y - min.Y - 4) * 0.6f;
            var a = 0.12f + 0.12f * MathF.Sin(t * 1.1f + v * 9);
            Paint.Band(at.At(new(gx - 1.4f, gy)), at.At(new(gx + 1.4f, gy)), MathF.Max(1, 0.2f * ppu), line.WithAlpha(a));
            quads += 3;
        }
        return quads;
    }
}

/// <summary>A pit's dark inside: a gradient to near black, shaded walls, and a faint floor where light still reaches.</summary>
public sealed class PitPainter
{
    public int Draw(PitLook look, CameraView view, Vector2 shift)
    {
        var at = new Projector(look.transform.WorldMatrix, view, shift);
        var w = look.size.X / 2;
        var d = look.size.Y;
        var tint = look.color;
        var top = look.topColor.Times(tint);
        var bottom = look.bottomColor.Times(tint);
        Paint.Quad(at.At(new(-w, 0)), at.At(new(-w, -d)), at.At(new(w, -d)), at.At(new(w, 0)), top, bottom, bottom, top);
        var wall = bottom.WithAlpha(0.8f);
        var ww = MathF.Min(w * 0.4f, 4);
        Paint.Quad(at.At(new(-w, 0)), at.At(new(-w, -d)), at.At(new(-w + ww, -d)), at.At(new(-w + ww, 0)), wall, wall, wall.WithAlpha(0), wall.WithAlpha(0));
        Paint.Quad(at.At(new(w - ww, 0)), at.At(new(w - ww, -d)), at.At(new(w, -d)), at.At(new(w, 0)), wall.WithAlpha(0), wall.WithAlpha(0), wall, wall);
        // The floor catches a little light: the eye finds the bottom and whatever waits there.
        var floor = new Rgba(120, 96, 80, 90).Times(tint);
        Paint.Quad(at.At(new(-w + 1, -d + 2.2f)), at.At(new(-w + 1, -d)), at.At(new(w - 1, -d)), at.At(new(w - 1, -d + 2.2f)), floor.WithAlpha(0), floor, floor, floor.WithAlpha(0));
        return 4;
    }
}

/// <summary>Soft glows: a wide faint halo and a small bright core from the atlas's soft dot.</summary>
public sealed class GlowPainter
{
    private readonly AtlasRegion _soft;

    public GlowPainter(AtlasRegion soft) => _soft = soft;

    /// <summary>The glow's strength at a time: 1 when steady, dipping by <paramref name="pulse"/> once a period.</summary>
    public static float Strength(float pulse, float period, double now) =>
        period <= 0 ? 1 : 1 - Math.Clamp(pulse, 0, 1) * 0.5f * (1 - MathF.Cos((float)(now / period % 1) * MathF.Tau));

    public int Draw(GlowLook g, CameraView view, Vector2 shift)
    {
        var at = new Projector(g.transform.WorldMatrix, view, shift);
        var c = at.At(Vector2.Zero);
        var r = (at.At(new(g.radius, 0)) - c).Length();
        var k = Strength(g.pulse, g.period, _now);
        QuadBatch.Rect(_soft, c.X - r * 1.6f, c.Y - r * 1.6f, r * 3.2f, r * 3.2f, g.color.WithAlpha(0.45f * k));
        QuadBatch.Rect(_soft, c.X - r * 0.7f, c.Y - r * 0.7f, r * 1.4f, r * 1.4f, g.color.WithAlpha(k));
        return 2;
    }

    private double _now;

    public void At(double now) => _now = now;
}
