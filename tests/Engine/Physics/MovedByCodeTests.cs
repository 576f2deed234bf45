/*
 * Checks objects whose position is set by code instead of by forces: platforms that carry, gates
 * that push, walkers that cross trigger zones, and jumps to a far place. MoveToward writes the
 * transform in FixedUpdate, and the physics has to turn that movement into pushes and contacts for
 * whatever it meets. The tests let the mover reach its target with time to spare, then compare its
 * position exactly and that of pushed bodies within a margin.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Physics;

/// <summary>Moves its object toward a target at a speed in every physics step, as platforms and gates do.</summary>
public sealed class MoveToward : Behaviour
{
    public Vector3 target;
    public float speed = 20;

    public override void FixedUpdate()
    {
        var p = transform.Position;
        var step = speed * Time.FixedDeltaTime;
        var d = target - p;
        // The last stretch snaps to the target, which lets tests compare positions exactly. It
        // also covers a distance of zero, where Normalize would divide by zero and give NaN.
        transform.Position = d.Length() <= step ? target : p + Vector3.Normalize(d) * step;
    }
}

public class MovedByCodeTests
{
    [Fact]
    public void Kinematic_platform_lifts_and_carries_a_box()
    {
        var tw = new TestWorld();
        var platform = tw.Add("platform", new PhysicsBody { isKinematic = true },
            new BoxCollider { size = new Vector2(60, 4) }, new MoveToward { target = new Vector3(40, 30, 0), speed = 25 });
        var box = tw.Add("box", new Vector3(0, 7, 0), new PhysicsBody(), new BoxCollider { size = new Vector2(10, 10) });

        tw.Seconds(4);

        Assert.Equal(new Vector3(40, 30, 0), platform.Position);
        // The path is 50 long and takes 2 of the 4 seconds. The box then rests at 30 + 2 + 5 = 37;
        // its x gets a wide range because it may slip on the platform.
        Assert.InRange(box.Position.Y, 36.5f, 37.5f);
        Assert.InRange(box.Position.X, 30f, 50f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Gate_moved_by_code_pushes_a_sleeping_box_aside(bool kinematicGate)
    {
        var tw = new TestWorld();
        tw.Add("ground", new BoxCollider { size = new Vector2(400, 20) });
        var box = tw.Add("box", new Vector3(20, 15, 0), new PhysicsBody(), new BoxCollider { size = new Vector2(10, 10) });
        var gate = tw.Add("gate", new Vector3(-20, 25, 0), new BoxCollider { size = new Vector2(4, 30) });
        if (kinematicGate) gate.AddComponent(new PhysicsBody { isKinematic = true });
        tw.Seconds(3);
        // The box has to be asleep first, or the test would not show that the moving gate wakes
        // it.
        Assert.True(box.GetComponent<PhysicsBody>()!.IsSleeping);

        gate.AddComponent(new MoveToward { target = new Vector3(40, 25, 0), speed = 20 });
        tw.Seconds(4);

        Assert.Equal(new Vector3(40, 25, 0), gate.Position);
        // The gate stops with its right face at 40 + 2 = 42, so a box 10 wide must have its centre
        // at about 47.
        Assert.True(box.Position.X > 46, $"box at {box.Position}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kinematic_walker_moved_by_code_meets_a_static_or_kinematic_zone(bool zoneIsKinematic)
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var zone = TestWorld.Make("Respawn", Vector3.Zero, new BoxCollider { size = new Vector2(10, 10), isTrigger = true },
            new ContactLog { log = log, label = "zone" });
        if (zoneIsKinematic) zone.AddComponent(new PhysicsBody { isKinematic = true });
        tw.World.Add(zone);
        tw.Add("squirrel", new Vector3(-30, 0, 0), new PhysicsBody { isKinematic = true }, new BoxCollider { size = new Vector2(4, 4) },
            new ContactLog { log = log, label = "squirrel" }, new MoveToward { target = new Vector3(30, 0, 0), speed = 50 });

        tw.Seconds(2);

        Assert.Equal(1, log.Count(e => e == "squirrel:enter:Respawn"));
        Assert.Equal(1, log.Count(e => e == "zone:enter:squirrel"));
        Assert.Equal(1, log.Count(e => e == "squirrel:exit:Respawn"));
        // The shapes overlap while the centres are less than 5 + 2 = 7 apart, a stretch of 14
        // units. At 50 * 0.02 = 1 unit a step that is about 14 stay reports.
        Assert.InRange(log.Count(e => e == "squirrel:stay:Respawn"), 12, 16);
    }

    [Fact]
    public void Kinematic_body_put_far_away_by_code_is_there_after_one_step()
    {
        var tw = new TestWorld();
        var cat = tw.Add("cat", new PhysicsBody { isKinematic = true }, new BoxCollider { size = new Vector2(4, 4) });
        tw.PhysicsSteps(1);

        cat.Position = new Vector3(300, 40, 0);
        tw.PhysicsSteps(1);

        Assert.Equal(new Vector3(300, 40, 0), cat.Position);
        Assert.NotNull(tw.World.Physics.OverlapPoint(new Vector2(300, 40), LayerMask.All));
        // The jump must not be taken for motion: 300 units in one step would read as 15000 units a
        // second.
        Assert.Equal(Vector2.Zero, cat.GetComponent<PhysicsBody>()!.velocity);
    }
}
