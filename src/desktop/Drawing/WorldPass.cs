/*
 * Draw runs a frame in fixed stages: DrawOrder collects the visible things, particles and effects
 * are stepped, silhouettes are prepared, and DrawItem then paints the items in list order, passing
 * each to its own painter or to DrawRenderer. Coordinates go from object space through the world
 * matrix, plus a parallax shift in world units, to virtual-screen pixels, and OnScreen drops much
 * of what falls outside before a mask is looked up. Shape masks come from the atlas and are
 * remembered per renderer in _regions, keyed by what they were made from. ViewOf supplies the view
 * a caller can pass to Draw, and Prepare fills the mask and sprite lookups beforehand at that
 * view's scale.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Whiskers.Desktop.Drawing.Kit;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing;

/// <summary>
/// Draws the world seen by the active camera into the virtual screen: every sprite, shape and particle effect of the
/// active objects, sorted by sorting order (ties keep scene order), parallax layers shifted by the camera, one quad each.
/// </summary>
public sealed class WorldPass
{
    private readonly ShapeAtlas _atlas;
    private readonly SpriteTextures _sprites;
    private readonly ParticlePass _particles;
    private readonly DrawOrder _order = new();
    private readonly TerrainShapes _terrainShapes = new();
    private readonly TerrainPainter _terrainPainter;
    private readonly HazardPainter _hazards;
    private readonly WaterPainter _water = new();
    private readonly PitPainter _pits = new();
    private readonly SkyPainter _skies = new();
    private readonly SilhouettePainter _silhouettes = new();
    private readonly FlagPainter _flags;
    private readonly GlowPainter _glows;
    private readonly Feedback _feedback;
    /// <summary>
    /// _now is the world's own time, copied each frame, while _clock adds up the deltaTime given to
    /// Draw. Hazards, water, flags and glows follow the first; skies and feedback follow the
    /// second.
    /// </summary>
    private double _now, _clock;

    public WorldPass(ShapeAtlas atlas, SpriteTextures sprites, ParticlePass particles)
    {
        _atlas = atlas;
        _sprites = sprites;
        _particles = particles;
        Paint.Use(atlas.White);
        _terrainPainter = new TerrainPainter(atlas.Disc);
        _hazards = new HazardPainter(atlas.Disc, atlas.SoftDot);
        _flags = new FlagPainter(atlas);
        _glows = new GlowPainter(atlas.SoftDot);
        _feedback = new Feedback(atlas.SoftDot, atlas.Disc);
    }

    /// <summary>The landing dust, death flash and shake, and splashes.</summary>
    public Feedback Feedback => _feedback;

    /// <summary>Drawing a scene map: skies and parallax scenery, which follow the camera, are left out.</summary>
    public bool MapMode { get; set; }

    /// <summary>The font for words drawn in the world (the checkpoint's "saved" sign).</summary>
    public GameFont? Font
    {
        get => _flags.Font;
        set => _flags.Font = value;
    }

    /// <summary>Quads drawn in the last frame (for the overlay and the benchmark).</summary>
    public int LastQuads { get; private set; }

    /// <summary>The view of the active camera, or a default view at the origin when there is none.</summary>
    public static (CameraView View, Rgba Background) ViewOf(World world)
    {
        var cam = ActiveCamera(world);
        // A half height of 5 units gives 720 / (2 * 5) = 72 pixels a unit.
        if (cam == null) return (new CameraView(Vector2.Zero, 5), Rgba.Black);
        var p = cam.transform.Position;
        // The size is a divisor in PixelsPerUnit, so the floor of 0.01 keeps a zero or negative
        // camera size from giving an infinite or mirrored scale.
        return (new CameraView(new Vector2(p.X, p.Y), MathF.Max(0.01f, cam.orthographicSize)), cam.backgroundColor);
    }

    /// <summary>The camera in use (the first active object with an enabled camera, depth first), found without allocating.</summary>
    public static Camera2D? ActiveCamera(World world)
    {
        var roots = world.Objects.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].ActiveSelf && FirstCamera(roots[i]) is { } c) return c;
        return null;
    }

    /// <summary>
    /// The object itself is tested before its children, and a disabled camera does not end the
    /// search below it. Only children are checked for ActiveSelf here, so the caller must have
    /// checked the object passed in.
    /// </summary>
    private static Camera2D? FirstCamera(SceneObject o)
    {
        var c = o.GetComponent<Camera2D>();
        if (c != null && c.enabled) return c;
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Owner.ActiveSelf && FirstCamera(children[i].Owner) is { } found) return found;
        return null;
    }

    /// <summary>Rasterizes every shape of the loaded scenes so the first frames do not stall.</summary>
    public void Prepare(World world)
    {
        var (view, _) = ViewOf(world);
        // The returned region is dropped; the call is made to fill the cache. The scale is part of
        // the cache key, so a camera size that changes before the first Draw makes the mask be
        // looked up again.
        foreach (var s in world.FindAll<ShapeRenderer>()) ShapeRegion(s, view.PixelsPerUnit);
        foreach (var s in world.FindAll<SpriteRenderer>()) _sprites.Get(s.sprite);
        foreach (var t in world.FindAll<Terrain>())
        {
            var ls = t.transform.LossyScale;
            // This must be the same scale DrawTerrain works out, or the masks made here would not
            // be the ones it asks for.
            foreach (var poly in t.polygons)
                if (poly.Count >= 3) PolygonRegion(poly, view.PixelsPerUnit * MathF.Max(MathF.Abs(ls.X), MathF.Abs(ls.Y)), 0);
        }
    }

    public void Draw(World world, CameraView view, float deltaTime)
    {
        // Collect comes first because both the emitters stepped next and the items drawn below are
        // read from its result.
        _order.Collect(world);
        _particles.Step(_order.Emitters, deltaTime);
        _now = world.Time.Time;
        _clock += deltaTime;
        _skies.BeginFrame();
        _glows.At(_now);
        if (!MapMode)
        {
            _feedback.Step(world, deltaTime, _clock);
            // The shake moves the centre before anything is prepared or drawn, so bands, skies and
            // items agree on one view. CameraView is a value, so the caller's copy keeps its
            // unshaken centre.
            view = view with { Centre = view.Centre + _feedback.ShakeOffset };
        }

        // The bands first work out what they will hide, so the sky and farther bands can leave it out.
        _silhouettes.BeginFrame();
        var items = _order.Items;
        // The index given to Prepare and the one DrawItem gives the sky are places in the same
        // list, so the list must not be collected again between the two loops.
        if (!MapMode)
            for (var i = 0; i < items.Count; i++)
                if (items[i].What is Silhouette band) _silhouettes.Prepare(band, view, i);

        var quads = 0;
        for (var i = 0; i < items.Count; i++) quads += DrawItem(items[i], view, i);
        // Feedback is drawn after the last item and so lies on top of the world.
        if (!MapMode) quads += _feedback.Draw(view);
        LastQuads = quads;
    }

    /// <summary>Draws one item of the draw order; returns its quads.</summary>
    private int DrawItem(in DrawOrder.Item item, CameraView view, int at)
    {
        if (MapMode && (item.What is SkyGradient or Silhouette || item.Layer != null)) return 0;
        if (item.What is ParticleEmitter pe) return _particles.Draw(pe, view);
        if (item.What is Terrain terrain)
        {
            var ts = item.Layer == null ? Vector2.Zero : view.Centre * item.Layer.factor;
            return terrain.material == TerrainMaterial.Plain ? DrawTerrain(terrain, view, ts) : _terrainPainter.Draw(terrain, view, ts);
        }
        // Skies and silhouettes place themselves against the view.
        if (item.What is SkyGradient sky) return _skies.Draw(sky, _clock, _silhouettes.Cover, at);
        if (item.What is Silhouette band) return _silhouettes.Draw(band, view, _skies.Haze);
        // Whatever was not handled above must be a WorldRenderer, or the cast throws. A new kind
        // of item in the draw order needs its own branch before this line.
        var r = (WorldRenderer)item.What;
        if (item.Layer == null) return DrawRenderer(r, view, Vector2.Zero);
        // ToScreen subtracts the centre, so adding part of it back slows the layer. With the
        // centre at x = 10 and a factor of 0.5 the shift is 5, and the layer slides half as far as
        // the world; a factor of 1 would pin it to the screen.
        var shift = view.Centre * item.Layer.factor;
        // Without a vertical shift the layer moves up and down on screen exactly as the world
        // does.
        if (item.Layer.lockY) shift.Y = 0;
        if (item.Layer.repeatWidth <= 0) return DrawRenderer(r, view, shift);
        // Copies every repeatWidth units sideways, enough to cover the view.
        var w = item.Layer.repeatWidth;
        var baseX = item.Layer.transform.Position.X + shift.X;
        // Copies are counted from the layer's position, not the renderer's, and the extra one on
        // each side leaves room for a renderer set off from it. With width 20, base 0, centre 0
        // and half extent 8.9, first is -1 - 1 = -2 and last is 1 + 1 = 2, so five copies are
        // tried.
        var first = (int)MathF.Floor((view.Centre.X - view.HalfExtent.X - baseX) / w) - 1;
        var last = (int)MathF.Ceiling((view.Centre.X + view.HalfExtent.X - baseX) / w) + 1;
        var quads = 0;
        // At most 64 copies are tried, counted from the left, so a tiny repeatWidth cannot make
        // the loop run away.
        for (var k = first; k <= last && k - first < 64; k++)
            quads += DrawRenderer(r, view, shift + new Vector2(k * w, 0));
        return quads;
    }

    private int DrawRenderer(WorldRenderer r, CameraView view, Vector2 shift)
    {
        var at = new Projector(r.transform.WorldMatrix, view, shift);
        var o = r.offset;
        switch (r)
        {
            case SpriteRenderer s:
                {
                    // The pivot is a fraction of the size measured from the lower left corner: 0.5
                    // on both axes with size (2, 4) gives a box from (-1, -2) to (1, 2).
                    var min = -s.pivot * s.size;
                    var max = min + s.size;
                    Vector2 tl = at.At(new Vector2(min.X, max.Y) + o), bl = at.At(min + o), br = at.At(new Vector2(max.X, min.Y) + o), tr = at.At(max + o);
                    if (!OnScreen(tl, bl, br, tr, 0)) return 0;
                    var region = _sprites.Get(s.sprite) ?? _atlas.White;
                    // Flipping swaps the texture coordinates and leaves the corners alone, so the
                    // sprite stays in place whatever its pivot. Both new values are read from the
                    // region as it was before the swap.
                    if (s.flipX) region = region with { U0 = region.U1, U1 = region.U0 };
                    if (s.flipY) region = region with { V0 = region.V1, V1 = region.V0 };
                    QuadBatch.Quad(region, tl, bl, br, tr, s.color);
                    return 1;
                }
            case ShapeRenderer sh:
                return DrawShape(sh, view, at);
            case HazardLook hz:
                return Visible(hz, at, 8) ? _hazards.Draw(hz, view, shift, _now) : 0;
            case WaterLook wl:
                return Visible(wl, at, 2) ? _water.Draw(wl, view, shift, _now) : 0;
            case PitLook pl:
                // A pit's box hangs from its origin: half the width to either side, and from y = 0
                // down to -size.Y.
                return OnScreen(at.At(new(-pl.size.X / 2, 0)), at.At(new(-pl.size.X / 2, -pl.size.Y)), at.At(new(pl.size.X / 2, -pl.size.Y)), at.At(new(pl.size.X / 2, 0)), 0)
                    ? _pits.Draw(pl, view, shift) : 0;
            case FlagLook fl:
                return OnScreen(at.At(new(-2, -1)), at.At(new(-2, fl.poleHeight + 14)), at.At(new(10, fl.poleHeight + 14)), at.At(new(10, -1)), 60)
                    ? _flags.Draw(fl, view, shift, _now) : 0;
            case GlowLook gl:
                return OnScreen(at.At(new(-gl.radius * 1.6f)), at.At(new(-gl.radius * 1.6f, gl.radius * 1.6f)), at.At(new(gl.radius * 1.6f)), at.At(new(gl.radius * 1.6f, -gl.radius * 1.6f)), 0)
                    ? _glows.Draw(gl, view, shift) : 0;
        }
        return 0;
    }

    /// <summary>Whether a look over its collider box (plus a margin in units) can be seen.</summary>
    private static bool Visible(Component look, in Projector at, float margin)
    {
        var box = look.GetComponent<BoxCollider>();
        // With no collider box there is nothing to measure, so the look is drawn rather than
        // wrongly left out.
        if (box == null) return true;
        var lo = box.offset - box.size / 2 - new Vector2(margin);
        var hi = box.offset + box.size / 2 + new Vector2(margin);
        return OnScreen(at.At(lo), at.At(new(lo.X, hi.Y)), at.At(hi), at.At(new(hi.X, lo.Y)), 0);
    }

    /// <summary>
    /// Whether a quad with these screen corners (plus a margin in pixels) touches the virtual screen: what lies
    /// outside is not drawn, so a long level costs what is in view.
    /// </summary>
    public static bool OnScreen(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float margin)
    {
        // The test uses the upright box around the four corners, so their order does not matter. A
        // turned quad may pass when only its box touches the screen, which costs a quad but never
        // loses a visible one.
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX >= -margin && minX <= ViewMath.VirtualWidth + margin && maxY >= -margin && minY <= ViewMath.VirtualHeight + margin;
    }

    private int DrawTerrain(Terrain t, CameraView view, Vector2 shift)
    {
        var m = t.transform.WorldMatrix;
        Vector2 S(Vector2 local)
        {
            var w = Vector3.Transform(new Vector3(local, 0), m);
            return view.ToScreen(new Vector2(w.X, w.Y) + shift);
        }
        var n = 0;
        foreach (var (min, max) in _terrainShapes.Rectangles(t))
        {
            Vector2 tl = S(new(min.X, max.Y)), bl = S(min), br = S(new(max.X, min.Y)), tr = S(max);
            if (!OnScreen(tl, bl, br, tr, 0)) continue;
            QuadBatch.Quad(_atlas.White, tl, bl, br, tr, t.color);
            n++;
        }
        var ls = t.transform.LossyScale;
        // The larger axis sets the mask's resolution, so neither direction is rasterized too
        // coarsely: scale (2, 1) at 72 pixels a unit gives 144.
        var ppu = view.PixelsPerUnit * MathF.Max(MathF.Abs(ls.X), MathF.Abs(ls.Y));
        foreach (var poly in t.polygons)
        {
            if (poly.Count < 3) continue;
            var (pmin, pmax) = Bounds(poly);
            if (!OnScreen(S(new(pmin.X, pmax.Y)), S(pmin), S(new(pmax.X, pmin.Y)), S(pmax), 0)) continue;
            var region = PolygonRegion(poly, ppu, 0);
            // The quad must span the same bounds PolygonRegion gives the atlas, or the mask would
            // be stretched or displaced.
            QuadBatch.Quad(region, S(new(pmin.X, pmax.Y)), S(pmin), S(new(pmax.X, pmin.Y)), S(pmax), t.color);
            n++;
        }
        return n;
    }

    /// <summary>The mask of a polygon given in object space, at <paramref name="ppu"/> pixels a unit.</summary>
    private AtlasRegion PolygonRegion(List<Vector2> points, float ppu, float outline)
    {
        var (min, max) = Bounds(points);
        return _atlas.Polygon(points, min, max, ppu, outline);
    }

    /// <summary>
    /// An empty list gives an inverted box, with min above max, so callers check the point count
    /// first.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(List<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    private int DrawShape(ShapeRenderer s, CameraView view, in Projector at)
    {
        var o = s.offset;
        if (s.kind == ShapeKind.Line)
        {
            // Without points the box below would stay inverted and mean nothing.
            if (s.points.Count == 0) return 0;
            var ppu = ScreenScale(s, view);
            var d = s.thickness * ppu;
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            foreach (var p in s.points)
            {
                var q = at.At(p + o);
                lo = Vector2.Min(lo, q);
                hi = Vector2.Max(hi, q);
            }
            // Two opposite corners are enough for OnScreen. The margin of d more than covers the
            // half thickness that reaches beyond the points.
            if (!OnScreen(lo, hi, lo, hi, d)) return 0;
            var n = 0;
            // Three points give two segments and three discs, five quads in all; a single point
            // gives just its disc.
            for (var i = 1; i < s.points.Count; i++)
            {
                QuadBatch.Segment(_atlas.White, at.At(s.points[i - 1] + o), at.At(s.points[i] + o), d, s.color);
                n++;
            }
            // Round joints and ends.
            foreach (var p in s.points)
            {
                var c = at.At(p + o);
                QuadBatch.Rect(_atlas.Disc, c.X - d / 2, c.Y - d / 2, d, d, s.color);
                n++;
            }
            return n;
        }
        var (min, max) = LocalBounds(s);
        Vector2 tl = at.At(new Vector2(min.X, max.Y) + o), bl = at.At(min + o), br = at.At(new Vector2(max.X, min.Y) + o), tr = at.At(max + o);
        if (!OnScreen(tl, bl, br, tr, 0)) return 0;
        var region = ShapeRegion(s, view.PixelsPerUnit);
        QuadBatch.Quad(region, tl, bl, br, tr, s.color);
        return 1;
    }

    private static float ScreenScale(ShapeRenderer s, CameraView view)
    {
        var ls = s.transform.LossyScale;
        // A line has one thickness for all directions, so the two axis scales are averaged: (2, 1)
        // at 72 pixels a unit gives 108.
        return view.PixelsPerUnit * (MathF.Abs(ls.X) + MathF.Abs(ls.Y)) / 2;
    }

    /// <summary>The shape's box in its object's space.</summary>
    public static (Vector2 Min, Vector2 Max) LocalBounds(ShapeRenderer s)
    {
        switch (s.kind)
        {
            case ShapeKind.Circle:
                return (new(-s.radius), new(s.radius));
            // A polygon with fewer than three points falls back to the size box, matching
            // MakeShapeRegion, which gives it the plain white region. The renderer's offset is not
            // included; DrawShape adds it.
            case ShapeKind.Polygon when s.points.Count >= 3:
                return Bounds(s.points);
            default:
                return (-s.size / 2, s.size / 2);
        }
    }

    /// <summary>What a shape's mask depends on; the mask is looked up again only when this changes.</summary>
    private readonly record struct ShapeKey(ShapeKind Kind, Vector2 Size, float Radius, float Outline, int Points, float Ppu);

    private sealed class CachedRegion
    {
        public ShapeKey Key;
        public AtlasRegion Region;
        /// <summary>
        /// False until the first mask is stored, so a fresh entry is never taken for a match on its
        /// default key.
        /// </summary>
        public bool Valid;
    }

    /// <summary>
    /// Keys are held weakly, so remembering a mask does not keep a discarded renderer alive.
    /// </summary>
    private readonly ConditionalWeakTable<ShapeRenderer, CachedRegion> _regions = new();

    /// <summary>The atlas mask for a shape, rasterized at the scale the camera shows it.</summary>
    private AtlasRegion ShapeRegion(ShapeRenderer s, float ppu)
    {
        var ls = s.transform.LossyScale;
        ppu *= MathF.Max(MathF.Abs(ls.X), MathF.Abs(ls.Y));
        var points = new HashCode();
        foreach (var p in s.points) points.Add(p);
        // The key must hold everything MakeShapeRegion reads, or a change would leave the old mask
        // in use. Points enter as a hash that depends on their order; colour is absent because it
        // is applied when the quad is drawn.
        var key = new ShapeKey(s.kind, s.size, s.radius, s.outline, points.ToHashCode(), ppu);
        var cached = _regions.GetOrCreateValue(s);
        if (!cached.Valid || cached.Key != key)
        {
            cached.Key = key;
            cached.Region = MakeShapeRegion(s, ppu);
            cached.Valid = true;
        }
        return cached.Region;
    }

    private AtlasRegion MakeShapeRegion(ShapeRenderer s, float ppu)
    {
        switch (s.kind)
        {
            case ShapeKind.Circle:
                // Ring takes the outline as a share of the radius, so it needs no pixel scale:
                // outline 0.5 on radius 2 gives 0.25. The small floor avoids dividing by a zero
                // radius.
                return s.outline > 0 ? _atlas.Ring(s.outline / MathF.Max(1e-4f, s.radius)) : _atlas.Disc;
            case ShapeKind.Ellipse:
                // The share is taken of half the shorter side: size (4, 2) with outline 0.2 gives
                // 0.2 / 1 = 0.2.
                return s.outline > 0 ? _atlas.Ring(s.outline / MathF.Max(1e-4f, MathF.Min(s.size.X, s.size.Y) / 2)) : _atlas.Disc;
            case ShapeKind.Rect:
                return s.outline > 0 ? _atlas.RoundedRect(s.size.X * ppu, s.size.Y * ppu, 0, s.outline * ppu) : _atlas.White;
            case ShapeKind.RoundedRect:
                return _atlas.RoundedRect(s.size.X * ppu, s.size.Y * ppu, s.radius * ppu, s.outline * ppu);
            case ShapeKind.Polygon when s.points.Count >= 3:
                return PolygonRegion(s.points, ppu, s.outline);
            default:
                return _atlas.White;
        }
    }
}
