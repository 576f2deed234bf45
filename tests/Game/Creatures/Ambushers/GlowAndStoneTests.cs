/*
 * Checks the drifting glow (Animat) and the breaking stone (Ston). The glow moves in physics steps
 * between drawn spots, with its speed at 0 while it waits. Setting ACT wakes it, and the tests
 * call RespawnStay and Stop directly, where the animation's events would. The stone is tested by
 * handing its trigger handler objects with different tags and then letting time pass.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using Xunit;

namespace Whiskers.Game.Tests.Creatures.Ambushers;

public class GlowAndStoneTests
{
    private static (TestWorld W, Animat Glow, SceneObject[] Spots, List<SceneObject> Stones) Glow(float[] spotXs, float wait = 0.1f, float speed = 25)
    {
        var w = AmbushRig.World();
        // The spots lie at the glow's own height of 20, so it drifts only sideways and its x shows
        // all its progress.
        var spots = spotXs.Select((x, k) => AmbushRig.Point(w, $"Spot{k}", x, 20)).ToArray();
        var stones = new List<SceneObject>();
        var glow = new Animat { speed = speed, StartWaitTime = wait, moveSports = spots, anim = new Animator(), Stone = AmbushRig.Counted("Stone", stones) };
        w.Add("Glow", new Vector3(0, 20, 0), glow.anim, glow);
        return (w, glow, spots, stones);
    }

    [Fact]
    public void A_glow_drifts_to_its_point_waits_there_and_draws_the_next()
    {
        var mirror = AmbushRig.Mirror();
        var first = mirror.Range(0, 2);
        var second = mirror.Range(0, 2);
        var (w, glow, spots, _) = Glow(new[] { 10f, -10f });
        w.PhysicsSteps();
        // At speed 25 one step covers 0.5, toward the side of the drawn spot.
        Assert.Equal(Math.Sign(spots[first].Transform.Position.X) * 25 * AmbushRig.Step, glow.transform.Position.X, 4);
        w.Until(() => glow.speed == 0, 2, "arrival");
        Assert.Equal(spots[first].Transform.Position, glow.transform.Position);
        w.Until(() => glow.speed == 25, 2, "the end of the wait");
        Assert.Equal(second, AmbushRig.Private<int>(glow, "randomspot"));
        // The glow keeps its rotation, whichever side the drawn spots lie on.
        Assert.Equal(Vector3.Zero, glow.transform.EulerAngles);
    }

    [Theory]
    [InlineData(0.19f, true)]
    [InlineData(0.2f, false)]
    public void The_glow_arrives_strictly_closer_than_two_tenths(float distance, bool arrives)
    {
        // Standing still with no wait to serve: an arrival draws the next point at once and sets off.
        var (w, glow, _, _) = Glow(new[] { distance }, wait: 0, speed: 0);
        w.PhysicsSteps();
        // The glow starts at 0, so a speed of 25 can only come from the draw that follows an
        // arrival.
        Assert.Equal(arrives ? 25 : 0, glow.speed);
    }

    [Fact]
    public void Woken_on_its_way_the_glow_stops_short_and_drifts_on_at_twenty_five_after_its_stop_event()
    {
        var (w, glow, _, stones) = Glow(new[] { 30f, -30f });
        // Five steps cover 2.5 of the 30 units, so the glow is woken well before it could arrive.
        w.PhysicsSteps(5);
        glow.ACT = true;
        // Waking on the way takes both the flag and a speed of 0; the test sets them by hand.
        glow.speed = 0;
        var at = glow.transform.Position;
        w.PhysicsSteps(10);
        Assert.Equal(at, glow.transform.Position);
        Assert.True(glow.anim.GetBool("act"));
        glow.RespawnStay();
        // One call makes exactly one stone, at the place where the glow has stopped.
        Assert.Equal(at, Assert.Single(stones).Transform.Position);
        glow.Stop();
        Assert.False(glow.ACT);
        Assert.Equal(25, glow.speed);
        // The act flag is copied from ACT during a step, so it clears one step after Stop, not
        // within the call.
        w.PhysicsSteps();
        Assert.NotEqual(at, glow.transform.Position);
        Assert.False(glow.anim.GetBool("act"));
    }

    [Fact]
    public void Woken_while_waiting_the_glow_keeps_counting_and_sets_off_when_the_wait_is_over()
    {
        var (w, glow, _, _) = Glow(new[] { 0f }, wait: 0.1f);
        // The glow arrives in the first step, and two steps use at most 0.04 of the 0.1 wait, so
        // it is woken in the middle of waiting.
        w.PhysicsSteps(2);
        Assert.Equal(0, glow.speed);
        glow.ACT = true;
        w.Until(() => glow.speed == 25, 1, "the end of the wait");
        // Only the end of the wait has set the speed here. Stop was not called, so the glow drifts
        // on with ACT and its flag still up.
        Assert.True(glow.ACT);
        Assert.True(glow.anim.GetBool("act"));
    }

    [Theory]
    [InlineData("DestrSt", true)]
    [InlineData("Player", false)]
    [InlineData("Bos", false)]
    public void A_stone_breaks_only_on_what_is_tagged_to_break_it(string tag, bool breaks)
    {
        var w = AmbushRig.World();
        var ef = w.Add("Crumbs");
        var sound = w.Add("Crack");
        // Crumbs and sound start hidden, so finding them active shows that the hit switched them
        // on.
        ef.SetActive(false);
        sound.SetActive(false);
        var anim = new Animator();
        var stone = new Ston { anim = anim, ef = ef, audio = sound };
        w.Add("Stone", anim, stone);
        w.Frame();
        stone.OnTriggerEnter(AmbushRig.Other(w, tag));
        Assert.Equal(breaks, anim.IsTriggerSet("HIT"));
        Assert.Equal(breaks, ef.ActiveSelf);
        Assert.Equal(breaks, sound.ActiveSelf);
        // The broken stone stays for at least 0.4 s after the hit and is gone by 0.6 s; an
        // untouched one is still there at both checks.
        w.Seconds(0.4f);
        Assert.False(stone.Owner.IsDestroyed);
        w.Seconds(0.2f);
        Assert.Equal(breaks, stone.Owner.IsDestroyed);
    }
}
