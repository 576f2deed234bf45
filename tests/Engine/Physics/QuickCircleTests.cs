using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Whiskers.Engine.Tests.Physics;

/// <summary>
/// The circle queries decide most tests from the shape itself and leave the close calls to the library's distance
/// algorithm: every answer they give must be the algorithm's, for every kind of shape, turned bodies, at the far end
/// of the level (where floats are coarse) and right at the edge of touching.
/// </summary>
public class QuickCircleTests
{
    private static IEnumerable<Shape> Shapes()
    {
        yield return new CircleShape(0.4f, 1) { Position = new Vector2(0.3f, -0.2f) };
        var box = new Vertices(4) { new(-1.5f, -0.5f), new(1.5f, -0.5f), new(1.5f, 0.5f), new(-1.5f, 0.5f) };
        yield return new PolygonShape(box, 1);
        // A bevelled box, like the cat's, and a long thin ledge far from its body's origin.
        var bevel = new Vertices(8) { new(-0.4f, -0.5f), new(0.4f, -0.5f), new(0.5f, -0.4f), new(0.5f, 0.4f), new(0.4f, 0.5f), new(-0.4f, 0.5f), new(-0.5f, 0.4f), new(-0.5f, -0.4f) };
        yield return new PolygonShape(bevel, 1);
        var ledge = new Vertices(4) { new(40f, 2f), new(90f, 2f), new(90f, 2.6f), new(40f, 2.6f) };
        yield return new PolygonShape(ledge, 1);
        yield return new EdgeShape(new Vector2(-2, 0), new Vector2(3, 1));
        yield return new ChainShape(new Vertices { new(-3, 0), new(-1, 0.5f), new(0, 0.2f), new(2, 1.5f), new(4, 1.4f) });
    }

    [Fact]
    public void Every_quick_answer_is_the_distance_algorithms()
    {
        var random = new Random(18);
        var probe = new DistanceProxy(new CircleShape(0, 0), 0);
        var (decided, left) = (0, 0);
        foreach (var shape in Shapes())
            for (var n = 0; n < 4000; n++)
            {
                // Bodies near the start and at the far end of the level (1300 m), some turned.
                var origin = new Vector2(random.Next(2) == 0 ? 3f : 1300f, random.Next(2) == 0 ? 5f : 14f);
                var xf = new ATransform(origin + new Vector2((float)random.NextDouble(), (float)random.NextDouble()),
                    n % 3 == 0 ? 0 : (float)(random.NextDouble() * Math.Tau));
                var child = random.Next(shape.ChildCount);
                shape.ComputeAABB(out var box, ref xf, child);
                var radius = 0.05f + (float)random.NextDouble() * 0.6f;
                // Centres all around the shape; a quarter of them on a ring just at the touching distance.
                var centre = box.Center + new Vector2((float)(random.NextDouble() - 0.5), (float)(random.NextDouble() - 0.5)) * (box.Extents.Length() * 3 + 2 * radius);
                if (n % 4 == 0) centre = NearEdge(shape, child, xf, centre, radius, random);
                var quick = ShapeOverlap.QuickCircleTest(shape, child, xf, centre, radius);
                var exact = ShapeOverlap.Overlaps(probe, new ATransform(centre, 0), new DistanceProxy(shape, child), xf, radius);
                if (quick < 0) { left++; continue; }
                decided++;
                Assert.True(exact == (quick == 1), $"{shape.ShapeType} child {child} at {xf.p} turned {xf.q.Phase}: centre {centre}, radius {radius}: quick {quick}, distance algorithm {exact}");
            }
        // Most tests are decided without the distance algorithm (a quarter of them are placed at the close calls).
        Assert.True(decided > 5 * left, $"decided {decided}, left {left}");
    }

    /// <summary>A centre moved along the line to the shape until the distance algorithm's distance is about the radius.</summary>
    private static Vector2 NearEdge(Shape shape, int child, ATransform xf, Vector2 from, float radius, Random random)
    {
        var input = new DistanceInput
        {
            ProxyA = new DistanceProxy(new CircleShape(0, 0), 0), ProxyB = new DistanceProxy(shape, child),
            TransformA = new ATransform(from, 0), TransformB = xf, UseRadii = true,
        };
        Distance.ComputeDistance(out var output, out _, input);
        if (output.Distance <= 0) return from;
        var towards = output.PointB - output.PointA;
        if (towards.LengthSquared() < 1e-12f) return from;
        towards.Normalize();
        var off = (float)(random.NextDouble() - 0.5) * 4 * ShapeOverlap.QuickMargin;
        return from + towards * (output.Distance - radius + off);
    }
}
