/*
 * Checks how the water creature is called in and what the zones around it do. Build sets up the
 * cat, the cutscene manager, the spawner and the wake-up zone TrigEnemy; entering that zone makes
 * the spawner create a creature and a spray, starts the cutscene and holds the cat by zeroing its
 * movement values. Leaving the zone, or its removal with the cat inside, gives the values back.
 * The attack zone, the spray and the switch zones are tested in smaller worlds of their own.
 * Handlers are called directly, and time is advanced through the test world.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using Whiskers.Game.Tests.Player;
using Xunit;

namespace Whiskers.Game.Tests.Creatures.Ambushers;

/// <summary>The wake-up zone, the spawner with its cutscene, the attack zone and the on/off zones of the water stretch.</summary>
public class WaterCallTests
{
    /// <summary>
    /// Handles to what Build made. Creatures and Sprays start empty and grow with each object the
    /// spawner makes, so the tests can count the calls and reach the copies.
    /// </summary>
    private sealed class Stretch
    {
        public TestWorld W = null!;
        public CatRig Cat = null!;
        public TrigEnemy Zone = null!;
        public SceneObject Cutscene = null!;
        public List<SceneObject> Creatures = new();
        public List<SceneObject> Sprays = new();
    }

    /// <summary>The spawner, a cutscene manager holding "CatSceneEnemyWater", the wake-up zone and the cat.</summary>
    private static Stretch Build()
    {
        // The run state is reached statically and so is not tied to one world; it is reset before
        // the new scene is built so that no test depends on what ran before it.
        GameRunState.ResetForNewRun();
        var s = new Stretch { W = AmbushRig.World() };
        s.Cat = new CatRig(s.W, new Vector3(300, 0, 0), start: false);
        s.Cutscene = s.W.Add("CutsceneWater");
        s.W.Add("CutsceneManager", new CutsceneManager
        {
            cutscenes = { new CutsceneStruct { cutsceneKey = "CatSceneEnemyWater", cutsceneObject = s.Cutscene } },
        });
        var creatures = s.Creatures;
        var template = new ObjectTemplate("EnemyWater", _ =>
        {
            // As the template file makes it: a creature that names no cat.
            var o = TestWorld.Make("EnemyWater", Vector3.Zero, new PhysicsBody { isKinematic = true }, new Animator(), new ControllerEnemyWater { speed = 25 });
            // Each creature is recorded as it is made, which is the tests' only way to get hold of
            // it.
            creatures.Add(o);
            return o;
        });
        s.W.Add("EnemyWaterRespawn", new EnemyWaterRespawn
        {
            EnemyWater = template, SprayEnemy = AmbushRig.Counted("Spray", s.Sprays),
            RespawnEnemy = AmbushRig.Point(s.W, "RespawnEnemy", -40, -10), EnemWat = AmbushRig.Point(s.W, "EnemWat", -40, 2),
        });
        s.Zone = new TrigEnemy { playerController = s.Cat.Pc };
        s.W.Add("WakeUpZone", s.Zone);
        s.W.PhysicsSteps();
        // Set after the physics steps, so that nothing run in them can alter the starting values.
        // Speed and Run must be nonzero and true here, or the tests could not see the zone hold
        // the cat.
        s.Cat.Pc.speed = 40;
        s.Cat.Pc.normalSpeed = 40;
        s.Cat.Pc.jumpForce = 35;
        s.Cat.Pc.Run = true;
        return s;
    }

    [Fact]
    public void Entering_calls_the_creature_in_with_its_spray_and_cutscene_and_holds_the_cat()
    {
        var s = Build();
        // Objects are added active, so the cutscene was hidden during Build, and the later check
        // for true shows the effect of the entry.
        Assert.False(s.Cutscene.ActiveSelf);
        s.Zone.OnTriggerEnter(s.Cat.CatCollider);

        var creature = Assert.Single(s.Creatures);
        // The two points are not interchangeable: the creature appears at RespawnEnemy (-40, -10),
        // the spray at EnemWat (-40, 2).
        Assert.Equal(new Vector3(-40, -10, 0), creature.Transform.Position);
        Assert.Equal(new Vector3(-40, 2, 0), Assert.Single(s.Sprays).Transform.Position);
        Assert.True(s.Cutscene.ActiveSelf);
        Assert.Same(s.Cutscene, CutsceneManager.activeCutscene);
        Assert.Equal((0f, 0f, false, 0f), (s.Cat.Pc.speed, s.Cat.Pc.normalSpeed, s.Cat.Pc.Run, s.Cat.Pc.jumpForce));
    }

    [Fact]
    public void The_called_creature_hunts_the_cat_of_the_running_scene()
    {
        var s = Build();
        s.Zone.OnTriggerEnter(s.Cat.CatCollider);
        var enemy = s.Creatures[0].GetComponent<ControllerEnemyWater>()!;
        // The template leaves both references empty, so they must have been filled in when the
        // creature was called.
        Assert.Same(s.Cat.Pc, enemy.playerController);
        Assert.Same(s.Cat.Cat, enemy.CatPos);
        s.W.PhysicsSteps();
        // Set only after the physics steps, because the cat's own step keeps isWater only inside a
        // water zone. The creature's step is then run by hand: it stands at x = -40 and the cat at
        // 300, so it swims right at the template's speed of 25.
        s.Cat.Pc.isWater = true;
        enemy.FixedUpdate();
        Assert.Equal(new Vector2(25, 0), s.Creatures[0].GetComponent<PhysicsBody>()!.velocity);
    }

    [Fact]
    public void Inside_the_zone_the_cat_is_held_every_step_and_leaving_gives_back_forty_and_thirty_five()
    {
        var s = Build();
        s.Zone.OnTriggerEnter(s.Cat.CatCollider);
        (s.Cat.Pc.speed, s.Cat.Pc.normalSpeed, s.Cat.Pc.Run, s.Cat.Pc.jumpForce) = (12, 13, true, 14);
        // Staying zeroes speed, Run and jumpForce but leaves normalSpeed at 13, while entering
        // zeroes all four. The distinct values 12, 13 and 14 show which of them a step touches.
        s.Zone.OnTriggerStay(s.Cat.CatCollider);
        Assert.Equal((0f, 13f, false, 0f), (s.Cat.Pc.speed, s.Cat.Pc.normalSpeed, s.Cat.Pc.Run, s.Cat.Pc.jumpForce));

        (s.Cat.Pc.normalSpeed, s.Cat.Pc.jumpForce) = (3, 4);
        // Leaving must overwrite the 3 and 4 set just before, not keep them.
        s.Zone.OnTriggerExit(s.Cat.CatCollider);
        Assert.Equal((40f, 35f), (s.Cat.Pc.normalSpeed, s.Cat.Pc.jumpForce));
    }

    [Fact]
    public void Other_visitors_change_nothing()
    {
        var s = Build();
        var box = AmbushRig.Other(s.W, "Box");
        s.Zone.OnTriggerEnter(box);
        s.Zone.OnTriggerStay(box);
        s.Zone.OnTriggerExit(box);
        Assert.Empty(s.Creatures);
        Assert.Equal((40f, 40f, true, 35f), (s.Cat.Pc.speed, s.Cat.Pc.normalSpeed, s.Cat.Pc.Run, s.Cat.Pc.jumpForce));
    }

    [Fact]
    public void Two_entries_call_two_creatures_and_two_sprays_and_the_zone_goes_two_and_a_half_seconds_after_the_first()
    {
        var s = Build();
        s.Zone.OnTriggerEnter(s.Cat.CatCollider);
        s.Zone.OnTriggerExit(s.Cat.CatCollider);
        s.W.Seconds(1);
        s.Zone.OnTriggerEnter(s.Cat.CatCollider);
        Assert.Equal(2, s.Creatures.Count);
        Assert.Equal(2, s.Sprays.Count);
        Assert.True(s.Cutscene.ActiveSelf);
        // The clock stands at 1 + 1.4 = 2.4 s after the first entry, and 0.2 s more passes the 2.5
        // s mark. A delay counted from the second entry would end only at 3.5 s, so the second
        // entry must not postpone the removal.
        s.W.Seconds(1.4f);
        Assert.False(s.Zone.Owner.IsDestroyed);
        s.W.Seconds(0.2f);
        Assert.True(s.Zone.Owner.IsDestroyed);
    }

    [Fact]
    public void A_zone_that_goes_with_the_cat_inside_gives_the_cat_its_speed_and_jump_back()
    {
        var s = Build();
        s.Zone.OnTriggerEnter(s.Cat.CatCollider);
        s.Zone.OnTriggerStay(s.Cat.CatCollider);
        Assert.Equal((0f, 0f), (s.Cat.Pc.normalSpeed, s.Cat.Pc.jumpForce));
        // No leave handler is called here, so the values can come back only through the zone's own
        // removal at 2.5 s.
        s.W.Seconds(2.6f);
        Assert.True(s.Zone.Owner.IsDestroyed);
        Assert.Equal((40f, 35f), (s.Cat.Pc.normalSpeed, s.Cat.Pc.jumpForce));
    }

    [Fact]
    public void A_zone_that_goes_after_the_cat_left_leaves_what_others_set_since()
    {
        var s = Build();
        s.Zone.OnTriggerEnter(s.Cat.CatCollider);
        s.Zone.OnTriggerExit(s.Cat.CatCollider);
        Assert.Equal((40f, 35f), (s.Cat.Pc.normalSpeed, s.Cat.Pc.jumpForce));
        // Another zone holds the cat's jump now (the wolf's wake-up).
        s.Cat.Pc.jumpForce = 0;

        // Long enough for the zone to go. Having given the values back on leaving, it must not do
        // so again, or jumpForce would return to 35 and the other zone would lose its hold.
        s.W.Seconds(2.6f);

        Assert.True(s.Zone.Owner.IsDestroyed);
        Assert.Equal(0f, s.Cat.Pc.jumpForce);
    }

    [Fact]
    public void The_attack_zone_stops_the_creature_shows_the_strike_and_arms_the_death_zone_a_fifth_of_a_second_later()
    {
        var w = AmbushRig.World();
        var cat = new CatRig(w, new Vector3(300, 0, 0), start: false);
        var anim = new Animator();
        var enemy = new ControllerEnemyWater { playerController = cat.Pc, CatPos = cat.Cat, speed = 30 };
        w.Add("EnemyWater", Vector3.Zero, new PhysicsBody { isKinematic = true }, anim, enemy);
        var strike = w.Add("Strike");
        var death = w.Add("TrigDeatch");
        var sound = w.Add("AttackSound");
        // All three start hidden, so that each one found active later was switched on by the zone.
        foreach (var o in new[] { strike, death, sound }) o.SetActive(false);
        var zone = new TrigAtack { enemyWater = enemy, Enemy = strike, TrigDeatch = death, animEnemy = anim, Audio = sound };
        w.Add("AttackZone", zone);
        w.PhysicsSteps();

        // The box comes first, while the speed is still 30; after the cat's entry a wrong reaction
        // to it could no longer be seen.
        zone.OnTriggerEnter(AmbushRig.Other(w, "Box"));
        Assert.Equal(30, enemy.speed);
        zone.OnTriggerEnter(cat.CatCollider);
        Assert.Equal(0, enemy.speed);
        Assert.True(anim.IsTriggerSet("Atack"));
        Assert.True(strike.ActiveSelf);
        Assert.True(sound.ActiveSelf);
        Assert.False(death.ActiveSelf);
        // 0.1 s and then 0.25 s in total lie on either side of the 0.2 s delay: the strike shows
        // at once, the death zone only later.
        w.Seconds(0.1f);
        Assert.False(death.ActiveSelf);
        w.Seconds(0.15f);
        Assert.True(death.ActiveSelf);
    }

    [Fact]
    public void The_spray_removes_itself_on_its_event()
    {
        var w = AmbushRig.World();
        var spray = new DelSprayWater();
        w.Add("Spray", spray);
        w.Frame();
        spray.DelSpray();
        // Gives the removal a frame to take effect before it is checked.
        w.Frame();
        Assert.True(spray.Owner.IsDestroyed);
    }

    [Fact]
    public void The_switch_zones_show_and_hide_their_objects_when_the_cat_enters()
    {
        var w = AmbushRig.World();
        var objs = Enumerable.Range(0, 5).Select(k => w.Add($"O{k}")).ToArray();
        // Starting with one hidden and one shown makes both effects of TrigActive visible: its
        // first object is shown and its second hidden. trigNoAc hides its whole array.
        objs[0].SetActive(false);
        var active = new TrigActive { Enemy = new[] { objs[0], objs[1] } };
        var noAc = new trigNoAc { obj = new[] { objs[2], objs[3], objs[4] } };
        w.Add("Zones", active, noAc);
        var box = AmbushRig.Other(w, "Box");
        active.OnTriggerEnter(box);
        noAc.OnTriggerEnter(box);
        // The box must leave the starting pattern as it was; the same five flags are compared
        // again after the cat's entry.
        Assert.Equal(new[] { false, true, true, true, true }, objs.Select(o => o.ActiveSelf));
        var cat = AmbushRig.Other(w, "Player");
        active.OnTriggerEnter(cat);
        noAc.OnTriggerEnter(cat);
        Assert.Equal(new[] { true, false, false, false, false }, objs.Select(o => o.ActiveSelf));
    }
}
