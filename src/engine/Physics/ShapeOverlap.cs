using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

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
}
