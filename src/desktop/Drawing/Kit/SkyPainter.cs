using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing.Kit;

/// <summary>
/// Skies fill the view with their gradient. When the sky in use changes (the day giving way to evening), the old one
/// stays under the new one while the new one fades in. <see cref="Haze"/> is the colour far scenery fades toward.
/// </summary>
public sealed class SkyPainter
{
    public static readonly Rgba DefaultHaze = new(207, 227, 242);

    private SkyGradient? _current, _previous;
    private double _fadeStart = double.NegativeInfinity;
    private int _lastFrame = -10;
    private int _frame;

    public Rgba Haze { get; private set; } = DefaultHaze;

    /// <summary>Called once a frame before drawing.</summary>
    public void BeginFrame() => _frame++;

    public int Draw(SkyGradient sky, double clock)
    {
        if (sky != _current)
        {
            // A sky coming in while another showed a frame ago fades over it; the first sky of a run is there at once.
            _previous = _current != null && _lastFrame >= _frame - 1 ? _current : null;
            _current = sky;
            _fadeStart = _previous == null ? double.NegativeInfinity : clock;
        }
        _lastFrame = _frame;
        var t = sky.fadeSeconds <= 0 ? 1 : (float)Math.Clamp((clock - _fadeStart) / sky.fadeSeconds, 0, 1);
        var n = 0;
        if (_previous != null && t < 1)
        {
            Fill(_previous, 1);
            n++;
        }
        else _previous = null;
        Fill(sky, t);
        var haze = sky.bottom.Times(sky.color);
        Haze = _previous == null ? haze : Rgba.Lerp(_previous.bottom.Times(_previous.color), haze, t);
        return n + 1;
    }

    private static void Fill(SkyGradient sky, float alpha)
    {
        var top = sky.top.Times(sky.color).WithAlpha(alpha);
        var bottom = sky.bottom.Times(sky.color).WithAlpha(alpha);
        // A sky that covers the view hides what is under it: no need to blend.
        var opaque = top.a == 255 && bottom.a == 255;
        if (opaque) Paint.Opaque(true);
        Paint.VerticalGradient(0, 0, ViewMath.VirtualWidth, ViewMath.VirtualHeight, top, bottom);
        if (opaque) Paint.Opaque(false);
    }
}

/// <summary>The profile of a silhouette band: how high it stands at a point along it, from its shape and seed.</summary>
public static class SilhouetteProfile
{
    /// <summary>Height at u (world units along the band), between 0 and about the band's height.</summary>
    public static float Height(SilhouetteShape shape, float u, float height, float spacing, int seed)
    {
        var f = u / MathF.Max(1, spacing);
        var s1 = (seed * 1.7f) % 6.283f;
        var s2 = (seed * 3.1f) % 6.283f;
        var s3 = (seed * 5.3f) % 6.283f;
        switch (shape)
        {
            case SilhouetteShape.Hills:
                return height * Math.Clamp(0.55f + 0.25f * MathF.Sin(f * 3.1416f + s1) + 0.15f * MathF.Sin(f * 8.17f + s2) + 0.05f * MathF.Sin(f * 19.5f + s3), 0, 1);
            case SilhouetteShape.Mountains:
                {
                    var ridge = 1 - MathF.Abs(MathF.Sin(f * 1.5708f + s1));
                    var ridge2 = 1 - MathF.Abs(MathF.Sin(f * 3.93f + s2));
                    return height * Math.Clamp(0.25f + 0.55f * ridge * ridge + 0.2f * ridge2 * (0.6f + 0.4f * MathF.Sin(f * 0.7f + s3)), 0, 1);
                }
            case SilhouetteShape.Forest:
                {
                    var ground = height * 0.3f * (1 + 0.25f * MathF.Sin(f * 1.3f + s1));
                    return MathF.Max(ground, Bumps(u, spacing * 0.22f, seed, height * 0.75f, pine: true) + ground * 0.6f);
                }
            case SilhouetteShape.Bushes:
                {
                    var ground = height * 0.25f;
                    return MathF.Max(ground, Bumps(u, spacing * 0.3f, seed, height, pine: false));
                }
            case SilhouetteShape.Reeds:
                return Bumps(u, MathF.Max(1.5f, spacing * 0.05f), seed, height * 0.88f, pine: true) + height * 0.12f;
            case SilhouetteShape.Rocks:
                {
                    var cell = MathF.Floor(f * 2);
                    var a = Cell(cell, seed);
                    var b = Cell(cell + 1, seed);
                    var k = f * 2 - cell;
                    var flat = k < 0.6f ? a : a + (b - a) * (k - 0.6f) / 0.4f;
                    return height * (0.35f + 0.65f * flat);
                }
            case SilhouetteShape.Stalactites:
                return Bumps(u, spacing * 0.12f, seed, height * 0.85f, pine: true) + height * 0.15f;
        }
        return 0;
    }

    /// <summary>A pine of three tiers: each a triangle narrower and higher than the one below.</summary>
    private static float Pine(float d, float th)
    {
        var best = 0f;
        for (var tier = 0; tier < 3; tier++)
        {
            var reach = 1 - tier * 0.27f;
            if (d >= reach) continue;
            var v = th * (tier * 0.3f + 0.46f * (1 - d / reach));
            if (v > best) best = v;
        }
        return MathF.Min(best, th);
    }

    private static float Cell(float cell, int seed) => EdgeDetail.Unit(EdgeDetail.Hash((int)cell, seed, 11));

    /// <summary>Trees (pointed) or bushes (round) standing one per cell, jittered; the tallest wins where they overlap.</summary>
    private static float Bumps(float u, float cellWidth, int seed, float height, bool pine)
    {
        var cw = MathF.Max(0.5f, cellWidth);
        var cell = (int)MathF.Floor(u / cw);
        var best = 0f;
        for (var c = cell - 1; c <= cell + 1; c++)
        {
            var h = EdgeDetail.Hash(c, seed, pine ? 3 : 5);
            var cx = (c + 0.2f + 0.6f * EdgeDetail.Unit(h)) * cw;
            var th = height * (0.55f + 0.45f * EdgeDetail.Unit(h >> 8));
            var half = cw * (pine ? 0.55f : 0.8f) * (0.8f + 0.4f * EdgeDetail.Unit(h >> 16));
            var d = MathF.Abs(u - cx) / half;
            if (d >= 1) continue;
            var v = pine ? Pine(d, th) : th * MathF.Sqrt(1 - d * d);
            if (v > best) best = v;
        }
        return best;
    }
}

/// <summary>Draws a silhouette band across the view, column by column, with a feathered top and a misty foot.</summary>
public sealed class SilhouettePainter
{
    /// <summary>The band's colour at a depth: the nearer, the more its own colour; the farther, the more the haze's.</summary>
    private readonly Vector2[] _points = new Vector2[512];

    public static Rgba ColourAt(Rgba own, Rgba haze, float depth) => Rgba.Lerp(own, haze with { a = own.a }, depth * 0.85f);

    public const float PresenceFade = 80;

    /// <summary>How much a band with a stretch [from, to] shows with the camera at x: 1 inside, 0 beyond the fade.</summary>
    public static float Presence(float from, float to, float x)
    {
        if (from == 0 && to == 0) return 1;
        return Math.Clamp(MathF.Min(x - from, to - x) / PresenceFade + 1, 0, 1);
    }

    public int Draw(Silhouette s, CameraView view, Rgba skyHaze)
    {
        var presence = Presence(s.fromX, s.toX, view.Centre.X);
        if (presence <= 0) return 0;
        var haze = s.haze.a == 0 ? skyHaze : s.haze;
        var colour = ColourAt(s.color, haze, s.depth);
        if (presence < 1) colour = colour.WithAlpha(presence);
        var foot = Rgba.Lerp(colour, haze with { a = colour.a }, 0.35f);
        var ppu = view.PixelsPerUnit;
        var origin = s.transform.Position;
        var baseY = origin.Y + (view.Centre.Y - origin.Y) * s.depth;
        var step = s.shape is SilhouetteShape.Reeds or SilhouetteShape.Forest or SilhouetteShape.Stalactites ? 6f : 14f;
        var hanging = s.shape == SilhouetteShape.Stalactites;
        var baseScreen = view.ToScreen(new Vector2(0, baseY)).Y;
        var end = hanging ? MathF.Max(0, baseScreen - MathF.Max(0, s.skirt) * ppu) : MathF.Min(ViewMath.VirtualHeight, baseScreen + MathF.Max(0, s.skirt) * ppu);
        var columns = Math.Min(_points.Length - 1, (int)MathF.Ceiling(ViewMath.VirtualWidth / step));
        for (var i = 0; i <= columns; i++)
        {
            var sx = i * step;
            var u = view.Centre.X * (1 - s.depth) + (sx - ViewMath.VirtualWidth / 2f) / ppu - origin.X;
            var h = SilhouetteProfile.Height(s.shape, u, s.height, s.spacing, s.seed) * ppu;
            _points[i] = new Vector2(sx, hanging ? baseScreen + h : baseScreen - h);
        }
        // The body first, without blending when it is opaque (most of its pixels); then the feathered edge over it.
        var opaque = colour.a == 255 && foot.a == 255;
        if (opaque) Paint.Opaque(true);
        if (hanging) Paint.VerticalGradient(0, end, ViewMath.VirtualWidth, baseScreen - end, foot, colour);
        else Paint.VerticalGradient(0, baseScreen, ViewMath.VirtualWidth, end - baseScreen, colour, foot);
        // Columns cover only what stands above the band's lowest point in view; one rectangle fills below it. Short
        // primitives are what software GL draws fastest.
        var low = hanging ? float.MaxValue : float.MinValue;
        for (var i = 0; i <= columns; i++) low = hanging ? MathF.Min(low, _points[i].Y) : MathF.Max(low, _points[i].Y);
        if (hanging) Paint.VerticalGradient(0, low, ViewMath.VirtualWidth, baseScreen - low, colour, colour);
        else Paint.VerticalGradient(0, low, ViewMath.VirtualWidth, baseScreen - low, colour, colour);
        for (var i = 1; i <= columns; i++)
        {
            Vector2 prev = _points[i - 1], p = _points[i];
            // Corners of one colour keep the quads' halves from showing as stripes.
            if (hanging) Paint.Quad(new(prev.X, low), prev, p, new(p.X, low), colour);
            else Paint.Quad(prev, new(prev.X, low), new(p.X, low), p, colour);
        }
        if (opaque) Paint.Opaque(false);
        for (var i = 1; i <= columns; i++)
        {
            Vector2 prev = _points[i - 1], p = _points[i];
            Paint.Feather(prev, p, hanging ? Down(prev, p) : -Down(prev, p), colour, colour);
        }
        return 1 + 2 * columns;
    }

    /// <summary>The unit normal of a screen segment on its lower side.</summary>
    private static Vector2 Down(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        return len < 1e-4f ? Vector2.UnitY : new Vector2(-d.Y, d.X) / len;
    }
}
