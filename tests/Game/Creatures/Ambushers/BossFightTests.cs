/*
 * Plays the boss fight through BossScene without animation clips: tests call the end zones'
 * handlers and the methods that end a turn or a stand, in the order a fight would. One pass is a
 * walk right, Right.OnTriggerEnter, TurnRL, NoStanL, a walk left, Left.OnTriggerEnter, TurnLR and
 * NoStanR. The left zone's counter i links the passes: it decides which zones are re-armed and
 * when End is set. Walking happens in physics steps, so Steps must run before a position or
 * walking flag is read.
 */
using System.Numerics;
using Whiskers.Engine;
using Xunit;

namespace Whiskers.Game.Tests.Creatures.Ambushers;

public class BossFightTests
{
    /// <summary>
    /// Walks the whole fight and checks flags, speed, animator, sound and zones at each change. The
    /// boss starts out walking right at the scene's speed of 20.
    /// </summary>
    [Fact]
    public void Five_passes_walk_turn_stand_and_re_arm_the_zones_by_the_count_read_at_each_stand()
    {
        var s = new BossScene(speed: 20);
        s.Steps();
        Assert.Equal("MR", s.Flags);
        Assert.Equal(20 * AmbushRig.Step, s.Boss.Transform.Position.X, 5);
        Assert.True(s.Anim.GetBool("runR"));

        // Per pass: the zones re-armed by the stand at the right end, then by the stand at the left end.
        var expected = new (string[] AfterRight, string[] AfterLeft)[]
        {
            (new[] { "Trig1" }, new[] { "Trig0" }),
            (new[] { "Trig1" }, new[] { "Trig0" }),
            (new[] { "Trig1" }, new[] { "Trig0", "Trig2" }),           // the stand after the third arrival
            (new[] { "Trig1", "Trig3" }, new[] { "Trig0", "Trig2" }),
            (new[] { "Trig1", "Trig3" }, Array.Empty<string>()),        // the fifth arrival ends the fight
        };
        // In pass n the stand at the right end reads a count of n - 1 and the stand at the left
        // end reads n. From a count of 3 a second zone is added, so Trig2 first appears on the
        // left in pass 3 and Trig3 on the right in pass 4.
        for (var pass = 1; pass <= 5; pass++)
        {
            var (afterRight, afterLeft) = expected[pass - 1];
            s.Right.OnTriggerEnter(s.BossCollider);
            Assert.Equal("turn_RL", s.Flags);
            Assert.Equal(0, s.Bos.speed);
            Assert.True(s.Anim.IsTriggerSet("turnRL"));
            Assert.False(s.Anim.GetBool("runR"));
            Assert.False(s.Sound.ActiveSelf);
            // The position is kept to show that a step taken during the turn does not move the
            // boss.
            var x = s.Boss.Transform.Position.X;
            s.Steps();
            Assert.Equal(x, s.Boss.Transform.Position.X);

            s.Boss.Transform.EulerAngles = AmbushRig.Turned;      // as the turn clip leaves it
            s.Bos.TurnRL();
            Assert.True(AmbushRig.IsUnturned(s.Boss));
            Assert.Equal("stanL", s.Flags);
            // Zones armed by the previous stand would still be on, so they are cleared to let
            // ArmedZones show only what this stand arms.
            s.DisarmZones();
            s.Bos.NoStanL();
            Assert.Equal("LR", s.Flags);
            // Leaving the stand sets the speed to 15, whatever the scene started with, and the
            // boss walks left without being turned.
            Assert.Equal(15, s.Bos.speed);
            Assert.Equal(afterRight, s.ArmedZones);
            s.Steps();
            Assert.Equal(x - 15 * AmbushRig.Step, s.Boss.Transform.Position.X, 4);
            Assert.True(s.Anim.GetBool("runL"));

            // The right end silenced the walking sound; it is switched on again so that the left
            // end has something to silence.
            s.Bos.AnimM();
            s.Left.OnTriggerEnter(s.BossCollider);
            Assert.Equal(pass, s.Left.i);
            Assert.Equal(pass == 5 ? "turn_LR End" : "turn_LR", s.Flags);
            Assert.True(s.Anim.IsTriggerSet("turnLR"));
            Assert.False(s.Anim.GetBool("runL"));
            Assert.False(s.Sound.ActiveSelf);
            s.Bos.TurnLR();
            Assert.Equal(pass == 5 ? "stanR End" : "stanR", s.Flags);
            s.DisarmZones();
            // The fifth stand is left unfinished, with End set, for the checks after the loop.
            if (pass == 5) break;
            s.Bos.NoStanR();
            Assert.Equal("MR", s.Flags);
            Assert.Equal(afterLeft, s.ArmedZones);
            s.Steps();
            Assert.True(s.Anim.GetBool("runR"));
        }

        // With End set, NoStanL changes no flag and arms no zone.
        s.Bos.NoStanL();
        Assert.Equal("stanR End", s.Flags);
        Assert.Empty(s.ArmedZones);
        s.Bos.AnimEnd();
        Assert.True(s.Effect.ActiveSelf);
        Assert.True(s.Pillar.EndBoos);
        // With End set, NoStanR destroys the boss instead of sending it walking; the frame lets
        // the removal take effect.
        s.Bos.NoStanR();
        s.W.Frame();
        Assert.True(s.Boss.IsDestroyed);
    }

    /// <summary>
    /// Each arrival adds one: 3 + 2 and 4 + 1 land on 5, while a start of 5 goes straight to 6 and
    /// misses it. End is checked before each arrival, so it must come with the last one and no
    /// sooner.
    /// </summary>
    [Theory]
    [InlineData(0, 5, true)]
    [InlineData(3, 2, true)]
    [InlineData(4, 1, true)]
    [InlineData(5, 6, false)]     // a count that starts at 5 or more never ends the fight
    [InlineData(9, 3, false)]
    public void The_fight_ends_only_when_the_count_becomes_exactly_five(int start, int arrivals, bool ends)
    {
        var s = new BossScene(startCount: start);
        for (var k = 0; k < arrivals; k++)
        {
            Assert.False(s.Bos.End);
            s.Left.OnTriggerEnter(s.BossCollider);
        }
        Assert.Equal(ends, s.Bos.End);
    }

    [Fact]
    public void The_count_is_read_when_the_stand_ends()
    {
        var s = new BossScene();
        s.Steps();
        s.Right.OnTriggerEnter(s.BossCollider);
        s.Bos.TurnRL();
        // The count changes after the turn but before the stand ends; Trig3 being armed shows that
        // NoStanL reads it at that moment.
        s.Left.i = 3;
        s.Bos.NoStanL();
        Assert.Equal(new[] { "Trig1", "Trig3" }, s.ArmedZones);
    }

    /// <summary>
    /// The names cross over: flag stanL sets the animator trigger "stanR", and flag stanR sets
    /// "stanL". Resetting the trigger before each step proves that the step itself set it.
    /// </summary>
    [Fact]
    public void Standing_boss_receives_the_crossed_stand_trigger_in_every_step()
    {
        var s = new BossScene();
        s.Steps();
        s.Right.OnTriggerEnter(s.BossCollider);
        s.Bos.TurnRL();
        for (var k = 0; k < 3; k++)
        {
            s.Anim.ResetTrigger("stanR");
            s.Steps();
            Assert.True(s.Anim.IsTriggerSet("stanR"));
            Assert.False(s.Anim.IsTriggerSet("stanL"));
        }
        s.Bos.NoStanL();
        s.Left.OnTriggerEnter(s.BossCollider);
        s.Bos.TurnLR();
        s.Anim.ResetTrigger("stanR");
        s.Steps();
        Assert.True(s.Anim.IsTriggerSet("stanL"));
        Assert.False(s.Anim.IsTriggerSet("stanR"));
    }

    /// <summary>
    /// Either spawn flag alone stops the walking, but not the changes from turn to stand to walk.
    /// Once both are cleared, the boss moves left, because NoStanL had already chosen that
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_spawning_boss_stands_still_while_its_turns_and_stands_go_on(bool spawnR, bool spawnL)
    {
        var s = new BossScene();
        s.Bos.SpawnR = spawnR;
        s.Bos.SpawnL = spawnL;
        s.Steps(3);
        Assert.Equal(0, s.Boss.Transform.Position.X);
        s.Right.OnTriggerEnter(s.BossCollider);
        s.Bos.TurnRL();
        s.Steps();
        Assert.True(s.Anim.IsTriggerSet("stanR"));
        s.Bos.NoStanL();
        s.Steps(3);
        Assert.Equal(0, s.Boss.Transform.Position.X);
        s.Bos.SpawnR = s.Bos.SpawnL = false;
        s.Steps();
        Assert.True(s.Boss.Transform.Position.X < 0);
    }

    /// <summary>
    /// The visitor is tagged "Player"; it must neither start a turn nor add to the count that ends
    /// the fight.
    /// </summary>
    [Fact]
    public void Only_the_boss_turns_at_the_ends()
    {
        var s = new BossScene();
        s.Steps();
        var cat = AmbushRig.Other(s.W, "Player");
        s.Right.OnTriggerEnter(cat);
        s.Left.OnTriggerEnter(cat);
        Assert.Equal("MR", s.Flags);
        Assert.Equal(0, s.Left.i);
    }

    [Fact]
    public void The_spawn_events_drop_spawners_at_their_points_and_the_sound_event_switches_the_walking_sound_on()
    {
        var s = new BossScene();
        s.Sound.SetActive(false);
        s.Bos.RespR();
        s.Bos.RespL();
        // Spawners lists objects in the order they were made, so the right point comes first.
        Assert.Equal(new[] { new Vector3(60, -5, 0), new Vector3(-60, -5, 0) }, s.Spawners.Select(o => o.Transform.Position));
        s.Bos.AnimM();
        Assert.True(s.Sound.ActiveSelf);
    }

    /// <summary>
    /// The two methods are opposites: GlowAkt wakes the glows and sets their speed from 25 to 0
    /// only while End is false, and AnimEnd shows the effect and sets EndBoos only when it is true.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_glows_wake_and_the_finale_hands_over_only_as_the_end_allows(bool end, bool glowsWake)
    {
        var s = new BossScene();
        s.Bos.End = end;
        s.Bos.GlowAkt();
        Assert.All(s.Glows, g => Assert.Equal(glowsWake, g.ACT));
        Assert.All(s.Glows, g => Assert.Equal(glowsWake ? 0 : 25, g.speed));
        s.Bos.AnimEnd();
        Assert.Equal(end, s.Effect.ActiveSelf);
        Assert.Equal(end, s.Pillar.EndBoos);
    }

    [Fact]
    public void The_boss_walks_along_its_own_axes()
    {
        var s = new BossScene(speed: 50);
        s.Boss.Transform.EulerAngles = AmbushRig.Turned;   // placed turned in the scene: its right is the world's left
        s.Steps();
        Assert.Equal(-50 * AmbushRig.Step, s.Boss.Transform.Position.X, 4);
    }
}
