/*
 * Tests who hears trigger and collision events, in which order and how often. Behaviours write
 * label, event and other object as text into one shared list, so comparing the list also checks
 * the order between the two sides. Objects are moved by setting positions or velocities, the world
 * is stepped, and the log is compared or counted. Events appear only through stepping, so the
 * number of steps decides how many stays to expect.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A trigger zone at the origin and a weightless cat to the left of it, both logging into one list.</summary>
    private static (TestWorld tw, List<string> log, SceneObject zone, SceneObject cat, PhysicsBody body) ZoneAndCat(bool catIsTrigger = false)
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var zone = tw.Add("zone", new BoxCollider { size = new Vector2(20, 20), isTrigger = true },
            new ContactLog { log = log, label = "zone" });
        // Without gravity the cat stays where a test puts it, and without sleep its body stays
        // awake throughout.
        var body = new PhysicsBody { gravityScale = 0, allowSleep = false };
        // At x -30 the cat's right edge is at -28, well short of the zone's left edge at -10, so
        // tests start with an empty log.
        var cat = tw.Add("cat", new Vector3(-30, 0, 0), body, new BoxCollider { size = new Vector2(4, 4), isTrigger = catIsTrigger },
            new ContactLog { log = log, label = "cat" });
        return (tw, log, zone, cat, body);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_then_stay_every_step_then_exit_to_both_sides(bool catIsTrigger)
    {
        var (tw, log, _, cat, _) = ZoneAndCat(catIsTrigger);
        tw.PhysicsSteps(2);
        Assert.Empty(log);

        cat.Position = new Vector3(0, 0, 0);
        tw.PhysicsSteps(1);
        // Enter and stay both come in the first step of overlap: the two enters, then the two
        // stays, with the zone's side first each time.
        Assert.Equal(new[] { "zone:enter:cat", "cat:enter:zone", "zone:stay:cat", "cat:stay:zone" }, log);

        log.Clear();
        tw.PhysicsSteps(3);
        Assert.Equal(3, log.Count(e => e == "cat:stay:zone"));
        Assert.Equal(3, log.Count(e => e == "zone:stay:cat"));
        Assert.DoesNotContain(log, e => e.Contains("enter"));

        log.Clear();
        cat.Position = new Vector3(40, 0, 0);
        // Two steps are run although the exit comes once per side, so a repeated exit or a late
        // stay would show in the exact comparison.
        tw.PhysicsSteps(2);
        Assert.Equal(new[] { "zone:exit:cat", "cat:exit:zone" }, log);
    }

    [Fact]
    public void Body_moving_through_a_zone_gets_one_enter_and_one_exit()
    {
        var (tw, log, _, _, body) = ZoneAndCat();
        // At 100 units a second the cat ends near x 70, well beyond the zone's right edge.
        body.velocity = new Vector2(100, 0);
        tw.Seconds(1);

        var cat = log.Where(e => e.StartsWith("cat:", StringComparison.Ordinal)).ToList();
        Assert.Equal("cat:enter:zone", cat.First());
        Assert.Equal("cat:exit:zone", cat.Last());
        Assert.Equal(1, cat.Count(e => e == "cat:enter:zone"));
        Assert.Equal(1, cat.Count(e => e == "cat:exit:zone"));
        // 24 units of overlap at 2 units per step.
        Assert.InRange(cat.Count(e => e == "cat:stay:zone"), 11, 13);
    }

    public enum Removal { DisableCollider, DeactivateObject, DestroyObject }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    public void Zone_that_goes_away_while_touched_reports_exit_to_the_other_side_only(Removal how)
    {
        var (tw, log, zone, cat, _) = ZoneAndCat();
        cat.Position = Vector3.Zero;
        tw.PhysicsSteps(2);
        log.Clear();

        switch (how)
        {
            case Removal.DisableCollider: zone.GetComponent<BoxCollider>()!.enabled = false; break;
            case Removal.DeactivateObject: zone.SetActive(false); break;
            // Removed at once rather than queued, so the zone is already gone when the next step
            // begins.
            case Removal.DestroyObject: tw.World.DestroyImmediate(zone); break;
        }
        tw.PhysicsSteps(3);

        // The zone's own log entry is missing because a side that was disabled, deactivated or
        // destroyed is not told; the cat hears a single exit over three steps.
        Assert.Equal(new[] { "cat:exit:zone" }, log);
    }

    [Fact]
    public void Reenabled_zone_reports_enter_again()
    {
        var (tw, log, zone, cat, _) = ZoneAndCat();
        cat.Position = Vector3.Zero;
        tw.PhysicsSteps(1);
        var box = zone.GetComponent<BoxCollider>()!;
        box.enabled = false;
        // A step has to run with the box off so that the pair really ends; its exit is then
        // cleared from the log.
        tw.PhysicsSteps(1);
        log.Clear();

        box.enabled = true;
        tw.PhysicsSteps(1);

        Assert.Equal(new[] { "zone:enter:cat", "cat:enter:zone", "zone:stay:cat", "cat:stay:zone" }, log);
    }

    [Fact]
    public void Bodies_resting_in_a_zone_keep_getting_stay_asleep_or_awake()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        tw.Add("ground", new BoxCollider { size = new Vector2(400, 20) });
        tw.Add("water", new Vector3(0, 20, 0), new BoxCollider { size = new Vector2(200, 30), isTrigger = true });
        // The ground's top is at y 10 and both bodies are 10 high, so at y 15 they start at rest
        // inside the water, which covers y 5 to 35.
        tw.Add("cat", new Vector3(-50, 15, 0), new PhysicsBody { allowSleep = false },
            new BoxCollider { size = new Vector2(10, 10) }, new ContactLog { log = log, label = "cat" });
        tw.Add("box", new Vector3(50, 15, 0), new PhysicsBody(),
            new BoxCollider { size = new Vector2(10, 10) }, new ContactLog { log = log, label = "box" });

        // 200 steps give the box, which may sleep, time to do so before counting starts; the cat
        // may not sleep and serves as the comparison.
        tw.Seconds(4);
        log.Clear();
        tw.PhysicsSteps(100);

        Assert.Equal(100, log.Count(e => e == "cat:stay:water"));
        // The box fell asleep and goes on hearing its stay every step, with no exit.
        Assert.True(tw.Find("box").GetComponent<PhysicsBody>()!.IsSleeping);
        Assert.Equal(100, log.Count(e => e == "box:stay:water"));
        Assert.DoesNotContain(log, e => e.StartsWith("box:exit", StringComparison.Ordinal));
    }

    [Fact]
    public void Bodies_that_collide_both_get_one_collision_enter()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        tw.Add("ground", new BoxCollider { size = new Vector2(400, 20) }, new ContactLog { log = log, label = "ground" });
        tw.Add("box", new Vector3(0, 30, 0), new PhysicsBody(), new BoxCollider { size = new Vector2(10, 10) },
            new ContactLog { log = log, label = "box" });

        tw.Seconds(2);

        // The box falls 15 units and then stays on the ground, yet each side hears of the
        // collision once, not in each step of contact.
        Assert.Equal(1, log.Count(e => e == "ground:collide:box"));
        Assert.Equal(1, log.Count(e => e == "box:collide:ground"));
        // Neither collider is a trigger, so no trigger events may show up.
        Assert.DoesNotContain(log, e => e.Contains("stay") || e.Contains("enter"));
    }

    [Fact]
    public void Child_sensor_reports_to_its_own_object()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        tw.Add("ledge", new Vector3(0, 0, 0), new BoxCollider { size = new Vector2(10, 10), isTrigger = true });
        var cat = TestWorld.Make("cat", new Vector3(-40, 0, 0), new PhysicsBody { gravityScale = 0 },
            new BoxCollider { size = new Vector2(4, 4) }, new ContactLog { log = log, label = "cat" });
        // The child has a collider but no body of its own. At local x 38 it lands at world x -2
        // and overlaps the ledge, while the cat's own box stays near x -40.
        TestWorld.MakeChild(cat, "climb", new Vector3(38, 0, 0), new BoxCollider { size = new Vector2(4, 4) },
            new ContactLog { log = log, label = "climb" });
        tw.World.Add(cat);

        tw.PhysicsSteps(1);

        Assert.Contains("climb:enter:ledge", log);
        // The body belongs to the cat, yet the event goes to the object that owns the touching
        // collider and is not passed up to the parent.
        Assert.DoesNotContain(log, e => e.StartsWith("cat:", StringComparison.Ordinal));
    }
}
