/*
 * Lets the physics deliver trigger contacts to a rigged cat and checks how zones change it: death,
 * hiding, a jump ban, a forced stop and riding on a platform. Each test stands a cat on the
 * ground, places zones, then runs or moves the cat and steps the world until the enter or exit has
 * been handled. Flags such as hidden and jumpTr change during physics steps, so a test must step
 * the world before it reads them.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Player;

// Deaths and player zones reached by running into real trigger zones.
public class ContactsOnRealTriggersTests
{
    /// <summary>
    /// The zone covers x 35 to 45 and y 0 to 10, in the path of a cat running right. The direction
    /// is never released, and the zone is named after its tag.
    /// </summary>
    private static CatRig RunRightInto(string tag, params Behaviour[] behaviours)
    {
        var cat = CatRig.Standing(new TestWorld());
        cat.Zone(tag + "Zone", new Vector3(40, 5, 0), new Vector2(10, 10), tag, 0, behaviours);
        cat.Pc.OnRightButtonDown();
        return cat;
    }

    [Theory]
    [InlineData("Respawn", true)]
    [InlineData("RespawnMonster", false)]
    public void Running_into_a_deadly_zone_kills_the_cat_where_it_stands(string tag, bool boxKill)
    {
        var cat = RunRightInto(tag);
        cat.W.Until(() => cat.Pc.Deatch, 2, "the death");
        var diedAt = cat.Position;
        var v = cat.Body.velocity.X;
        cat.W.Seconds(0.5f);
        Assert.True(cat.DeathScreen.ActiveSelf);
        Assert.Equal(20, cat.Cat.Layer);
        Assert.Equal(boxKill, cat.BoxKill.ActiveSelf);
        // No run speed any more: the velocity is left to friction, which slows the slide.
        Assert.Equal(0f, cat.Pc.speed);
        // Half a second of sliding must take at least 5 off the speed without turning the cat
        // back.
        Assert.InRange(cat.Body.velocity.X, 0f, v - 5);
        if (boxKill) Assert.InRange(cat.BoxKill.Position.X, diedAt.X - 1, diedAt.X + 1);
    }

    /// <summary>
    /// Bush A covers x 20 to 40 and bush B 30 to 90. Once the cat's tail has passed 40 it is in B
    /// alone, yet hidden is already false: the exit from A clears it, whatever other zone still
    /// holds the cat.
    /// </summary>
    [Fact]
    public void Hiding_zones_overlapping_uncover_on_the_first_exit()
    {
        var cat = CatRig.Standing(new TestWorld());
        cat.Zone("BushA", new Vector3(30, 5, 0), new Vector2(20, 10), behaviours: new trigHidden());
        cat.Zone("BushB", new Vector3(60, 5, 0), new Vector2(60, 10), behaviours: new trigHidden());
        cat.Pc.OnRightButtonDown();
        cat.W.Until(() => cat.Pc.hidden, 2, "hidden");
        cat.W.Until(() => cat.Position.X > 40 + CatRig.HalfLength + 1, 2, "past bush A");
        cat.W.PhysicsSteps(2);
        Assert.False(cat.Pc.hidden); // still inside bush B
        Assert.True(cat.Position.X + CatRig.HalfLength < 90);
    }

    [Fact]
    public void No_jump_zone_forbids_jumping_inside_only()
    {
        // The zone reaches from x -15 to 15, so the cat stands in it from the start. jumpTr is
        // true while jumping is forbidden.
        var cat = CatRig.Standing(new TestWorld());
        var zone = new trigNoGump { player = cat.Pc };
        cat.Zone("NoJump", new Vector3(0, 5, 0), new Vector2(30, 10), behaviours: zone);
        cat.W.PhysicsSteps(2);
        Assert.True(cat.Pc.jumpTr);
        cat.Pc.OnJumpButtonDown();
        Assert.False(cat.Pc.jump);
        cat.Pc.OnRightButtonDown();
        cat.W.Until(() => !cat.Pc.jumpTr, 2, "out of the zone");
        cat.W.PhysicsSteps();
        cat.Pc.OnJumpButtonDown();
        Assert.True(cat.Pc.jump);
    }

    [Fact]
    public void Stop_zone_stops_the_runner_and_the_held_key_runs_on()
    {
        var cat = RunRightInto("Player", new TrigNoRun());
        var stop = cat.W.Find("PlayerZone").GetComponent<TrigNoRun>()!;
        // The tag served to name the zone "PlayerZone"; it is taken off before the first step, so
        // the cat meets an untagged zone.
        stop.Owner.Tag = "Untagged";
        stop.controller = cat.Pc;
        cat.W.Until(() => !cat.Pc.Run, 2, "the stop");
        cat.W.PhysicsSteps(2);
        Assert.Equal(0f, cat.Pc.speed);
        cat.W.Seconds(0.4f);
        Assert.True(stop.Owner.IsDestroyed);

        // A keyboard key held repeats its press: the cat runs again.
        cat.W.Add("Keyboard", new Whiskers.Game.Player { play = cat.Pc });
        cat.W.Hold(Key.D);
        cat.W.Seconds(0.3f);
        Assert.Equal(40f, cat.Pc.speed);
    }

    /// <summary>
    /// The cat becomes a child of the zone, itself a child of the platform, so moving the platform
    /// by 3 moves the cat by 3 with no step in between. On leaving it is detached and keeps its
    /// world position, x 200.
    /// </summary>
    [Fact]
    public void Ride_zone_on_a_moving_platform_carries_the_cat()
    {
        var tw = new TestWorld();
        var cat = CatRig.Standing(tw);
        var platform = tw.Add("Platform", new Vector3(0, 0, 0));
        var zone = cat.Zone("Ride", new Vector3(0, 5, 0), new Vector2(20, 10), behaviours: new trigPlPlayer());
        zone.Transform.SetParent(platform.Transform);
        cat.W.PhysicsSteps(2);
        Assert.Same(zone, cat.Cat.Parent);
        var x = cat.Position.X;
        platform.Transform.Position = new Vector3(3, 0, 0);
        Assert.Equal(x + 3, cat.Position.X, 3);
        cat.Cat.Transform.Position = new Vector3(200, 4.2f, 0);
        cat.W.PhysicsSteps(2);
        Assert.Null(cat.Cat.Parent);
        Assert.Equal(200f, cat.Position.X, 1);
    }
}
