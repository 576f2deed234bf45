/*
 * Runs a small world with triggers, moving bodies, routines, sound and animation, and counts the
 * bytes the thread allocates over 120 frames. A warm-up comes first, so one-time costs such as
 * growing lists stay out of the count. Bytes the physics world attributes to its library are
 * subtracted, and the rest must be exactly zero. Counters in Walker then prove that the measured
 * frames really did their work.
 */
using System.Collections;
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using Whiskers.Engine.Tests.Animation;
using Whiskers.Engine.Tests.Physics;

namespace Whiskers.Engine.Tests.Core;

/// <summary>A whole frame of a busy little level, after warm-up, allocates nothing in our code.</summary>
public class FrameAllocationTests
{
    /// <summary>Reads keys, moves its kinematic body by code, keeps two routines going and sets its sound's volume.</summary>
    private sealed class Walker : Behaviour
    {
        public int frames, steps, routineFrames, routineSteps, lateJumps;

        public override void Start()
        {
            // Both routines loop forever, so their iterators are created once, during warm-up; a
            // routine started anew in every frame would allocate each time.
            StartRoutine(EveryFrame());
            StartRoutine(EveryStep());
        }

        public override void FixedUpdate()
        {
            steps++;
            transform.TranslateLocal(new Vector3(Input.GetKey(Key.D) ? 0.5f : -0.5f, 0, 0));
        }

        public override void Update()
        {
            frames++;
            // Written every frame, changed rarely: only changes reach the backend (whose record grows by design).
            GetComponent<AudioSource>()!.volume = frames < 30 ? 1 : 0.5f;
        }

        public override void LateUpdate() => lateJumps += Input.GetKeyDown(Key.Space) ? 1 : 0;

        private IEnumerator EveryFrame()
        {
            while (true) { routineFrames++; yield return null; }
        }

        private IEnumerator EveryStep()
        {
            // Yields a shared instance, since a new wait object at every step would show up in the
            // count.
            while (true) { routineSteps++; yield return WaitPhysicsStep.Instance; }
        }
    }

    [Fact]
    public void Steady_frames_allocate_nothing_in_our_code()
    {
        var tw = new TestWorld();
        var controller = new AnimatorControllerBuilder("bob").Bool("Run")
            .State("idle", AnimationFixtures.Clip(1, c => c.Field("Rig.height", (0, 0), (1, 10)), loop: true, name: "idle"))
            .State("run", AnimationFixtures.Clip(1, loop: true, name: "run"))
            .Transition("idle", "run", t => t.IfTrue("Run"))
            .Build();
        tw.Add("ground", new Vector3(0, -10, 0), new BoxCollider { size = new Vector2(400, 2) });
        // Zones are 20 wide and 30 apart. At 0.5 per step the 100 measured steps carry a walker 50
        // units, so walker0 leaves one zone and enters another while bytes are counted.
        for (var i = 0; i < 4; i++)
        {
            tw.Add($"zone{i}", new Vector3(i * 30, 0, 0), new BoxCollider { size = new Vector2(20, 20), isTrigger = true }, new ContactCounter());
            tw.Add($"walker{i}", new Vector3(i * 30, 0, 0), new PhysicsBody { isKinematic = true, allowSleep = false },
                new BoxCollider { size = new Vector2(4, 4) }, new Walker(),
                new AudioSource { clip = new AudioClip { name = "hum", synth = new SynthParams { duration = 1 } }, loop = true, playOnEnable = true },
                new Rig(), new Animator { controller = controller });
        }
        tw.Hold(Key.D);
        // Sixty frames also take Walker past its thirtieth update, so its one volume change falls
        // before the measurement.
        tw.Frame(60);
        var physics = tw.World.Physics;
        // Must be switched on before the baseline on the next line is read, so that the
        // subtraction covers the library's bytes in the measured frames.
        physics.MeasureLibraryAllocations = true;
        var library = physics.LibraryAllocatedBytes;
        var walker = tw.Find("walker0").GetComponent<Walker>()!;
        var (frames, steps) = (walker.routineFrames, walker.routineSteps);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            // Down on even frames and up on odd ones, so the key-down path is taken again and
            // again instead of once.
            tw.Input.SetKey(Key.Space, i % 2 == 0);
            tw.World.RunFrame(TestWorld.FrameTime);
        }
        var ours = GC.GetAllocatedBytesForCurrentThread() - before - (physics.LibraryAllocatedBytes - library);

        Assert.Equal(0, ours);
        Assert.Equal(120, walker.routineFrames - frames);
        // Physics runs on its own fixed step, five steps to six frames here, so 120 frames give
        // 100 steps.
        Assert.Equal(100, walker.routineSteps - steps);
        Assert.True(tw.Find("zone0").GetComponent<ContactCounter>()!.stays > 0);
    }
}
