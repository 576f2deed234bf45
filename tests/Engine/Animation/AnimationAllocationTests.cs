/*
 * Holds the animation update to zero allocated bytes once it is running, for curves, for events
 * and for state changes. Each test builds its objects, runs some frames to get past binding and
 * first use, and then calls World.Animation.Update directly, so the rest of a frame is not
 * measured. The measured loops must not allocate themselves, or the count would blame the engine.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Engine.Tests.Animation.AnimationFixtures;

namespace Whiskers.Engine.Tests.Animation;

public class AnimationAllocationTests
{
    [Fact]
    public void Steady_state_updates_allocate_nothing()
    {
        // One clip with a bool, a number, a text, a rotation and an active curve, so each of these
        // ways of writing a value is measured.
        var clip = Clip(1, c => c
            .Bool("Rig.Climb", (0, true), (0.5f, false))
            .Field("Rig.height", (0, 0), (1, 10))
            .Text("Rig.sprite", (0, "a"), (0.5f, "b"))
            .At("Body").RotationZ((0, 0), (1, 90))
            .At("Body").Active((0, true)), loop: true);
        // The test never fires Trig, so both transitions are tested while playing but not taken.
        var controller = new AnimatorControllerBuilder("steady").Bool("Run").Trigger("Trig")
            .State("main", clip).State("other")
            .Transition("main", "other", t => t.IfTrue("Run").OnTrigger("Trig"))
            .AnyState("other", t => t.OnTrigger("Trig").IfTrue("Run"))
            .Build();
        var tw = new TestWorld();
        for (var i = 0; i < 20; i++)
            tw.Animated(controller, "a" + i, o => TestWorld.MakeChild(o, "Body", Vector3.Zero));
        tw.Frame(5);

        Assert.Equal(0, SteadyAllocations.LeastOf(() =>
        {
            // 200 frames are over three passes of the one-second clip, so the wrap is measured
            // too.
            for (var i = 0; i < 200; i++) tw.World.Animation.Update(TestWorld.FrameTime);
        }));
    }

    /// <summary>Counts its calls without allocating, unlike <see cref="Rig"/>, which writes a line per call.</summary>
    public sealed class Counter : Behaviour
    {
        public int pings;
        public void Ping() => pings++;
    }

    [Fact]
    public void Events_fired_in_steady_state_allocate_nothing()
    {
        // Both events fall inside each pass of 0.1 s, one on the object itself and one on its
        // child Body.
        var clip = Clip(0.1f, c => c.Event(0.02f, "Ping").Event(0.07f, "Ping", "Body"), loop: true);
        var controller = new AnimatorControllerBuilder("steps").State("walk", clip).Build();
        var tw = new TestWorld();
        var counters = new List<Counter>();
        for (var i = 0; i < 20; i++)
        {
            var counter = new Counter();
            var obj = TestWorld.Make("a" + i, Vector3.Zero, counter, new Animator { controller = controller });
            // The child gets a Counter of its own, so its pings are not added to the one in the
            // list.
            TestWorld.MakeChild(obj, "Body", Vector3.Zero, new Counter());
            tw.World.Add(obj);
            counters.Add(counter);
        }
        tw.Frame(30);
        var pings = counters[0].pings;

        // The counter covers the current thread alone, so other tests running in parallel do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) tw.World.Animation.Update(TestWorld.FrameTime);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 60 frames are one second, or ten passes of 0.1 s, with one ping per pass on the object
        // itself. This proves that the events really fired while nothing was allocated.
        Assert.Equal(10, counters[0].pings - pings);
    }

    [Fact]
    public void Taking_transitions_allocates_nothing()
    {
        var controller = new AnimatorControllerBuilder("flip").Bool("Run").Trigger("Jump")
            .State("idle", Clip(1, loop: true, name: "idle")).State("run", Clip(1, loop: true, name: "run"))
            .Transition("idle", "run", t => t.IfTrue("Run").OnTrigger("Jump"))
            .Transition("run", "idle", t => t.IfFalse("Run"))
            .Build();
        var tw = new TestWorld();
        var animators = new List<Animator>();
        for (var i = 0; i < 10; i++) animators.Add(tw.Animated(controller, "a" + i).Anim);
        tw.Frame(2);

        // On even numbers Run is true and the trigger is set, which takes idle to run. On odd
        // numbers Run is false, which is enough to go back. So each call changes the state of all
        // the animators.
        void Flip(int frame)
        {
            foreach (var a in animators)
            {
                a.SetBool("Run", frame % 2 == 0);
                a.SetTrigger("Jump");
            }
            tw.World.Animation.Update(TestWorld.FrameTime);
        }
        // An even number of warm-up calls takes both transitions twice and ends in idle, where the
        // measured loop starts.
        for (var i = 0; i < 4; i++) Flip(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) Flip(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last call is number 59, which is odd, so the animators must be back in idle.
        Assert.Equal("idle", animators[0].CurrentState);
    }
}
