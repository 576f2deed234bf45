/*
 * Checks the order and timing of lifecycle calls, destruction, physics steps and routines by
 * driving a TestWorld by hand. Journal turns each call it gets into a "label.event" line. A test
 * hands it a list, moves the world on with Frame, Seconds or RunFrame, and compares the list with
 * the expected calls. Waiter does the same for routines. Time passes only when a test asks for it:
 * 60 frames make one second, so the numbers below can be worked out exactly.
 */
using System.Collections;
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Core;

/// <summary>Records every event it gets into a shared journal.</summary>
public sealed class Journal : Behaviour
{
    /// <summary>
    /// Replaced through the initializer by a list the test holds, so several journals can write
    /// into one list and their relative order shows.
    /// </summary>
    public List<string> log = new();
    public string label = "";

    private void Note(string what) => log.Add($"{label}.{what}");

    public override void OnCreate() => Note("create");
    public override void OnEnable() => Note("enable");
    public override void OnDisable() => Note("disable");
    public override void Start() => Note("start");
    public override void Update() => Note("update");
    public override void FixedUpdate() => Note("fixed");
    public override void LateUpdate() => Note("late");
    public override void OnDestroy() => Note("destroy");
}

public class LifecycleTests
{
    [Fact]
    public void First_frame_runs_start_before_physics_and_update()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        tw.Add("a", new Journal { log = log, label = "a" });
        Assert.Equal(new[] { "a.create", "a.enable" }, log);

        // With a step as long as a frame, one frame holds exactly one physics step. The 0.02 s
        // step is longer than a 1/60 s frame and might give none here.
        tw.Time.FixedDeltaTime = 1f / 60f;
        tw.Frame();
        Assert.Equal(new[] { "a.create", "a.enable", "a.start", "a.fixed", "a.update", "a.late" }, log);
    }

    [Fact]
    public void Inactive_object_is_created_on_first_activation_and_gets_nothing_before()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        // Make builds the object without joining it to the world, so it can be switched off before
        // Add. Through tw.Add it would have been created and enabled at once.
        var obj = TestWorld.Make("a", Vector3.Zero, new Journal { log = log, label = "a" });
        obj.SetActive(false);
        tw.World.Add(obj);
        tw.Frame(3);
        Assert.Empty(log);

        obj.SetActive(true);
        Assert.Equal(new[] { "a.create", "a.enable" }, log);
        obj.SetActive(false);
        obj.SetActive(true);
        // Creation happens once; later switches give only disable and enable.
        Assert.Equal(new[] { "a.create", "a.enable", "a.disable", "a.enable" }, log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_effective_flag_follows()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var parent = TestWorld.Make("p", Vector3.Zero);
        var child = TestWorld.MakeChild(parent, "c", Vector3.Zero, new Journal { log = log, label = "c" });
        tw.World.Add(parent);
        parent.SetActive(false);
        // The child's own flag is untouched by the parent. Only the effective flag drops, and Find
        // no longer returns the child.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal("c.disable", log[^1]);
        Assert.Null(tw.World.Find("c"));
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_and_second_destroy_does_nothing()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var obj = tw.Add("a", new Journal { log = log, label = "a" });
        tw.Frame();
        tw.World.Destroy(obj);
        // Destroy only marks the object, so the second call reaches it while it still lives. The
        // count of 1 below shows that the two requests give one destroy event.
        Assert.False(obj.IsDestroyed);
        tw.World.Destroy(obj);
        tw.Frame();
        Assert.True(obj.IsDestroyed);
        Assert.False(obj.IsAlive());
        Assert.Equal(1, log.Count(l => l == "a.destroy"));
        Assert.Null(tw.World.Find("a"));
    }

    [Fact]
    public void Delayed_destroy_waits_game_time_and_stops_while_paused()
    {
        var tw = new TestWorld();
        var obj = tw.Add("a");
        tw.World.Destroy(obj, 0.5f);
        // Two seconds pass at scale zero, four times the delay, and none of it counts. After that
        // 0.45 s is still short of 0.5 s, and 0.45 + 0.1 = 0.55 s is past it.
        tw.Time.TimeScale = 0;
        tw.Seconds(2);
        Assert.False(obj.IsDestroyed);
        tw.Time.TimeScale = 1;
        tw.Seconds(0.45f);
        Assert.False(obj.IsDestroyed);
        tw.Seconds(0.1f);
        Assert.True(obj.IsDestroyed);
    }

    [Theory]
    [InlineData(1.0f, 0.5f, 0.5f)] // a sooner second request brings the removal forward
    [InlineData(0.5f, 1.0f, 0.5f)] // a later second request changes nothing
    public void Of_several_timed_destroys_the_soonest_stands(float first, float second, float expected)
    {
        var tw = new TestWorld();
        var obj = tw.Add("a");
        tw.World.Destroy(obj, first);
        tw.World.Destroy(obj, second);
        // Looks 0.05 s before and 0.05 s after the expected moment, for example at 0.45 s and 0.55
        // s, so the result doesn't hang on the exact frame of removal.
        tw.Seconds(expected - 0.05f);
        Assert.False(obj.IsDestroyed);
        tw.Seconds(0.1f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Time_scale_zero_stops_physics_but_not_frames()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        tw.Add("a", new Journal { log = log, label = "a" });
        // Gets the start call out of the way, so that after the clear the log holds just what
        // happens at scale zero.
        tw.Frame();
        tw.Time.TimeScale = 0;
        log.Clear();
        tw.Frame(10);
        Assert.DoesNotContain("a.fixed", log);
        Assert.Equal(10, log.Count(l => l == "a.update"));
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_with_catch_up_cap()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        tw.Add("a", new Journal { log = log, label = "a" });
        tw.Frame(60); // one second at 0.02 s steps
        Assert.Equal(50, log.Count(l => l == "a.fixed"));
        log.Clear();
        // Five seconds would need 250 steps of 0.02 s; the cap cuts that to MaxStepsPerFrame.
        tw.World.RunFrame(5f); // a long hitch: capped
        Assert.Equal(tw.Time.MaxStepsPerFrame, log.Count(l => l == "a.fixed"));
    }

    private sealed class Waiter : Behaviour
    {
        public List<string> log = new();
        public IEnumerator Run(string name, float seconds)
        {
            log.Add(name + ".begin");
            yield return new WaitSeconds(seconds);
            log.Add(name + ".end");
        }
    }

    [Fact]
    public void Routines_wait_game_seconds_run_side_by_side_and_end_with_their_object()
    {
        var tw = new TestWorld();
        var w = new Waiter();
        var obj = tw.Add("w", w);
        tw.Frame();
        // StartRoutine runs the body up to its first yield at once, so both begin lines are there
        // before another frame passes.
        w.StartRoutine(w.Run("one", 0.5f));
        w.StartRoutine(w.Run("two", 1.0f));
        Assert.Equal(new[] { "one.begin", "two.begin" }, w.log);

        tw.Time.TimeScale = 0;
        tw.Seconds(3);
        Assert.Equal(2, w.log.Count);
        tw.Time.TimeScale = 1;
        // 0.55 s is past the 0.5 s wait of "one" and short of the 1.0 s wait of "two".
        tw.Seconds(0.55f);
        Assert.Contains("one.end", w.log);
        Assert.DoesNotContain("two.end", w.log);

        // Switching off ends the routine for good. With the next second "two" would have waited
        // 1.55 s in all, so the lack of its end line shows it was dropped and not merely held up.
        obj.SetActive(false);
        obj.SetActive(true);
        tw.Seconds(1);
        Assert.DoesNotContain("two.end", w.log);
    }
}
