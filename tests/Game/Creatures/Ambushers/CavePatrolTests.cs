/*
 * Checks the patrol of CaveEnemyController one physics step at a time: the draw of a point, the
 * walk to it, the wait there, and the flags that follow from the speed. Each test builds a
 * CaveScene, moves its world forward with Steps or Until, and reads the creature's private wait
 * and target through WaitLeft and Target. Tests whose outcome depends on the drawn point repeat
 * the draws on a mirror generator, which must make the same Range calls in the same order as the
 * creature.
 */
using System.Numerics;
using Whiskers.Engine;
using Xunit;

namespace Whiskers.Game.Tests.Creatures.Ambushers;

public class CavePatrolTests
{
    [Theory]
    [InlineData(0.19f, true)]
    [InlineData(0.2f, false)]   // the arrival test is strict
    [InlineData(0.21f, false)]
    public void The_wait_counts_down_only_closer_than_two_tenths(float distance, bool counts)
    {
        // Speed 0: the creature stands where it is, at the given distance from its only point.
        var s = new CaveScene(Vector3.Zero, new[] { distance }, speed: 0, wait: 1);
        s.Steps();
        // At 0.19 one step of 0.02 leaves 0.98 of the wait; at 0.2 and 0.21 the full 1 remains.
        Assert.Equal(counts ? 1 - AmbushRig.Step : 1f, s.WaitLeft, 5);
    }

    [Fact]
    public void The_creature_walks_its_speed_per_second_toward_the_drawn_point_and_lands_on_it()
    {
        // Three points mean a draw from 0 up to but not including 3; the creature makes the same
        // draw by its first step.
        var first = AmbushRig.Mirror().Range(0, 3);
        var xs = new[] { 40f, -40f, 20f };
        var s = new CaveScene(Vector3.Zero, xs, speed: 30);
        s.Steps();
        Assert.Equal(first, s.Target);
        // Speed 30 covers 0.6 in one step, to the right or left depending on the drawn point.
        Assert.Equal(Math.Sign(xs[first]) * 30 * AmbushRig.Step, s.Position.X, 4);
        // The last step lands on the point exactly.
        s.W.Until(() => s.Position == new Vector3(xs[first], 0, 0), 3, "arrival");
        Assert.True(s.WaitLeft > 0);
    }

    [Fact]
    public void After_the_wait_a_new_point_is_drawn_at_walking_speed_and_a_full_wait_begins()
    {
        var mirror = AmbushRig.Mirror();
        var first = mirror.Range(0, 3);
        var second = mirror.Range(0, 3);
        var xs = new[] { 40f, -40f, 20f };
        // A scene speed of 20 is none of the three written values: the flags stay as they are until the wait ends.
        var s = new CaveScene(new Vector3(xs[first], 0, 0), xs, speed: 20, wait: 0.1f);
        // Three steps use 0.06 of the 0.1 wait, so the creature is still waiting when the flags
        // are read.
        s.Steps(3);
        Assert.False(s.Anim.GetBool("Walking"));
        Assert.True(s.AudR.ActiveSelf);
        s.W.Until(() => s.Enemy.speed == 30, 1, "the end of the first wait");
        Assert.Equal(second, s.Target);
        Assert.Equal(0.1f, s.WaitLeft);
        // The new speed reaches the flags through a further step, so one is run before Walking is
        // read.
        s.Steps();
        Assert.True(s.Anim.GetBool("Walking"));
        Assert.False(s.Enemy.look);
    }

    [Fact]
    public void A_wait_already_over_on_arrival_draws_the_next_point_in_the_same_step()
    {
        // One point only: the new point is the old one, and every step at it draws again.
        var s = new CaveScene(new Vector3(5, 0, 0), new[] { 5f }, speed: 20, wait: 0);
        s.Steps();
        Assert.Equal(30, s.Enemy.speed);
        Assert.Equal(0, s.WaitLeft);
    }

    [Fact]
    public void A_point_drawn_again_starts_another_full_wait_at_the_same_place()
    {
        var s = new CaveScene(new Vector3(5, 0, 0), new[] { 5f }, speed: 30, wait: 0.1f);
        var steps = 0;
        // The steps == 0 test forces a first step, so the loop does not depend on what WaitLeft
        // holds before the creature has run. It ends once the wait is used up; the next step draws
        // again and refills it.
        while (s.WaitLeft > 0 || steps == 0) { s.Steps(); steps++; }
        s.Steps();
        Assert.Equal(0.1f, s.WaitLeft);
        Assert.Equal(new Vector3(5, 0, 0), s.Position);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(0f, true)]      // equal x counts as lying to the right
    [InlineData(-10f, false)]
    public void On_patrol_the_creature_faces_its_point(float pointX, bool turned)
    {
        var s = new CaveScene(Vector3.Zero, new[] { pointX }, speed: 0);
        // Starting from the opposite facing means that the step itself must make the turn.
        s.Creature.Transform.EulerAngles = turned ? Vector3.Zero : AmbushRig.Turned;
        s.Steps();
        Assert.Equal(turned, AmbushRig.IsTurned(s.Creature));
        Assert.Equal(!turned, AmbushRig.IsUnturned(s.Creature));
    }

    [Theory]
    [InlineData(30f, true, false, false, true)]
    [InlineData(60f, false, true, false, true)]
    [InlineData(0f, false, false, true, false)]
    public void The_speed_chooses_the_flags_the_watching_and_the_movement_sound(float speed, bool walking, bool run, bool look, bool sound)
    {
        var s = new CaveScene(Vector3.Zero, new[] { 100f }, speed: speed);
        // The sound starts in the opposite state, so the expected one can only come from the
        // steps.
        s.AudR.SetActive(!sound);
        s.Steps();
        // With the patrol off, the speed written next is the one by which the second step chooses.
        s.Enemy.activeMove = false;
        s.Enemy.speed = speed;
        s.Steps();
        Assert.Equal(walking, s.Anim.GetBool("Walking"));
        Assert.Equal(run, s.Anim.GetBool("Run"));
        Assert.Equal(look, s.Enemy.look);
        Assert.Equal(sound, s.AudR.ActiveSelf);
    }

    [Fact]
    public void Standing_clears_run_but_leaves_walking_as_it_was()
    {
        var s = new CaveScene(Vector3.Zero, new[] { 100f }, speed: 30);
        s.Steps();
        s.Enemy.speed = 0;
        s.Steps();
        // Walking keeps the value from the step at 30, so on its own it does not tell whether the
        // creature is moving now.
        Assert.True(s.Anim.GetBool("Walking"));
        Assert.False(s.Anim.GetBool("Run"));
    }
}
