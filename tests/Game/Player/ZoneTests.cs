/*
 * Checks the trigger zones that hide the cat, block its jump, stop its run, carry it or remove a
 * blocker. Tests place zones in a world with a cat rig and call the enter, stay and exit handlers
 * directly with the cat's collider, or with a box's to show it is ignored. Effects are read from
 * the cat's controller and transform; zones that remove themselves are checked by letting world
 * time pass.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Player;

// The zones' reactions, called as the physics reports them; the contacts themselves are covered with real triggers.
public class ZoneTests
{
    /// <summary>
    /// The zone is made by a callback because it needs the rig's controller, which exists only once
    /// the rig is built. The returned zone is already attached to an object with a trigger
    /// collider.
    /// </summary>
    private static (CatRig cat, T zone) With<T>(Func<CatRig, T> make) where T : Behaviour
    {
        var cat = new CatRig(new TestWorld());
        var zone = make(cat);
        cat.W.Add(typeof(T).Name, new BoxCollider { isTrigger = true }, zone);
        return (cat, zone);
    }

    /// <summary>
    /// Hiding is one flag, not a count of zones: after entering A and B, leaving A uncovers the cat
    /// though it is still inside B.
    /// </summary>
    [Fact]
    public void Overlapping_hiding_zones_uncover_on_either_exit()
    {
        var cat = new CatRig(new TestWorld());
        var a = new trigHidden();
        var b = new trigHidden();
        cat.W.Add("HideA", a);
        cat.W.Add("HideB", b);
        cat.W.Frame();
        a.OnTriggerEnter(cat.CatCollider);
        b.OnTriggerEnter(cat.CatCollider);
        Assert.True(cat.Pc.hidden);
        a.OnTriggerExit(cat.CatCollider);
        Assert.False(cat.Pc.hidden);
    }

    [Fact]
    public void Zones_ignore_anything_but_the_cat()
    {
        var cat = new CatRig(new TestWorld());
        var hide = new trigHidden();
        var noJump = new trigNoGump { player = cat.Pc };
        var stop = new TrigNoRun { controller = cat.Pc };
        var ride = new trigPlPlayer();
        cat.W.Add("Zones", hide, noJump, stop, ride);
        cat.W.Frame();
        var box = cat.Touching("Box");
        // Gives the cat a run to lose, so a stop zone wrongly reacting to the box would show as a
        // speed other than 40.
        cat.Pc.OnRightButtonDown();
        cat.Pc.speed = 40;
        hide.OnTriggerEnter(box);
        noJump.OnTriggerStay(box);
        stop.OnTriggerEnter(box);
        ride.OnTriggerEnter(box);
        Assert.False(cat.Pc.hidden);
        Assert.False(cat.Pc.jumpTr);
        Assert.Equal(40f, cat.Pc.speed);
        Assert.Null(box.Owner.Parent);
        // Longer than the stop zone's 0.3 s lifetime, so a countdown wrongly started by the box
        // would have destroyed it by now.
        cat.W.Seconds(0.5f);
        Assert.False(stop.gameObject.IsDestroyed);
    }

    [Fact]
    public void No_jump_zone_holds_while_inside_and_frees_at_once()
    {
        var (cat, zone) = With(c => new trigNoGump { player = c.Pc });
        zone.OnTriggerStay(cat.CatCollider);
        // With the cat grounded, the zone is the only thing left to refuse the first jump; the
        // same press succeeds right after the exit.
        cat.Set("isGrounded", true);
        cat.Pc.OnJumpButtonDown();
        Assert.False(cat.Pc.jump);
        zone.OnTriggerExit(cat.CatCollider);
        Assert.False(cat.Pc.jumpTr);
        cat.Pc.OnJumpButtonDown();
        Assert.True(cat.Pc.jump);
    }

    [Fact]
    public void No_jump_zone_skips_the_whole_air_step()
    {
        var (cat, zone) = With(c => new trigNoGump { player = c.Pc });
        zone.OnTriggerStay(cat.CatCollider);
        var before = cat.Cat.Transform.Position;
        // Nothing supports the cat here, so an air step that still ran could show up as a jump, a
        // tilt or a moved position.
        cat.W.PhysicsSteps(3);
        Assert.False(cat.Pc.jump);
        Assert.Equal(0f, cat.Tilt);
        Assert.Equal(before, cat.Cat.Transform.Position); // no drift
    }

    [Fact]
    public void Stop_zone_stops_once_and_goes_after_a_third_of_a_second()
    {
        var (cat, zone) = With(c => new TrigNoRun { controller = c.Pc });
        cat.Set("isGrounded", true);
        cat.Pc.OnRightButtonDown();
        zone.OnTriggerEnter(cat.CatCollider);
        Assert.Equal(0f, cat.Pc.speed);
        Assert.False(cat.Pc.Run);
        Assert.True(cat.Get("RunRight")); // the latch stays: a left press is still ignored
        cat.Pc.OnLeftButtonDown();
        Assert.False(cat.Get("RunLeft"));

        cat.W.Seconds(0.2f);
        cat.Pc.OnRightButtonDown();
        cat.Pc.speed = 40;
        zone.OnTriggerEnter(cat.CatCollider); // back in within its 0.3 s: stopped again
        Assert.Equal(0f, cat.Pc.speed);
        // Total time is now 0.35 s since the first entry but only 0.15 s since the second. The
        // zone being gone shows that re-entry does not restart the 0.3 s countdown.
        cat.W.Seconds(0.15f);
        Assert.True(zone.gameObject.IsDestroyed);
    }

    [Fact]
    public void Ride_zone_carries_the_cat_and_lets_it_go()
    {
        var cat = new CatRig(new TestWorld(), new Vector3(5, 3, 0));
        var ride = new trigPlPlayer();
        var platform = cat.W.Add("Platform", new Vector3(2, 1, 0), ride);
        cat.W.Frame();
        // Read after the frame, so that any movement during it is not blamed on the attachment.
        var at = cat.Cat.Transform.Position;
        ride.OnTriggerEnter(cat.CatCollider);
        Assert.Same(platform, cat.Cat.Parent);
        Assert.Equal(at, cat.Cat.Transform.Position);

        // Entering made the platform the parent without shifting the cat, so moving the platform
        // by 10 moves the cat by 10. Letting go must keep that new world position, not return the
        // cat to the old one.
        platform.Transform.Position += new Vector3(10, 0, 0);
        Assert.Equal(at + new Vector3(10, 0, 0), cat.Cat.Transform.Position);
        ride.OnTriggerExit(cat.CatCollider);
        Assert.Null(cat.Cat.Parent);
        Assert.Equal(at + new Vector3(10, 0, 0), cat.Cat.Transform.Position);
    }

    [Fact]
    public void Blocker_goes_three_seconds_after_the_cat_arrives()
    {
        var cat = new CatRig(new TestWorld());
        var wall = cat.W.Add("Wall");
        var (_, zone) = (cat, new NoRunCatStay { COLL = wall });
        cat.W.Add("Zone", zone);
        cat.W.Frame();
        zone.OnTriggerEnter(cat.CatCollider);
        // The two waits straddle the three-second delay: at 2.9 s the wall must still stand, at
        // 3.1 s both wall and zone must be gone.
        cat.W.Seconds(2.9f);
        Assert.False(wall.IsDestroyed);
        cat.W.Seconds(0.2f);
        Assert.True(wall.IsDestroyed);
        Assert.True(zone.gameObject.IsDestroyed);
    }
}
