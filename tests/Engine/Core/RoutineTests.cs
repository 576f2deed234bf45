/*
 * Checks how routines start, wait, nest, fail and end. Runner offers iterator methods that write
 * to its log; a test starts them with StartRoutine, moves the TestWorld on and compares the log.
 * Starting runs a routine to its first yield at once, and a plain null yield resumes it once per
 * frame. So n frames after the start a ticking routine has n + 1 entries, and the counts below
 * rest on that.
 */
using System.Collections;
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> log = new();

        public IEnumerator Ticks(string name)
        {
            // Has no end of its own, so when the ticks stop it is because something outside ended
            // the routine.
            for (var i = 0; ; i++)
            {
                log.Add($"{name}{i}");
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            log.Add("outer.begin");
            // Yielding another iterator makes this one wait until that one has finished.
            yield return Inner();
            log.Add("outer.end");
        }

        private IEnumerator Inner()
        {
            log.Add("inner.begin");
            yield return new WaitSeconds(0.1f);
            log.Add("inner.end");
        }

        public IEnumerator AfterStep()
        {
            yield return WaitPhysicsStep.Instance;
            log.Add($"step{World.Time.PhysicsStepCount}");
        }

        public IEnumerator Thrower()
        {
            // Yields first, so the exception comes up when a frame resumes the routine and not
            // inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    public enum Ending { StopRoutine, StopAllRoutines, ParentDeactivated, ObjectDestroyed }

    [Theory]
    [InlineData(Ending.StopRoutine)]
    [InlineData(Ending.StopAllRoutines)]
    [InlineData(Ending.ParentDeactivated)]
    [InlineData(Ending.ObjectDestroyed)]
    public void A_routine_ends_and_is_not_resumed(Ending how)
    {
        var tw = new TestWorld();
        var parent = TestWorld.Make("parent", Vector3.Zero);
        var runner = new Runner();
        TestWorld.MakeChild(parent, "runner", Vector3.Zero, runner);
        tw.World.Add(parent);
        var routine = runner.StartRoutine(runner.Ticks("t"));
        tw.Frame(2);
        // t0 comes from the start itself, t1 and t2 from the two frames.
        Assert.Equal(new[] { "t0", "t1", "t2" }, runner.log);

        switch (how)
        {
            case Ending.StopRoutine: runner.StopRoutine(routine); break;
            case Ending.StopAllRoutines: runner.StopAllRoutines(); break;
            // Switched straight back on, to show that a routine ended by deactivation doesn't come
            // back with its object.
            case Ending.ParentDeactivated: parent.SetActive(false); parent.SetActive(true); break;
            case Ending.ObjectDestroyed: tw.World.Destroy(runner.gameObject); break;
        }
        tw.Frame(3);

        // A destroyed object lives to the end of that frame, so its routine ticks once more.
        Assert.Equal(how == Ending.ObjectDestroyed ? 4 : 3, runner.log.Count);
        Assert.False(routine.IsRunning);
        // The world's routine list must let go of the ended routine too, not just mark it as
        // stopped.
        Assert.Equal(0, tw.World.Routines.Count);
    }

    [Fact]
    public void A_yielded_routine_runs_to_its_end_first()
    {
        var tw = new TestWorld();
        var runner = new Runner();
        tw.Add("runner", runner);
        runner.StartRoutine(runner.Outer());
        Assert.Equal(new[] { "outer.begin", "inner.begin" }, runner.log);
        // 0.05 s is short of the inner wait of 0.1 s. With the next 0.1 s the total is 0.15 s, so
        // the inner routine ends and the outer one follows.
        tw.Seconds(0.05f);
        Assert.Equal(2, runner.log.Count);
        tw.Seconds(0.1f);
        Assert.Equal(new[] { "outer.begin", "inner.begin", "inner.end", "outer.end" }, runner.log);
    }

    [Fact]
    public void Waiting_for_a_physics_step_resumes_right_after_that_step()
    {
        var tw = new TestWorld();
        var runner = new Runner();
        tw.Add("runner", runner);
        tw.Frame();
        // Read before the routine starts. The routine logs the count it sees on resuming, so steps
        // + 1 means it woke after the very next step and no later.
        var steps = tw.Time.PhysicsStepCount;
        runner.StartRoutine(runner.AfterStep());
        tw.PhysicsSteps(1);
        Assert.Equal(new[] { $"step{steps + 1}" }, runner.log);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ends_while_others_go_on()
    {
        var tw = new TestWorld();
        var runner = new Runner();
        tw.Add("runner", runner);
        // Started before the ticking routine, so the failure happens with another routine still
        // waiting for its turn. That one reaches 4 entries: one at the start and three from the
        // frames.
        var broken = runner.StartRoutine(runner.Thrower());
        var ticks = runner.StartRoutine(runner.Ticks("t"));
        tw.Frame(3);
        Assert.False(broken.IsRunning);
        Assert.True(ticks.IsRunning);
        Assert.Equal(4, runner.log.Count);
        Assert.Contains(tw.Errors, e => e.Contains("routine broke"));
    }
}
