/*
 * Checks that overlap queries stay correct when their answers could come from work shared within a
 * step. The tests change the world between queries, alternate between near and distant places, and
 * probe one long chain along its length. The last test applies the same demand to contact reports,
 * with a handler that joins a contact already under way.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Physics;

/// <summary>
/// The queries walk the library's tree once for several nearby circles in a step (the cat's sensing): what they
/// find must still follow every change, and long chains must be tested segment by segment.
/// </summary>
public class QueryFreshnessTests
{
    [Fact]
    public void Colliders_that_come_and_go_between_two_queries_of_one_step_are_seen_at_once()
    {
        var tw = new TestWorld();
        tw.Add("ground", new BoxCollider { size = new Vector2(100, 10) });
        tw.PhysicsSteps(1);
        var physics = tw.World.Physics;
        // This empty result matters: it makes the query look at this place before the ledge
        // exists, so anything remembered from it would be out of date below.
        Assert.Null(physics.OverlapCircle(new Vector2(3, 20), 1, LayerMask.All));

        var ledge = tw.Add("ledge", new Vector3(3, 20, 0), new BoxCollider { size = new Vector2(4, 2) });
        Assert.Same(ledge.GetComponent<Collider>(), physics.OverlapCircle(new Vector2(3, 20), 1, LayerMask.All));

        ledge.SetActive(false);
        Assert.Null(physics.OverlapCircle(new Vector2(3, 20), 1, LayerMask.All));
        ledge.SetActive(true);
        Assert.Same(ledge.GetComponent<Collider>(), physics.OverlapCircle(new Vector2(3, 20), 1, LayerMask.All));
        tw.World.Destroy(ledge);
        // Destroying is checked after a frame, whereas adding and switching active are checked at
        // once.
        tw.Frame(1);
        Assert.Null(physics.OverlapCircle(new Vector2(3, 20), 1, LayerMask.All));
    }

    [Fact]
    public void Circles_near_each_other_and_far_apart_in_one_step_each_find_their_own()
    {
        var tw = new TestWorld();
        var boxes = Enumerable.Range(0, 6)
            .Select(i => tw.Add($"box{i}", new Vector3(i * 5, i % 2 * 3, 0), new BoxCollider { size = new Vector2(2, 2) }).GetComponent<Collider>()!)
            .ToList();
        var far = tw.Add("far", new Vector3(900, 0, 0), new BoxCollider { size = new Vector2(2, 2) }).GetComponent<Collider>()!;
        tw.PhysicsSteps(1);
        var physics = tw.World.Physics;

        // The second round returns to the near boxes after the far one, so results kept for one
        // region must not leak into the other.
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < boxes.Count; i++)
            {
                Assert.Same(boxes[i], physics.OverlapCircle(new Vector2(i * 5, i % 2 * 3), 0.5f, LayerMask.All));
                Assert.Null(physics.OverlapCircle(new Vector2(i * 5 + 2.5f, 10), 0.5f, LayerMask.All));
            }
            Assert.Same(far, physics.OverlapCircle(new Vector2(900, 0), 0.5f, LayerMask.All));
        }
        var all = new List<Collider>();
        // Boxes 0 and 2 are about 4 away from the centre and box 1 is 0.5 away, all within 5.5;
        // box 3 begins 9 away.
        Assert.Equal(3, physics.OverlapCircleAll(new Vector2(5, 1.5f), 5.5f, LayerMask.All, all));
        // Both sides are sorted by name, so the test does not depend on the order in which the
        // query finds them.
        Assert.Equal(new[] { boxes[0], boxes[1], boxes[2] }.OrderBy(c => c.Owner.Name), all.OrderBy(c => c.Owner.Name));
    }

    [Fact]
    public void A_long_chain_is_found_along_its_whole_length_and_not_in_the_hollows_of_its_box()
    {
        var tw = new TestWorld();
        // A saw-tooth ground of 40 segments, each 5 wide, rising 4 and falling back.
        var points = Enumerable.Range(0, 41).Select(i => new Vector2(i * 5, i % 2 * 4)).ToList();
        var chain = tw.Add("ground", new EdgeCollider { points = points }).GetComponent<Collider>();
        tw.PhysicsSteps(1);
        var physics = tw.World.Physics;

        foreach (var x in new[] { 0f, 52.5f, 101f, 178f, 199f })
        {
            var i = (int)(x / 5);
            // Even segments rise and odd ones fall, by 4 / 5 = 0.8 per unit. For x = 178, i is 35,
            // so y = 4 - 3 * 0.8 = 1.6.
            var y = MathF.Min(i, 39) % 2 == 0 ? (x - i * 5) * 0.8f : 4 - (x - i * 5) * 0.8f;
            Assert.Same(chain, physics.OverlapCircle(new Vector2(x, y), 0.3f, LayerMask.All));
        }
        // Inside the chain's box, between the teeth.
        Assert.Null(physics.OverlapCircle(new Vector2(5, 0), 0.5f, LayerMask.All));
        // Point 30 of the chain is a valley at (150, 0); a centre 4 above it is still about 3.1
        // from the nearest slope.
        Assert.Null(physics.OverlapCircle(new Vector2(150, 4), 0.5f, LayerMask.All));
    }

    [Fact]
    public void A_stay_handler_added_at_run_time_hears_from_the_next_step()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var zone = tw.Add("zone", new BoxCollider { size = new Vector2(20, 20), isTrigger = true });
        // A body that may not sleep keeps the contact active, so stay reports do not stop.
        tw.Add("cat", new PhysicsBody { gravityScale = 0, allowSleep = false }, new BoxCollider { size = new Vector2(4, 4) });
        tw.PhysicsSteps(3);

        zone.AddComponent(new ContactLog { log = log, label = "zone" });
        tw.Frame(1);
        // Clearing drops whatever was reported during the frame in which the handler joined; the
        // two steps after it must give exactly one stay each and no late enter.
        log.Clear();
        tw.PhysicsSteps(2);

        Assert.Equal(new[] { "zone:stay:cat", "zone:stay:cat" }, log);
    }
}
