/*
 * Calls the trigger handlers of the traps, stones, sticks, trees and removal zones directly with
 * tagged colliders and checks what each switches, fires or destroys. Each test builds its own
 * world, adds the behaviour with the objects it refers to, and runs a frame so that it starts
 * before the first contact. Removals are looked at only after a further frame or a stretch of
 * simulated time. Delayed ones are bracketed by two checks, one shortly before the object goes and
 * one shortly after, so changing a delay means changing both numbers.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Game.Tests.Mechanisms.MechFixtures;

namespace Whiskers.Game.Tests.Mechanisms;

/// <summary>Traps, falling stones, sticks, trees and removal zones: their reactions to the cat and when they go.</summary>
public class TrapTests
{
    private sealed class TrapRig
    {
        public readonly TestWorld W = new();
        public readonly Trap Trap;
        public readonly SceneObject Resp, Coll, Snap;
        public readonly Animator Anim = new();
        public readonly BoxCollider Zone = new() { isTrigger = true };
        /// <summary>
        /// A second box collider on the same object, there to show which of the two the closing
        /// clip disables.
        /// </summary>
        public readonly BoxCollider Second = new();

        public TrapRig()
        {
            Resp = Inactive(W, "trigResp");
            Coll = Inactive(W, "coll");
            Snap = Sound(W, "snap");
            Trap = new Trap { trigResp = Resp, anim = Anim, coll = Coll, audio = Snap };
            // The order of the components matters: Zone comes before Second, and so is the first
            // box collider found on the trap.
            W.Add("Trap", Zone, Second, Anim, Trap);
            W.Frame();
        }

        /// <summary>
        /// Clears the visible reactions but leaves trigResp as it is, so a second contact meets a
        /// trap that is still live and any new reaction stands out.
        /// </summary>
        public void Quiet()
        {
            Anim.ResetTrigger("Close");
            Coll.SetActive(false);
            Snap.SetActive(false);
        }
    }

    [Fact]
    public void Cat_springs_the_trap_once_while_its_kill_zone_is_live()
    {
        var rig = new TrapRig();
        var cat = Toucher(rig.W, "Player");
        rig.Trap.OnTriggerEnter(cat);
        Assert.True(rig.Resp.ActiveSelf);
        Assert.True(rig.Anim.IsTriggerSet("Close"));
        Assert.True(rig.Coll.ActiveSelf);
        Assert.True(rig.W.Audio.IsClipPlaying("snap"));

        rig.Quiet();
        // The kill zone is still on from the first contact, so this entry must leave the
        // animation, collider and sound as Quiet set them.
        rig.Trap.OnTriggerEnter(cat);
        Assert.False(rig.Anim.IsTriggerSet("Close"));
        Assert.False(rig.Coll.ActiveSelf);
        Assert.False(rig.Snap.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Squirrel_springs_the_trap_every_time_without_its_collider(bool killZoneLive)
    {
        var rig = new TrapRig();
        // Running with the kill zone both off and on shows that the squirrel is not held back by
        // the check that stops the cat's second entry.
        rig.Resp.SetActive(killZoneLive);
        rig.Trap.OnTriggerEnter(Toucher(rig.W, "skuiller"));
        Assert.True(rig.Resp.ActiveSelf);
        Assert.True(rig.Anim.IsTriggerSet("Close"));
        Assert.True(rig.Snap.ActiveSelf);
        // This is the difference from the cat, whose contact switches this object on.
        Assert.False(rig.Coll.ActiveSelf);
    }

    [Fact]
    public void Closing_clip_end_switches_the_kill_zone_off_and_disables_the_first_box_collider()
    {
        var rig = new TrapRig();
        rig.Trap.OnTriggerEnter(Toucher(rig.W, "Player"));
        // Stands in for the closing animation reaching its end, which is not played here.
        rig.Trap.AnimClos();
        Assert.False(rig.Resp.ActiveSelf);
        Assert.False(rig.Zone.enabled);
        Assert.True(rig.Second.enabled);
    }

    [Fact]
    public void Trap_ignores_other_tags()
    {
        var rig = new TrapRig();
        rig.Trap.OnTriggerEnter(Toucher(rig.W, "Box"));
        Assert.False(rig.Resp.ActiveSelf);
        Assert.False(rig.Anim.IsTriggerSet("Close"));
    }

    /// <summary>Each falling stone, and the contact that lets it fall.</summary>
    [Theory]
    [InlineData(nameof(FTrap), false)]
    [InlineData(nameof(Ftraping), false)]
    [InlineData(nameof(trigFstone), true)]
    public void Stone_falls_when_the_cat_reaches_its_zone(string kind, bool onStay)
    {
        var tw = new TestWorld();
        // A kinematic body is not moved by gravity, so the stone hangs until the flag is cleared;
        // that flag is what the test reads as falling.
        var body = new PhysicsBody { isKinematic = true };
        var sound = Sound(tw, "fall");
        Behaviour stone = kind switch
        {
            nameof(FTrap) => new FTrap(),
            nameof(Ftraping) => new Ftraping { audio = sound },
            _ => new trigFstone(),
        };
        tw.Add("Stone", body, new BoxCollider { isTrigger = true }, stone);
        tw.Frame();
        var cat = Toucher(tw, "Player");

        // Both handlers are tried with a wrong tag first, so neither entry nor stay lets the stone
        // go for a box.
        stone.OnTriggerEnter(Toucher(tw, "Box"));
        stone.OnTriggerStay(Toucher(tw, "Box"));
        Assert.True(body.isKinematic);
        // The cat first uses the contact that this kind must ignore, stay for FTrap and Ftraping
        // and entry for trigFstone, and only then the one that works.
        if (onStay) stone.OnTriggerEnter(cat); else stone.OnTriggerStay(cat);
        Assert.True(body.isKinematic);

        if (onStay) stone.OnTriggerStay(cat); else stone.OnTriggerEnter(cat);
        Assert.False(body.isKinematic);
        // trigFstone lets go in any step the cat is inside, not only at its entry.
        if (onStay)
        {
            // The body is made kinematic again by hand; a stone that reacted only once would stay
            // hanging after the next stay call.
            body.isKinematic = true;
            stone.OnTriggerStay(cat);
            Assert.False(body.isKinematic);
        }
    }

    [Fact]
    public void Falling_sound_goes_one_second_and_a_half_after_the_fall()
    {
        var tw = new TestWorld();
        var sound = Sound(tw, "fall");
        var stone = new Ftraping { audio = sound };
        tw.Add("Stone", new PhysicsBody { isKinematic = true }, stone);
        tw.Frame();
        stone.OnTriggerEnter(Toucher(tw, "Player"));
        Assert.True(tw.Audio.IsClipPlaying("fall"));
        // The sound object must still exist 1.25 seconds after the fall and be gone 0.1 seconds
        // later, at 1.35.
        tw.Seconds(1.25f);
        Assert.False(sound.IsDestroyed);
        tw.Seconds(0.1f);
        Assert.True(sound.IsDestroyed);
    }

    public static TheoryData<string, string> Sticks() => new() { { nameof(TrigJumpStik), "Jump" }, { nameof(TrigRunStik), "Run" } };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void Stick_fires_its_animation_drops_its_collider_and_goes_half_a_second_later(string kind, string trigger)
    {
        var tw = new TestWorld();
        var anim = new Animator();
        var coll = new BoxCollider();
        tw.Add("Stick", anim, coll);
        var trig = tw.Add("trig");
        var sound = Sound(tw, "stick");
        // Both kinds share the base SprungStick, so the fields are set and the handler called
        // through it; what differs is the animation trigger they fire.
        SprungStick stick = kind == nameof(TrigJumpStik) ? new TrigJumpStik() : new TrigRunStik();
        stick.animStik = anim;
        stick.trig = trig;
        stick.coll = coll;
        stick.audio = sound;
        // The behaviour sits on the zone, apart from the animated stick, and it is the zone's
        // removal that is timed below.
        var zone = tw.Add("StickZone", new BoxCollider { isTrigger = true }, stick);
        tw.Frame();

        stick.OnTriggerEnter(Toucher(tw, "Box"));
        Assert.True(coll.enabled);
        stick.OnTriggerEnter(Toucher(tw, "Player"));
        Assert.True(anim.IsTriggerSet(trigger));
        Assert.False(coll.enabled);
        Assert.True(tw.Audio.IsClipPlaying("stick"));
        tw.Frame();
        // The trig object has no delay and is gone after one frame, while the zone waits.
        Assert.True(trig.IsDestroyed);
        // The zone is still there after 0.4 seconds and gone after 0.55, counted on top of the one
        // frame already run.
        tw.Seconds(0.4f);
        Assert.False(zone.IsDestroyed);
        tw.Seconds(0.15f);
        Assert.True(zone.IsDestroyed);
    }

    [Fact]
    public void Tree_swaps_its_colliders_when_the_cat_leaves()
    {
        var tw = new TestWorld();
        var c1 = tw.Add("coll1");
        var c2 = Inactive(tw, "coll2");
        var tree = new Tree { coll1 = c1, coll2 = c2 };
        tw.Add("Tree", tree);
        tw.Frame();
        var cat = Toucher(tw, "Player");
        // The cat's entry and the box's exit must both change nothing; the single check after them
        // covers the two.
        tree.OnTriggerEnter(cat);
        tree.OnTriggerExit(Toucher(tw, "Box"));
        Assert.True(c1.ActiveSelf);
        tree.OnTriggerExit(cat);
        Assert.False(c1.ActiveSelf);
        Assert.True(c2.ActiveSelf);
    }

    [Fact]
    public void Tree_zone_bends_the_tree_on_arrival_and_goes_when_the_cat_leaves()
    {
        var tw = new TestWorld();
        var anim = new Animator();
        tw.Add("TreeBody", anim);
        var ground = tw.Add("grond");
        var zone = new trigTree { animTree = anim, grond = ground };
        var obj = tw.Add("TreeZone", zone);
        tw.Frame();
        var cat = Toucher(tw, "Player");
        zone.OnTriggerEnter(cat);
        Assert.True(anim.GetBool("tree"));
        // The ground piece goes after the entry and the zone after the exit, so a frame follows
        // each call to tell the two removals apart.
        tw.Frame();
        Assert.True(ground.IsDestroyed);
        Assert.False(obj.IsDestroyed);
        zone.OnTriggerExit(cat);
        tw.Frame();
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Speed_tree_zone_holds_its_collider_on_while_the_cat_stays_and_both_go_three_seconds_after_arrival()
    {
        var tw = new TestWorld();
        var coll = Inactive(tw, "coll");
        var zone = new TrigSpeedCatTree { coll = coll };
        var obj = tw.Add("SpeedTree", zone);
        tw.Frame();
        var cat = Toucher(tw, "Player");
        zone.OnTriggerEnter(cat);
        zone.OnTriggerStay(cat);
        Assert.True(coll.ActiveSelf);
        tw.Seconds(1);
        // The collider is switched off by hand so that the next stay call has to switch it on
        // again, which shows that the cat's presence holds it on.
        coll.SetActive(false);
        zone.OnTriggerEnter(cat);   // a later arrival does not put the removal off
        zone.OnTriggerStay(cat);
        Assert.True(coll.ActiveSelf);
        // That makes 2.9 seconds since the first arrival, and 3.05 after the next wait. Had the
        // entry at 1 second restarted the count, the zone would last until 4.
        tw.Seconds(1.9f);
        Assert.False(obj.IsDestroyed);
        tw.Seconds(0.15f);
        Assert.True(obj.IsDestroyed);
        Assert.True(coll.IsDestroyed);
    }

    [Fact]
    public void Stone_removal_zone_goes_ten_seconds_after_the_first_contact()
    {
        var tw = new TestWorld();
        var zone = new trigDestroFstone();
        var obj = tw.Add("StoneGone", zone);
        tw.Frame();
        var cat = Toucher(tw, "Player");
        zone.OnTriggerEnter(cat);
        tw.Seconds(6);
        // The second contact comes at 6 seconds. The zone is still there at 9.9 and gone at 10.05,
        // so the count runs from the first contact and is not restarted.
        zone.OnTriggerEnter(cat);
        tw.Seconds(3.9f);
        Assert.False(obj.IsDestroyed);
        tw.Seconds(0.15f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Removal_zone_takes_its_two_objects_on_the_cats_entry()
    {
        var tw = new TestWorld();
        var a = tw.Add("a");
        var b = tw.Add("b");
        var zone = new trigDestroy { DestObj = new[] { a, b } };
        tw.Add("Remover", zone);
        tw.Frame();
        // The squirrel's tag is tried first, and a frame is run so that a removal it had caused
        // would already show.
        zone.OnTriggerEnter(Toucher(tw, "skuiller"));
        tw.Frame();
        Assert.False(a.IsDestroyed);
        zone.OnTriggerEnter(Toucher(tw, "Player"));
        tw.Frame();
        Assert.True(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
    }
}
