/*
 * Plays whole encounters in the shipped gallery, from the cat's first steps to the outcome. Each
 * test loads a new GalleryScene, holds or taps keys, and waits with Until for one milestone after
 * another; the time limits keep a stalled encounter from hanging the test. Most of the state
 * checked is set by the creatures, zones and animations themselves, not by the test. Each test
 * ends by asserting that the world has logged no errors.
 */
using Whiskers.Engine;
using Xunit;

namespace Whiskers.Game.Tests.Creatures.Ambushers;

/// <summary>The gallery played as a player would: its animations drive the creatures through their events.</summary>
public class GalleryTests
{
    [Fact]
    public void The_boss_fight_runs_its_five_passes_to_the_finale_and_the_pillar_rises()
    {
        var g = new GalleryScene();
        var boss = g.Any("Boss");
        var gate = g.Get<BosPilar>("BossGate");
        var left = g.Get<trigBosRevL>("ArenaLeftEnd");
        // What kills a cat touching the boss (the level's boss has one; the gallery's is given one here).
        var harm = g.W.Add("BossHarm");
        boss.GetComponent<BossDefeatLook>()!.harm = harm;
        Assert.False(boss.ActiveSelf);
        g.Walk(Key.A, 2.2f);
        Assert.True(g.W.Find("ArenaLights").ActiveSelf);
        // The limit is one second longer than the 8 s delay, so a boss that comes much too late
        // fails.
        g.W.Until(() => boss.ActiveSelf, 9, "the boss, 8 s after the cat came in");

        var stonesSeen = 0;
        var states = new HashSet<string>();
        var anim = boss.GetComponent<Animator>()!;
        var last = "";
        // The condition also serves as a sampler: each check records the boss's animation state
        // and the highest number of stones so far. The state is read only while the boss exists,
        // so last keeps the final one seen before it goes.
        g.W.Until(() =>
        {
            if (!boss.IsDestroyed) states.Add(last = anim.CurrentState);
            stonesSeen = Math.Max(stonesSeen, g.Count("GlowStone"));
            return boss.IsDestroyed;
        }, 150, "the boss's departure");

        Assert.Equal(5, left.i);
        Assert.True(gate.EndBoos);
        Assert.True(g.W.Find("BossFinale").ActiveSelf);
        // The listed states must all have been seen; the boss may pass through others as well.
        Assert.Superset(new HashSet<string> { "walkR", "turnRL", "standRight", "walkL", "turnLR", "standLeft", "SpawnR", "SpawnL", "defeat" }, states);
        Assert.Equal("defeat", last); // the last stand is the defeat, and the boss goes at its end
        Assert.False(harm.ActiveSelf); // beaten, it was no danger while it lay there
        // The peak is compared because the stones come and go; none is left when the test ends.
        Assert.Equal(3, stonesSeen);
        Assert.True(g.Count("Hatchling") >= 5, $"hatched {g.Count("Hatchling")}");
        g.W.Until(() => gate.Pillar.Transform.Position.Y >= gate.points.Transform.Position.Y, 10, "the pillar at its mark");
        // The pillar's sound may go on for a moment after it reaches the mark, so the test allows
        // 1.5 s before expecting silence.
        g.W.Seconds(1.5f);
        Assert.False(g.Any("PillarSound").ActiveSelf);
        Assert.Equal(0, g.Count("GlowStone"));
        Assert.Empty(g.W.Errors);
    }

    [Fact]
    public void The_cat_walking_through_the_bush_passes_the_startled_cave_creature_which_patrols_again_later()
    {
        var g = new GalleryScene();
        var enemy = g.Get<CaveEnemyController>("CaveEnemy");
        g.W.Hold(Key.D);
        g.W.Until(() => !enemy.activeMove, 12, "the startle");
        // The run speed is checked right after the startle, because it drops to 0 once the
        // creature reaches its spot.
        Assert.Equal(60, enemy.speed);
        Assert.Equal(1, g.Count("CaveCry"));
        // The creature has stopped at 468 and the cat ends beyond 480, so it has walked past the
        // watching creature. That is why the lack of an attack is checked only here.
        g.W.Until(() => g.Cat.Transform.Position.X > 480, 5, "the far side of the bush");
        g.W.Release(Key.D);
        Assert.False(g.Pc.Deatch);
        Assert.False(enemy.AtackEnemy);
        Assert.Equal(468, enemy.transform.Position.X);
        g.W.Until(() => enemy.activeMove, 8, "the patrol again, after its watch");
        Assert.Equal(30, enemy.speed);
        Assert.Empty(g.W.Errors);
    }

    [Fact]
    public void A_cat_that_jumps_out_of_the_bush_is_struck_grabbed_and_the_creature_feasts_and_walks_on()
    {
        var g = new GalleryScene();
        var enemy = g.Get<CaveEnemyController>("CaveEnemy");
        g.W.Hold(Key.D);
        // D stays held during the jump, so the cat leaves its cover while still moving forward.
        g.W.Until(() => g.Cat.Transform.Position.X > 428, 12, "the middle of the bush");
        g.W.Tap(Key.Space);
        // Attack, strike and grab are awaited separately, so the failing wait names the stage that
        // did not come, and a grab without a strike before it would not pass.
        g.W.Until(() => enemy.AtackEnemy, 2, "the attack");
        g.W.Until(() => g.Count("CaveStrike") > 0, 1, "the strike");
        g.W.Until(() => enemy.kill, 2, "the grab");
        Assert.True(g.Pc.Deatch);
        // A kinematic body is not moved by gravity or forces, which lets the cat's position match
        // the grip point exactly.
        Assert.True(g.Pc.rb.isKinematic);
        Assert.Equal(enemy.CatKill.Transform.Position, g.Cat.Transform.Position);
        g.W.Until(() => enemy.activeMove, 4, "the walk after the feast");
        Assert.Empty(g.W.Errors);
    }

    [Fact]
    public void In_the_water_the_called_creature_hunts_the_scene_s_cat_and_a_cat_that_waits_is_struck()
    {
        var g = new GalleryScene();
        g.W.Hold(Key.D);
        g.W.Until(() => g.Count("EnemyWater") == 1, 25, "the creature called in");
        Assert.True(g.W.Find("CatSceneEnemyWater").ActiveSelf);
        Assert.Equal(1, g.Count("WaterSpray"));
        var creature = g.W.Find("EnemyWater").GetComponent<ControllerEnemyWater>()!;
        // The creature is called in during play, so its links to the cat have to be filled in
        // then; both must lead to the scene's own cat.
        Assert.Same(g.Pc, creature.playerController);
        Assert.Same(g.Cat, creature.CatPos);
        // The cat stops here and waits, which gives the creature the time to reach it.
        g.W.Release(Key.D);
        g.W.Until(() => g.Pc.Deatch, 15, "the strike of the creature");
        Assert.Equal(0, creature.speed);
        Assert.True(creature.Owner.Transform.Find("DeathZone")!.Owner.ActiveSelf);
        // The spray and the called-in scene object were there when the hunt began; both must be
        // gone or off once the cat is struck.
        Assert.Equal(0, g.Count("WaterSpray"));
        Assert.False(g.Any("CatSceneEnemyWater").ActiveSelf);
        Assert.Empty(g.W.Errors);
    }

    [Fact]
    public void The_animals_cluck_and_run_the_birds_take_off_and_the_second_boss_plays_its_events_through()
    {
        var g = new GalleryScene();
        var cluck = g.Get<Animator>("CluckingChicken");
        var runner = g.W.Find("RunningChicken");
        var runnerStart = runner.Transform.Position;
        var quiet = false;
        // The silence is latched in quiet because the cluck and the run need not happen at the
        // same moment. It stands to the left of &&, so it is updated on each check, whether or not
        // the runner has moved.
        g.W.Until(() => (quiet |= !cluck.GetBool("coco")) && runner.Transform.Position != runnerStart, 8, "a cluck and a run");

        var bird = g.Get<Ptach>("Bird0");
        // Any finds the second boss even while it is inactive, before the cat's walk has set it
        // going.
        var boss = g.Any("BossTwo").GetComponent<BossTwo>()!;
        g.Walk(Key.D, 6.5f);
        Assert.Equal(0.5f, bird.flightSpeed);
        Assert.True(bird.transform.Position.Y > 20, $"bird at {bird.transform.Position}");
        Assert.Equal("fly", bird.GetComponent<Animator>()!.CurrentState);

        Assert.True(boss.Owner.ActiveSelf);
        Assert.False(g.Any("BossTwoSleeping").ActiveSelf);
        var farthest = 0f;
        g.W.Until(() =>
        {
            // The boss turns back before it rests, so its turning point has to be recorded on the
            // way.
            farthest = Math.Max(farthest, boss.transform.Position.X);
            return boss.anim.CurrentState == "rest";
        }, 12, "the second boss's rest");
        // Out to the right at its own speed, back to the left at 40, and standing to spawn at the end.
        Assert.Equal(262 + 25 * 2.4f, farthest, 0);
        // The way out ends at about 322 and the way back covers 80, so the boss rests near 242.
        // Zero decimals allow for the time steps not dividing the moves evenly.
        Assert.Equal(farthest - 40 * 2, boss.transform.Position.X, 0);
        Assert.Equal((0f, false, true), (boss.speed, boss.run, boss.spawn));
        Assert.Equal(AmbushRig.Turned, boss.transform.EulerAngles);
        Assert.True(g.Any("Brood").ActiveSelf);
        Assert.Empty(g.W.Errors);
    }
}
