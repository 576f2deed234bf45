/*
 * Checks how contact reporting holds up when a handler throws, when a handler disables its own
 * collider, and over a long steady run. Each test places objects so that they touch from the
 * start, runs whole physics steps on a TestWorld and compares logs or counters. The small
 * behaviours here are the probes that cause or count the events.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Physics;

public sealed class FailingZone : Behaviour
{
    public override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("zone broke");
}

/// <summary>Turns its own collider off when something enters, as the cat's climb sensor does.</summary>
public sealed class SwitchOffOnEnter : Behaviour
{
    public int enters, exits;

    public override void OnTriggerEnter(Collider other)
    {
        enters++;
        // Runs while the pair is being reported, so the collider is gone between its enter and its
        // first stay.
        GetComponent<Collider>()!.enabled = false;
    }

    public override void OnTriggerExit(Collider other) => exits++;
}

public class ReportRobustnessTests
{
    [Fact]
    public void Failing_handler_is_logged_and_the_other_side_still_hears_it()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        tw.Add("zone", new BoxCollider { size = new Vector2(20, 20), isTrigger = true }, new FailingZone());
        tw.Add("cat", new PhysicsBody { gravityScale = 0 }, new BoxCollider(), new ContactLog { log = log, label = "cat" });

        tw.PhysicsSteps(1);

        // The world catches the exception and counts it once; the cat's enter and stay still
        // follow within that same step.
        Assert.Equal(1, tw.World.BehaviourFailures);
        Assert.Contains(tw.Errors, e => e.Contains("zone broke"));
        Assert.Equal(new[] { "cat:enter:zone", "cat:stay:zone" }, log);
    }

    [Fact]
    public void Collider_switched_off_by_its_own_enter_hears_no_exit()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        tw.Add("ledge", new BoxCollider { size = new Vector2(20, 20), isTrigger = true }, new ContactLog { log = log, label = "ledge" });
        var sensor = new SwitchOffOnEnter();
        tw.Add("sensor", new PhysicsBody { gravityScale = 0 }, new BoxCollider(), sensor);

        tw.PhysicsSteps(5);

        Assert.Equal((1, 0), (sensor.enters, sensor.exits));
        // No stay is logged, because the pair ends before one is delivered, and the exit goes to
        // the side that is still enabled.
        Assert.Equal(new[] { "ledge:enter:sensor", "ledge:exit:sensor" }, log);
    }

    [Fact]
    public void Steady_contacts_allocate_nothing_in_our_code()
    {
        var tw = new TestWorld();
        tw.Add("ground", new BoxCollider { size = new Vector2(400, 20) });
        for (var i = 0; i < 5; i++)
        {
            // Zones are 30 wide and 40 apart, so a cat meets only its own; at y 13 its 6-unit box
            // stands on the ground's top at y 10.
            tw.Add($"zone{i}", new Vector3(i * 40 - 80, 20, 0), new BoxCollider { size = new Vector2(30, 30), isTrigger = true },
                new ContactCounter());
            tw.Add($"cat{i}", new Vector3(i * 40 - 80, 13, 0), new PhysicsBody { allowSleep = false },
                new BoxCollider { size = new Vector2(6, 6) }, new ContactCounter());
        }
        // Warm-up, so that the enters and first-time allocations fall outside the measured steps.
        tw.PhysicsSteps(100);
        var zone0 = tw.Find("zone0").GetComponent<ContactCounter>()!;
        zone0.stays = 0;
        var physics = tw.World.Physics;
        physics.MeasureLibraryAllocations = true;
        var library = physics.LibraryAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();

        tw.PhysicsSteps(100);

        var total = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, total - (physics.LibraryAllocatedBytes - library));
        // Shows that the measured steps really reported contacts, one stay per step; an idle world
        // would also allocate nothing.
        Assert.Equal(100, zone0.stays);
    }
}

public sealed class ContactCounter : Behaviour
{
    /// <summary>
    /// A plain integer, since building log strings would allocate and spoil the measurement.
    /// </summary>
    public int stays;
    public override void OnTriggerStay(Collider other) => stays++;
}
