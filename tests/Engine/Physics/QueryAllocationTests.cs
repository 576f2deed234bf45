/*
 * Checks that overlap queries find box, circle, edge and polygon colliders without allocating
 * memory. ShapesInARow places one of each, 30 apart and stepped once, so a small probe can touch
 * one shape at most. The allocation test runs the queries once unmeasured, then repeats them
 * between two readings of the thread's allocation counter.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Physics;

public class QueryAllocationTests
{
    private static TestWorld ShapesInARow()
    {
        var tw = new TestWorld();
        tw.Add("box", new Vector3(0, 0, 0), new BoxCollider { size = new Vector2(10, 10) });
        tw.Add("circle", new Vector3(30, 0, 0), new CircleCollider { radius = 5 });
        tw.Add("edge", new Vector3(60, 0, 0), new EdgeCollider { points = new() { new(-5, 0), new(5, 0), new(5, 5) } });
        tw.Add("poly", new Vector3(90, 0, 0), new PolygonCollider { points = new() { new(-5, 0), new(5, 0), new(0, 5) } });
        tw.PhysicsSteps(1);
        return tw;
    }

    [Theory]
    [InlineData(0f, "box")]
    [InlineData(30f, "circle")]
    [InlineData(60f, "edge")]
    [InlineData(90f, "poly")]
    [InlineData(200f, null)]
    public void Overlap_queries_find_each_shape_and_allocate_nothing(float x, string? expected)
    {
        var tw = ShapesInARow();
        var physics = tw.World.Physics;
        var results = new List<Collider>(4);
        var at = new Vector2(x, 1);
        // These first calls take the one-time costs, such as compiling the methods and growing
        // buffers, out of the measurement.
        physics.OverlapCircle(at, 2, LayerMask.All);
        physics.OverlapCircleAll(at, 2, LayerMask.All, results);
        physics.OverlapPoint(new Vector2(x, 0.5f), LayerMask.All);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Collider? hit = null, point = null;
        for (var i = 0; i < 50; i++)
        {
            hit = physics.OverlapCircle(at, 2, LayerMask.All);
            physics.OverlapCircleAll(at, 2, LayerMask.All, results);
            point = physics.OverlapPoint(new Vector2(x, 0.5f), LayerMask.All);
        }

        // The counter is read before Assert runs, so the assertion's own allocations do not count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(expected, hit?.name);
        // After 51 calls with the same list a count of 1 also proves that a call replaces the old
        // results instead of adding to them.
        Assert.Equal(expected == null ? 0 : 1, results.Count);
        // The edge is left out because a line has no area for a point to be in.
        if (expected is "box" or "circle" or "poly") Assert.Equal(expected, point?.name);
    }

    [Theory]
    [InlineData(4.9f, true)]   // inside the circle's reach
    [InlineData(7.2f, false)]  // beyond the box's edge and the probe's radius
    public void Circle_reaches_as_far_as_its_radius(float distance, bool hits)
    {
        var tw = ShapesInARow();
        // The box's right edge is at x = 5; a probe of radius 2 reaches it from up to 7 (plus the library's skin).
        var hit = tw.World.Physics.OverlapCircle(new Vector2(distance, 0), 2, LayerMask.All);
        // A miss gives null, whose name is not "box", so it compares as false.
        Assert.Equal(hits, hit?.name == "box");
    }
}
