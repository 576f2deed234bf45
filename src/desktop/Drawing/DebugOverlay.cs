/*
 * Draws debugging outlines over the world in two passes, both ending as line segments in screen
 * coordinates. DrawWorld first gathers colliders and drawables from the active objects and
 * outlines the enabled colliders. It then lets the drawables fill one shared list in world units,
 * and converts that list through the camera view. The gathering lists are fields reused from call
 * to call, so DrawWorld clears them before use.
 */
using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing;

/// <summary>
/// The F3 overlay: collider outlines (solid ones blue, trigger zones green), the circles and lines that behaviours
/// return through <see cref="IDebugDrawable"/> (the cat's sensing circles, waypoint paths), and the frame figures.
/// </summary>
public sealed class DebugOverlay
{
    private static readonly Rgba SolidColour = new(80, 170, 255);
    private static readonly Rgba TriggerColour = new(90, 255, 120);
    private readonly ShapeAtlas _atlas;
    private readonly DebugDrawList _list = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<IDebugDrawable> _drawables = new();

    public DebugOverlay(ShapeAtlas atlas) => _atlas = atlas;

    /// <summary>
    /// DrawWorld does not check this flag.
    /// </summary>
    public bool Visible { get; set; }

    public void DrawWorld(World world, CameraView view)
    {
        _colliders.Clear();
        _drawables.Clear();
        foreach (var o in world.Objects.All())
        {
            if (!o.ActiveInHierarchy) continue;
            o.GetComponents(_colliders);
            o.GetComponents(_drawables);
        }
        foreach (var c in _colliders)
            if (c.enabled) DrawCollider(c, view);
        _list.Clear();
        foreach (var d in _drawables)
        {
            // A drawable that is not a Component has no enabled flag to test, so it passes.
            if (d is Component { enabled: false }) continue;
            // An exception costs only this drawable the rest of its shapes: the loop goes on, and
            // the warning is logged again on each call that fails.
            try { d.DrawDebug(_list); }
            catch (Exception e) { world.Log.Warning($"debug drawing of {d.GetType().Name} failed: {e.Message}"); }
        }
        foreach (var circle in _list.Circles) Circle(view.ToScreen(circle.Centre), circle.Radius * view.PixelsPerUnit, circle.Colour);
        foreach (var line in _list.Lines) Line(view.ToScreen(line.From), view.ToScreen(line.To), line.Colour);
    }

    private void DrawCollider(Collider c, CameraView view)
    {
        var colour = c.isTrigger ? TriggerColour : SolidColour;
        var m = c.transform.WorldMatrix;
        Vector2 S(Vector2 local)
        {
            // The offset is added before the matrix, so it turns and scales with the object.
            var w = Vector3.Transform(new Vector3(local + c.offset, 0), m);
            return view.ToScreen(new Vector2(w.X, w.Y));
        }
        switch (c)
        {
            case BoxCollider b:
                {
                    var h = b.size / 2;
                    Loop(new[] { S(new(-h.X, -h.Y)), S(new(h.X, -h.Y)), S(new(h.X, h.Y)), S(new(-h.X, h.Y)) }, colour, closed: true);
                    break;
                }
            case CircleCollider cc:
                {
                    var ls = c.transform.LossyScale;
                    // A circle stays round under uneven scale by taking the larger axis, sign
                    // dropped: scale (-2, 1) with radius 0.5 gives 1 world unit.
                    var k = MathF.Max(MathF.Abs(ls.X), MathF.Abs(ls.Y));
                    Circle(S(Vector2.Zero), cc.radius * k * view.PixelsPerUnit, colour);
                    break;
                }
            // With fewer than two points no case matches, so Loop never indexes an empty array.
            case PolygonCollider p when p.points.Count >= 2:
                Loop(p.points.Select(S).ToArray(), colour, closed: true);
                break;
            case EdgeCollider e when e.points.Count >= 2:
                Loop(e.points.Select(S).ToArray(), colour, closed: false);
                break;
        }
    }

    private void Loop(Vector2[] pts, Rgba colour, bool closed)
    {
        for (var i = 1; i < pts.Length; i++) Line(pts[i - 1], pts[i], colour);
        if (closed) Line(pts[^1], pts[0], colour);
    }

    private void Circle(Vector2 centre, float radius, Rgba colour)
    {
        const int n = 32;
        var prev = centre + new Vector2(radius, 0);
        for (var i = 1; i <= n; i++)
        {
            // Steps of 11.25 degrees; the last, i = 32, is a full turn and closes the outline.
            var a = i * MathF.Tau / n;
            var next = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            Line(prev, next, colour);
            prev = next;
        }
    }

    private void Line(Vector2 a, Vector2 b, Rgba colour) => QuadBatch.Segment(_atlas.White, a, b, 2, colour);
}
