/*
 * Tests that a kinematic trigger at rest keeps its pairs while nothing changes, and gains or loses
 * them in the very next step when something does. Most tests start from a shared setup of a stone
 * resting inside a static zone, make one change, step the world and compare the text log that the
 * objects write into. Events land in the log in the order they are reported, so exact comparisons
 * also fix that order. Clearing the log between phases is what separates the events of one phase
 * from those of another.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Physics;

/// <summary>
/// A kinematic body at rest keeps the trigger pairs it had without being queried again, until it or something near
/// it moves or changes: every kind of change near it must still begin or end its pairs at the right step.
/// </summary>
public class RestingKinematicTests
{
    /// <summary>
    /// Ways to break the stone's overlap with its zone; the last one moves the stone itself, the
    /// others act on the zone.
    /// </summary>
    public enum Change { ZoneMovedAway, ZoneDisabled, ZoneDeactivated, ZoneLayerStopsColliding, ZoneShrunk, StoneMovedAway }

    /// <summary>A hanging stone (kinematic, a trigger) resting in a static zone, both logging, after a few steps.</summary>
    private static (TestWorld tw, List<string> log, SceneObject stone, SceneObject zone) StoneInZone()
    {
        var tw = new TestWorld();
        // Layer 5 meets nothing on layer 0 (set before the rest: a changed matrix rebuilds every fixture).
        tw.World.Physics.SetLayerCollision(0, 5, false);
        var log = new List<string>();
        // The zone covers -10 to 10 on both axes. The stone, 4 by 4 at y 5, covers y 3 to 7 and so
        // lies wholly inside.
        var zone = tw.Add("zone", new BoxCollider { size = new Vector2(20, 20), isTrigger = true }, new ContactLog { log = log, label = "zone" });
        var stone = tw.Add("stone", new Vector3(0, 5, 0), new PhysicsBody { isKinematic = true, gravityScale = 0 },
            new BoxCollider { size = new Vector2(4, 4), isTrigger = true }, new ContactLog { log = log, label = "stone" });
        // Enters are reported during these steps, so the caller gets a log that already holds them
        // along with some stays.
        tw.PhysicsSteps(3);
        return (tw, log, stone, zone);
    }

    [Fact]
    public void A_resting_stone_in_a_zone_hears_stay_every_step_and_nothing_else()
    {
        var (tw, log, _, _) = StoneInZone();
        Assert.Equal(new[] { "zone:enter:stone", "stone:enter:zone" }, log.Where(e => e.Contains(":enter:")));

        log.Clear();
        tw.PhysicsSteps(50);
        Assert.Equal(50, log.Count(e => e == "stone:stay:zone"));
        Assert.Equal(50, log.Count(e => e == "zone:stay:stone"));
        // 50 steps with one stay per side make 100 entries, so this total leaves no room for a
        // repeated enter or a stray exit.
        Assert.Equal(100, log.Count);
    }

    [Theory]
    [InlineData(Change.ZoneMovedAway)]
    [InlineData(Change.ZoneDisabled)]
    [InlineData(Change.ZoneDeactivated)]
    [InlineData(Change.ZoneLayerStopsColliding)]
    [InlineData(Change.ZoneShrunk)]
    [InlineData(Change.StoneMovedAway)]
    public void A_change_near_a_resting_stone_ends_its_pair_at_the_next_step(Change change)
    {
        var (tw, log, stone, zone) = StoneInZone();
        switch (change)
        {
            case Change.ZoneMovedAway: zone.Position = new Vector3(100, 0, 0); break;
            case Change.ZoneDisabled: zone.GetComponent<BoxCollider>()!.enabled = false; break;
            case Change.ZoneDeactivated: zone.SetActive(false); break;
            case Change.ZoneLayerStopsColliding: zone.Layer = 5; break;
            // A 2 by 2 zone reaches only y 1, while the stone's lower edge is at y 3, so the
            // overlap ends without anything moving.
            case Change.ZoneShrunk: zone.GetComponent<BoxCollider>()!.size = new Vector2(2, 2); break;
            case Change.StoneMovedAway: stone.Position = new Vector3(-100, 5, 0); break;
        }
        // Cleared after the change and before the step, so the exit has to be reported by the step
        // itself.
        log.Clear();

        tw.PhysicsSteps(1);

        Assert.Contains("stone:exit:zone", log);
        Assert.DoesNotContain("stone:stay:zone", log);
        log.Clear();
        tw.PhysicsSteps(3);
        // Only the stone's entries are checked. Three quiet steps show that the exit is not
        // repeated and that no stay lingers.
        Assert.DoesNotContain(log, e => e.StartsWith("stone:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Change.ZoneMovedAway)]
    [InlineData(Change.ZoneDisabled)]
    [InlineData(Change.ZoneDeactivated)]
    [InlineData(Change.ZoneLayerStopsColliding)]
    [InlineData(Change.ZoneShrunk)]
    public void Undoing_the_change_begins_the_pair_again(Change change)
    {
        var (tw, log, _, zone) = StoneInZone();
        var box = zone.GetComponent<BoxCollider>()!;
        // The undo is prepared before the change is made, and each arm restores the exact value
        // that StoneInZone set up. The last arm stands for ZoneShrunk, so a new Change value needs
        // its own arm both here and in the switch below.
        Action undo = change switch
        {
            Change.ZoneMovedAway => () => zone.Position = Vector3.Zero,
            Change.ZoneDisabled => () => box.enabled = true,
            Change.ZoneDeactivated => () => zone.SetActive(true),
            Change.ZoneLayerStopsColliding => () => zone.Layer = 0,
            _ => () => box.size = new Vector2(20, 20),
        };
        switch (change)
        {
            case Change.ZoneMovedAway: zone.Position = new Vector3(100, 0, 0); break;
            case Change.ZoneDisabled: box.enabled = false; break;
            case Change.ZoneDeactivated: zone.SetActive(false); break;
            case Change.ZoneLayerStopsColliding: zone.Layer = 5; break;
            default: box.size = new Vector2(2, 2); break;
        }
        // Lets the pair end and its exit be logged, so that the log cleared next holds nothing
        // left over from the first change.
        tw.PhysicsSteps(3);
        log.Clear();

        undo();
        tw.PhysicsSteps(1);

        // A renewed pair reports like a new one: both enters first, then both stays, all within
        // the one step after the undo.
        Assert.Equal(new[] { "zone:enter:stone", "stone:enter:zone", "zone:stay:stone", "stone:stay:zone" }, log);
    }

    [Fact]
    public void A_zone_that_appears_around_a_resting_stone_is_entered()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        tw.Add("stone", new Vector3(0, 5, 0), new PhysicsBody { isKinematic = true, gravityScale = 0 },
            new BoxCollider { size = new Vector2(4, 4), isTrigger = true }, new ContactLog { log = log, label = "stone" });
        // The stone has already settled with no pairs before the zone exists, so the new zone must
        // make it be queried again.
        tw.PhysicsSteps(3);

        tw.Add("zone", new BoxCollider { size = new Vector2(20, 20), isTrigger = true });
        tw.PhysicsSteps(1);

        // The zone carries no ContactLog, so only the stone's side appears.
        Assert.Equal(new[] { "stone:enter:zone", "stone:stay:zone" }, log);
    }

    [Fact]
    public void A_kinematic_walker_passing_a_resting_stone_enters_and_leaves_it()
    {
        var (tw, log, _, _) = StoneInZone();
        // The walker is not a trigger, but the stone is, which is enough for enter and exit
        // reports. It covers the 80 units in 80 of the 100 steps that two seconds give.
        tw.Add("walker", new Vector3(-40, 5, 0), new PhysicsBody { isKinematic = true }, new BoxCollider { size = new Vector2(2, 2) },
            new MoveToward { target = new Vector3(40, 5, 0), speed = 50 });

        tw.Seconds(2);

        Assert.Equal(1, log.Count(e => e == "stone:enter:walker"));
        // The stone spans x -2 to 2 and the walker is 2 wide, so they overlap while the walker's
        // centre runs from -3 to 3.
        Assert.Equal(1, log.Count(e => e == "stone:exit:walker"));
        // 6 units of overlap at 1 unit per step.
        Assert.InRange(log.Count(e => e == "stone:stay:walker"), 5, 7);
        // The walker wakes the stone's queries as it passes, and that must not disturb the pair
        // the stone already has with the zone.
        Assert.DoesNotContain("stone:exit:zone", log);
    }

    [Fact]
    public void A_static_zone_moved_by_code_onto_a_resting_stone_is_entered_at_the_next_step()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        tw.Add("stone", new Vector3(0, 5, 0), new PhysicsBody { isKinematic = true, gravityScale = 0 },
            new BoxCollider { size = new Vector2(4, 4), isTrigger = true }, new ContactLog { log = log, label = "stone" });
        var zone = tw.Add("zone", new Vector3(60, 5, 0), new BoxCollider { size = new Vector2(6, 6), isTrigger = true });
        tw.PhysicsSteps(3);
        Assert.Empty(log);

        // At x 2 the 6-wide zone covers -1 to 5 and overlaps the stone's -2 to 2; at x 60 it began
        // at 57, far out of reach.
        zone.Position = new Vector3(2, 5, 0);
        tw.PhysicsSteps(1);

        Assert.Equal(new[] { "stone:enter:zone", "stone:stay:zone" }, log);
    }
}
