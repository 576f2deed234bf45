/*
 * Drives three arena behaviours by hand: the gate that drops stones and later raises a pillar, the
 * second boss, and the spawner that hatches an enemy. Build and SecondBoss each make a fresh world
 * and run one frame before handing it over. Tests then call the trigger handlers and event methods
 * directly, advance time with Frame or Seconds, and read the flags, positions and active states
 * that result. Delays are checked by looking shortly before and shortly after the moment they
 * should end.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using Xunit;

namespace Whiskers.Game.Tests.Creatures.Ambushers;

/// <summary>The arena's gate and pillar, the second boss and the spawner.</summary>
public class ArenaTests
{
    /// <summary>
    /// Sounds[0] is the arena sound started by an entry, Sounds[1] the pillar sound played during
    /// the rise.
    /// </summary>
    private sealed record Gate(TestWorld W, BosPilar Pilar, PhysicsBody[] Stones, SceneObject Effect, SceneObject Boss, SceneObject Pillar, SceneObject[] Sounds);

    /// <summary>
    /// The pillar climbs from pillarY to markY at speed 60, which is 1 unit per frame;
    /// soundAfterRise is how long its sound outlasts the climb.
    /// </summary>
    private static Gate Build(float pillarY = 0, float markY = 30, float soundAfterRise = 1)
    {
        var w = AmbushRig.World();
        var stones = Enumerable.Range(0, 2).Select(k =>
        {
            // The kinematic flag is what holds a stone, so a drop shows as the flag turning false,
            // with no need to watch the stone fall.
            var body = new PhysicsBody { isKinematic = true, gravityScale = 0 };
            w.Add($"Stone{k}", new Vector3(k * 50, 100, 0), body, new BoxCollider());
            return body;
        }).ToArray();
        var effect = w.Add("Ef");
        var boss = w.Add("Boss");
        var pillar = w.Add("Pillar", new Vector3(0, pillarY, 0));
        var sounds = new[] { w.Add("ArenaSound"), w.Add("PillarSound") };
        // These start switched off so that a test can see the gate switch them on.
        foreach (var o in new[] { effect, boss, sounds[0], sounds[1] }) o.SetActive(false);
        var pilar = new BosPilar
        {
            rbStone = stones, Ef = effect, Boos = boss, points = AmbushRig.Point(w, "Mark", 0, markY), Pillar = pillar,
            speed = 60, audio = sounds, soAud = 1, soAude = soundAfterRise,
        };
        w.Add("Gate", pilar);
        w.Frame();
        return new Gate(w, pilar, stones, effect, boss, pillar, sounds);
    }

    /// <summary>
    /// The box goes first to show that it leaves the stones held. The waits then add up from the
    /// cat's entry: the arena sound is off at 0.9 s and on at 1.1 s, around soAud = 1, and the boss
    /// is off at 7.9 s and on at 8.1 s.
    /// </summary>
    [Fact]
    public void The_cat_entering_drops_the_stones_shows_the_effect_and_switches_on_the_sound_and_then_the_boss()
    {
        var g = Build();
        g.Pilar.OnTriggerEnter(AmbushRig.Other(g.W, "Box"));
        Assert.True(g.Stones[0].isKinematic);
        g.Pilar.OnTriggerEnter(AmbushRig.Other(g.W, "Player"));
        Assert.False(g.Stones[0].isKinematic);
        Assert.False(g.Stones[1].isKinematic);
        Assert.True(g.Effect.ActiveSelf);
        g.W.Seconds(0.9f);
        Assert.False(g.Sounds[0].ActiveSelf);
        g.W.Seconds(0.2f);
        Assert.True(g.Sounds[0].ActiveSelf);
        g.W.Seconds(6.8f);
        Assert.False(g.Boss.ActiveSelf);
        g.W.Seconds(0.2f);
        Assert.True(g.Boss.ActiveSelf);
    }

    [Fact]
    public void A_second_entry_starts_both_timers_again()
    {
        var g = Build();
        g.Pilar.OnTriggerEnter(AmbushRig.Other(g.W, "Player"));
        g.W.Seconds(8.1f);
        // Both timers have run out by 8.1 s. Switching their objects off by hand means that only a
        // second run of the timers can switch them on again.
        g.Boss.SetActive(false);
        g.Sounds[0].SetActive(false);
        g.Pilar.OnTriggerEnter(AmbushRig.Other(g.W, "Player"));
        g.W.Seconds(1.1f);
        Assert.True(g.Sounds[0].ActiveSelf);
        g.W.Seconds(7);
        Assert.True(g.Boss.ActiveSelf);
    }

    [Fact]
    public void After_the_fight_the_pillar_rises_each_frame_to_its_mark_with_its_sound_and_holds_the_second_stone()
    {
        var g = Build(pillarY: 0, markY: 30);
        g.Pilar.OnTriggerEnter(AmbushRig.Other(g.W, "Player"));
        // A frame with EndBoos still false shows that the entry alone does not raise the pillar.
        g.W.Frame();
        Assert.Equal(0, g.Pillar.Transform.Position.Y);
        g.Pilar.EndBoos = true;
        g.W.Frame();
        Assert.Equal(60 * TestWorld.FrameTime, g.Pillar.Transform.Position.Y, 4);
        Assert.True(g.Stones[1].isKinematic);
        Assert.False(g.Stones[0].isKinematic);
        Assert.True(g.Sounds[1].ActiveSelf);

        // 30 units at 1 per frame: the rise ends in the frame that reaches the mark.
        var frames = 1;
        // The count starts at 1 because the frame that moved the pillar to 1 unit has already run.
        while (g.Pillar.Transform.Position.Y < 30) { g.W.Frame(); frames++; }
        Assert.Equal(30, frames);
        Assert.InRange(g.Pillar.Transform.Position.Y, 30, 31);
        var top = g.Pillar.Transform.Position.Y;
        // Counted from the last rising frame, the sound is still on at 0.95 s and off at 1.05 s,
        // around soAude = 1.
        g.W.Seconds(0.95f);
        Assert.True(g.Sounds[1].ActiveSelf);
        g.W.Seconds(0.1f);
        Assert.False(g.Sounds[1].ActiveSelf);
        g.W.Seconds(1);
        Assert.Equal(top, g.Pillar.Transform.Position.Y);
        Assert.False(g.Sounds[1].ActiveSelf);
    }

    /// <summary>
    /// At 60 units a second, 90 units take 1.5 s and 30 take 0.5 s. In the first case a delay
    /// counted from the start of the rise would end at 0.5 s and silence the sound midway, which
    /// the check inside the loop would catch.
    /// </summary>
    [Theory]
    [InlineData(90f, 0.5f)]   // a rise of 1.5 s, longer than the delay
    [InlineData(30f, 1f)]     // a rise of 0.5 s, shorter than the delay
    public void The_rising_sound_plays_through_the_whole_rise_and_stops_its_delay_after_the_last_rising_frame(float mark, float delay)
    {
        var g = Build(pillarY: 0, markY: mark, soundAfterRise: delay);
        g.Pilar.EndBoos = true;
        var frames = 0;
        while (g.Pillar.Transform.Position.Y < mark)
        {
            g.W.Frame();
            frames++;
            Assert.True(g.Sounds[1].ActiveSelf, $"sound on in rising frame {frames}");
        }
        g.W.Seconds(delay - 0.05f);
        Assert.True(g.Sounds[1].ActiveSelf);
        g.W.Seconds(0.1f);
        Assert.False(g.Sounds[1].ActiveSelf);
    }

    [Fact]
    public void Entering_again_after_the_finale_drops_the_held_stone_again_and_the_risen_pillar_does_not_hold_it()
    {
        var g = Build(pillarY: 0, markY: 30);
        g.Pilar.OnTriggerEnter(AmbushRig.Other(g.W, "Player"));
        g.Pilar.EndBoos = true;
        while (g.Pillar.Transform.Position.Y < 30) g.W.Frame();
        Assert.True(g.Stones[1].isKinematic);
        // The finale holds only the second stone, so the first is held by hand and the effect
        // switched off; the next entry then has all three to change.
        g.Stones[0].isKinematic = true;
        g.Effect.SetActive(false);

        g.Pilar.OnTriggerEnter(AmbushRig.Other(g.W, "Player"));

        Assert.False(g.Stones[0].isKinematic);
        Assert.False(g.Stones[1].isKinematic);
        Assert.True(g.Effect.ActiveSelf);
        // EndBoos is still true here, so these frames show that a pillar that has finished rising
        // does not take the stone back.
        g.W.Frame(10);
        Assert.False(g.Stones[1].isKinematic);
    }

    [Fact]
    public void A_pillar_already_at_its_mark_does_nothing()
    {
        var g = Build(pillarY: 30, markY: 30);
        g.Pilar.EndBoos = true;
        g.W.Frame(5);
        Assert.Equal(30, g.Pillar.Transform.Position.Y);
        Assert.False(g.Sounds[1].ActiveSelf);
        Assert.True(g.Stones[1].isKinematic);
        // Stones are built kinematic, so only one released first can show that a pillar at its
        // mark does not hold it.
        g.Stones[1].isKinematic = false;
        g.W.Frame();
        Assert.False(g.Stones[1].isKinematic);
    }

    private static (TestWorld W, BossTwo Boss, Animator Anim, SceneObject Sound) SecondBoss()
    {
        var w = AmbushRig.World();
        var sound = w.Add("BossTwoSound");
        var anim = new Animator();
        var boss = new BossTwo { speed = 30, anim = anim, audio = new[] { sound } };
        w.Add("BossTwo", anim, boss);
        w.Frame();
        return (w, boss, anim, sound);
    }

    /// <summary>
    /// Speed 30 gives 0.5 units in one frame. Spawning alone sets the speed to 0, while with both
    /// flags set the boss runs and keeps 30. The sound starts on and is switched off only by
    /// running.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, false, false)]
    [InlineData(true, false, 0.5f, true, false)]
    [InlineData(false, true, 0f, false, true)]
    [InlineData(true, true, 0.5f, true, false)]   // running wins over spawning
    public void The_second_boss_runs_or_spawns_by_its_flags(bool run, bool spawn, float moved, bool runFlag, bool spawnFlag)
    {
        var (w, boss, anim, sound) = SecondBoss();
        boss.run = run;
        boss.spawn = spawn;
        w.Frame();
        Assert.Equal(moved, boss.transform.Position.X, 4);
        Assert.Equal(runFlag, anim.GetBool("run"));
        Assert.Equal(spawnFlag, anim.GetBool("Spawn"));
        Assert.Equal(!run, sound.ActiveSelf);
        Assert.Equal(spawn && !run ? 0 : 30, boss.speed);
    }

    [Fact]
    public void The_second_boss_events_run_spawn_and_turn_it_back_to_the_left_at_forty()
    {
        var (w, boss, anim, sound) = SecondBoss();
        boss.Brun();
        Assert.True(boss.run);
        boss.BSpan();
        Assert.Equal((false, true), (boss.run, boss.spawn));
        // BSpan has just cleared run, yet the boss moves in the next frame, so RL also sets it
        // walking. Turned by 180 degrees, its own right is the world's left, hence about -0.667
        // units at speed 40.
        boss.RL();
        Assert.Equal(40, boss.speed);
        Assert.True(AmbushRig.IsTurned(boss.Owner));
        w.Frame();
        Assert.Equal(-40 * TestWorld.FrameTime, boss.transform.Position.X, 3);
        boss.trig();
        Assert.True(anim.IsTriggerSet("RL"));
        boss.AnimM();
        Assert.True(sound.ActiveSelf);
        // The boss is still running, so its next frame switches off the sound that AnimM switched
        // on.
        w.Frame();
        Assert.False(sound.ActiveSelf);
    }

    [Theory]
    [InlineData("DestrSt", true)]
    [InlineData("Player", false)]
    public void A_spawner_opens_only_for_what_breaks_it_and_hatches_on_its_event(string tag, bool opens)
    {
        var w = AmbushRig.World();
        var hatched = new List<SceneObject>();
        var anim = new Animator();
        var spawner = new RespCatEn { anim = anim, CatEnemy = AmbushRig.Counted("CatEnemy", hatched) };
        w.Add("Spawner", new Vector3(12, -3, 0), anim, spawner);
        w.Frame();
        spawner.OnTriggerEnter(AmbushRig.Other(w, tag));
        Assert.Equal(opens, anim.IsTriggerSet("respDell"));
        // RD is called for both tags: it hatches and removes the spawner whether or not the
        // opening trigger was set.
        spawner.RD();
        w.Frame();
        Assert.Equal(new Vector3(12, -3, 0), Assert.Single(hatched).Transform.Position);
        Assert.True(spawner.Owner.IsDestroyed);
    }
}
