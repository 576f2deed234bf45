using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Whiskers.Engine;

/// <summary>
/// Overlap of two shapes by the library's distance algorithm, with distance proxies made once per fixture: the
/// library's own overlap test builds its proxies (and their vertex lists) on every call, which would make the cat's
/// sensing circles and the kinematic trigger bridge allocate in every physics step.
/// </summary>
internal static class ShapeOverlap
{
    // The library's own overlap tolerance (10 times its epsilon).
    private const float Tolerance = 10 * 1.192092896e-07f;

    /// <summary>One proxy per child of a shape (chains have one per edge).</summary>
    public static DistanceProxy[] ProxiesOf(Shape shape)
    {
        var proxies = new DistanceProxy[shape.ChildCount];
        for (var i = 0; i < proxies.Length; i++) proxies[i] = new DistanceProxy(shape, i);
        return proxies;
    }

    /// <summary>
    /// True when the shapes, each grown by its skin radius, come closer than <paramref name="extraRadius"/>: a point
    /// proxy with an extra radius tests a circle without a proxy of its own.
    /// </summary>
    public static bool Overlaps(in DistanceProxy a, in ATransform xa, in DistanceProxy b, in ATransform xb, float extraRadius = 0)
    {
        var input = new DistanceInput { ProxyA = a, ProxyB = b, TransformA = xa, TransformB = xb, UseRadii = true };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < extraRadius + Tolerance;
    }

    /// <summary>
    /// How far from the edge of certainty a quick answer must be (metres): the distance algorithm works in world
    /// coordinates, where a float is good to about 1e-4 m at the far end of the level, so answers this close to the
    /// line between touching and not are left to it.
    /// </summary>
    internal const float QuickMargin = 0.005f;

    /// <summary>
    /// Whether a circle (centre and radius in metres) overlaps one child of a shape, as <see cref="Overlaps"/> with a
    /// point probe finds it, worked out directly from the shape when the answer is clear: 1 overlap, 0 apart, -1 too
    /// close to call (the caller then asks the distance algorithm). The cat's sensing circles ask this several times
    /// a step, nearly always well inside the ground or well away from a wall.
    /// </summary>
    public static int QuickCircleTest(Shape shape, int child, in ATransform xf, AVector2 centre, float radius)
    {
        // The centre in the shape's own frame.
        var dx = centre.X - xf.p.X;
        var dy = centre.Y - xf.p.Y;
        var local = new AVector2(xf.q.R * dx + xf.q.i * dy, -xf.q.i * dx + xf.q.R * dy);
        float distance;
        switch (shape)
        {
            case CircleShape circle:
                distance = (local - circle.Position).Length();
                break;
            case PolygonShape polygon:
                distance = PolygonDistance(polygon, local);
                break;
            case EdgeShape edge:
                distance = SegmentDistance(local, edge.Vertex1, edge.Vertex2);
                break;
            case ChainShape chain:
                var points = chain.Vertices;
                distance = SegmentDistance(local, points[child], points[child + 1 < points.Count ? child + 1 : 0]);
                break;
            default:
                return -1;
        }
        // The distance algorithm's answer: the cores closer than both radii and the tolerance.
        var threshold = radius + shape.Radius + Tolerance;
        if (distance < threshold - QuickMargin) return 1;
        if (distance > threshold + QuickMargin) return 0;
        return -1;
    }

    /// <summary>Distance from a point to a convex polygon's core (0 inside); vertices counter-clockwise, normals outward.</summary>
    private static float PolygonDistance(PolygonShape polygon, AVector2 p)
    {
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        var outside = false;
        for (var i = 0; i < vertices.Count; i++)
        {
            var n = normals[i];
            var v = vertices[i];
            if (n.X * (p.X - v.X) + n.Y * (p.Y - v.Y) > 0)
            {
                outside = true;
                break;
            }
        }
        if (!outside) return 0;
        var best = float.MaxValue;
        for (var i = 0; i < vertices.Count; i++)
        {
            var d = SegmentDistance(p, vertices[i], vertices[i + 1 < vertices.Count ? i + 1 : 0]);
            if (d < best) best = d;
        }
        return best;
    }

    private static float SegmentDistance(AVector2 p, AVector2 a, AVector2 b)
    {
        var abX = b.X - a.X;
        var abY = b.Y - a.Y;
        var lengthSquared = abX * abX + abY * abY;
        var t = lengthSquared > 0 ? ((p.X - a.X) * abX + (p.Y - a.Y) * abY) / lengthSquared : 0;
        t = Math.Clamp(t, 0, 1);
        var x = p.X - (a.X + abX * t);
        var y = p.Y - (a.Y + abY * t);
        return MathF.Sqrt(x * x + y * y);
    }
}
