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

    private readonly Vector2[] _parts = new Vector2[ScreenCover.Capacity + 1];

    /// <summary>Draws the sky at place <paramref name="at"/> of the draw order, leaving out the rows <paramref name="cover"/> says later bands hide.</summary>
    public int Draw(SkyGradient sky, double clock, ScreenCover cover, int at)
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
            n += Fill(_previous, 1, cover, at);
        }
        else _previous = null;
        n += Fill(sky, t, cover, at);
        var haze = sky.bottom.Times(sky.color);
        Haze = _previous == null ? haze : Rgba.Lerp(_previous.bottom.Times(_previous.color), haze, t);
        return n;
    }

    private int Fill(SkyGradient sky, float alpha, ScreenCover cover, int at)
    {
        var top = sky.top.Times(sky.color).WithAlpha(alpha);
        var bottom = sky.bottom.Times(sky.color).WithAlpha(alpha);
        // A sky that covers the view hides what is under it: no need to blend.
        var opaque = top.a == 255 && bottom.a == 255;
        if (opaque) Paint.Opaque(true);
        var n = cover.Uncovered(at, 0, ViewMath.VirtualHeight, _parts);
        for (var i = 0; i < n; i++)
        {
            var (a, b) = (_parts[i].X, _parts[i].Y);
            Paint.VerticalGradient(0, a, ViewMath.VirtualWidth, b - a,
                Rgba.Lerp(top, bottom, a / ViewMath.VirtualHeight), Rgba.Lerp(top, bottom, b / ViewMath.VirtualHeight));
        }
        if (opaque) Paint.Opaque(false);
        return n;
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

/// <summary>
/// Draws a silhouette band across the view, column by column, with a feathered top and a misty foot. Each frame the
/// bands in the draw order are first planned (their profile in view and the rows their opaque bodies cover), so
/// that the sky and farther bands leave out rows a nearer band hides (<see cref="ScreenCover"/>).
/// </summary>
public sealed class SilhouettePainter
{
    public const int PlannedBands = 16;
    private const int MaxPoints = 256;

    private sealed class Plan
    {
        public Silhouette? Band;
        public int At;
        public readonly Vector2[] Points = new Vector2[MaxPoints];
        public int Columns;
        public float Presence, Base, End, Low;
        public bool Hanging, Opaque;
    }

    private readonly Plan[] _plans = new Plan[PlannedBands];
    private readonly Plan _spare = new();
    private int _planned;
    private readonly FillQuad[] _pieces = new FillQuad[2048];
    private readonly int[] _slabs = new int[MaxPoints];
    private readonly Vector2[] _parts = new Vector2[ScreenCover.Capacity + 1];

    public SilhouettePainter()
    {
        for (var i = 0; i < _plans.Length; i++) _plans[i] = new Plan();
    }

    /// <summary>The rows the planned bands cover; the sky reads it too.</summary>
    public ScreenCover Cover { get; } = new();

    /// <summary>The band's colour at a depth: the nearer, the more its own colour; the farther, the more the haze's.</summary>
    public static Rgba ColourAt(Rgba own, Rgba haze, float depth) => Rgba.Lerp(own, haze with { a = own.a }, depth * 0.85f);

    public const float PresenceFade = 80;

    /// <summary>How much a band with a stretch [from, to] shows with the camera at x: 1 inside, 0 beyond the fade.</summary>
    public static float Presence(float from, float to, float x)
    {
        if (from == 0 && to == 0) return 1;
        return Math.Clamp(MathF.Min(x - from, to - x) / PresenceFade + 1, 0, 1);
    }

    /// <summary>Forgets last frame's plans.</summary>
    public void BeginFrame()
    {
        _planned = 0;
        Cover.Clear();
    }

    /// <summary>Works out the band's profile in view, before anything is drawn; <paramref name="at"/> is its place in the draw order.</summary>
    public void Prepare(Silhouette s, CameraView view, int at)
    {
        if (_planned >= _plans.Length) return;
        var plan = _plans[_planned];
        if (!Compute(s, view, at, plan)) return;
        _planned++;
        if (!plan.Opaque) return;
        if (plan.Hanging) Cover.Add(at, MathF.Max(0, plan.End), MathF.Min(ViewMath.VirtualHeight, plan.Low));
        else Cover.Add(at, MathF.Max(0, plan.Low), MathF.Min(ViewMath.VirtualHeight, plan.End));
    }

    private static bool Compute(Silhouette s, CameraView view, int at, Plan plan)
    {
        var presence = Presence(s.fromX, s.toX, view.Centre.X);
        if (presence <= 0) return false;
        plan.Band = s;
        plan.At = at;
        plan.Presence = presence;
        var ppu = view.PixelsPerUnit;
        var origin = s.transform.Position;
        var baseY = origin.Y + (view.Centre.Y - origin.Y) * s.depth;
        var step = s.shape is SilhouetteShape.Reeds or SilhouetteShape.Forest or SilhouetteShape.Stalactites ? 6f : 14f;
        var hanging = s.shape == SilhouetteShape.Stalactites;
        var baseScreen = view.ToScreen(new Vector2(0, baseY)).Y;
        plan.Hanging = hanging;
        plan.Base = baseScreen;
        plan.End = hanging ? MathF.Max(0, baseScreen - MathF.Max(0, s.skirt) * ppu) : MathF.Min(ViewMath.VirtualHeight, baseScreen + MathF.Max(0, s.skirt) * ppu);
        var columns = Math.Min(MaxPoints - 1, (int)MathF.Ceiling(ViewMath.VirtualWidth / step));
        plan.Columns = columns;
        var low = hanging ? float.MaxValue : float.MinValue;
        for (var i = 0; i <= columns; i++)
        {
            var sx = i * step;
            var u = view.Centre.X * (1 - s.depth) + (sx - ViewMath.VirtualWidth / 2f) / ppu - origin.X;
            var h = SilhouetteProfile.Height(s.shape, u, s.height, s.spacing, s.seed) * ppu;
            var y = hanging ? baseScreen + h : baseScreen - h;
            plan.Points[i] = new Vector2(sx, y);
            low = hanging ? MathF.Min(low, y) : MathF.Max(low, y);
        }
        plan.Low = low;
        // The haze never changes the alpha: whether the band hides what is behind it is known before the sky is drawn.
        plan.Opaque = presence >= 1 && s.color.a == 255;
        return true;
    }

    public int Draw(Silhouette s, CameraView view, Rgba skyHaze)
    {
        Plan? plan = null;
        for (var i = 0; i < _planned; i++)
            if (_plans[i].Band == s) plan = _plans[i];
        if (plan == null)
        {
            // Not planned (more bands than plans): drawn whole, hiding nothing.
            if (!Compute(s, view, int.MaxValue, _spare)) return 0;
            plan = _spare;
        }
        var haze = s.haze.a == 0 ? skyHaze : s.haze;
        var colour = ColourAt(s.color, haze, s.depth);
        if (plan.Presence < 1) colour = colour.WithAlpha(plan.Presence);
        var foot = Rgba.Lerp(colour, haze with { a = colour.a }, 0.35f);
        var points = plan.Points.AsSpan(0, plan.Columns + 1);
        float baseScreen = plan.Base, end = plan.End, low = plan.Low;
        var hanging = plan.Hanging;
        var quads = 0;
        // The body first, without blending when it is opaque (most of its pixels); then the feathered edge over it.
        if (plan.Opaque) Paint.Opaque(true);
        if (hanging)
        {
            quads += Rows(plan.At, end, baseScreen, foot, colour);
            quads += Rows(plan.At, baseScreen, low, colour, colour);
        }
        else
        {
            quads += Rows(plan.At, baseScreen, end, colour, foot);
            quads += Rows(plan.At, low, baseScreen, colour, colour);
        }
        // What stands above the band's lowest point in view: columns down to a slab line, wide pieces below it.
        // Corners of one colour keep the quads' halves from showing as stripes.
        var n = BandFill.Pieces(points, low, hanging, _pieces, _slabs);
        if (n >= 0)
        {
            for (var i = 0; i < n; i++)
            {
                ref readonly var q = ref _pieces[i];
                Paint.Quad(q.A, q.B, q.C, q.D, colour);
            }
            quads += n;
        }
        else
        {
            for (var i = 1; i < points.Length; i++)
            {
                Vector2 prev = points[i - 1], p = points[i];
                if (hanging) Paint.Quad(new(prev.X, low), prev, p, new(p.X, low), colour);
                else Paint.Quad(prev, new(prev.X, low), new(p.X, low), p, colour);
            }
            quads += points.Length - 1;
        }
        if (plan.Opaque) Paint.Opaque(false);
        for (var i = 1; i < points.Length; i++)
        {
            Vector2 prev = points[i - 1], p = points[i];
            Paint.Feather(prev, p, hanging ? Down(prev, p) : -Down(prev, p), colour, colour);
        }
        return quads + points.Length - 1;
    }

    /// <summary>Full-width rows [y0, y1) shading from <paramref name="top"/> to <paramref name="bottom"/>, less what nearer bands hide.</summary>
    private int Rows(int at, float y0, float y1, Rgba top, Rgba bottom)
    {
        if (y1 <= y0) return 0;
        var n = Cover.Uncovered(at, y0, y1, _parts);
        for (var i = 0; i < n; i++)
        {
            var (a, b) = (_parts[i].X, _parts[i].Y);
            Paint.VerticalGradient(0, a, ViewMath.VirtualWidth, b - a, Rgba.Lerp(top, bottom, (a - y0) / (y1 - y0)), Rgba.Lerp(top, bottom, (b - y0) / (y1 - y0)));
        }
        return n;
    }

    /// <summary>The unit normal of a screen segment on its lower side.</summary>
    private static Vector2 Down(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        return len < 1e-4f ? Vector2.UnitY : new Vector2(-d.Y, d.X) / len;
    }
}
