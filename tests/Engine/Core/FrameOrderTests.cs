/*
 * Builds a trigger zone, a body resting inside it, a looping animation and a button, all writing
 * to one shared list. Two frames bring the scene to a steady state; then the list is cleared,
 * input and a removal are queued, and a single frame runs. The list must match the expected
 * sequence exactly, so a missing, extra or moved call fails the test.
 */
using System.Collections;
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Core;

/// <summary>The whole frame in one journal: physics step, contacts, input, update, routines, animation, late, removal.</summary>
public class FrameOrderTests
{
    private sealed class Stage : Behaviour
    {
        public List<string> log = new();
        public string label = "";

        public override void FixedUpdate() => log.Add($"{label}.fixed");
        public override void OnTriggerEnter(Collider other) => log.Add($"{label}.enter");
        public override void OnTriggerStay(Collider other) => log.Add($"{label}.stay");
        public override void OnPointerDown() => log.Add($"{label}.pointer");
        /// <summary>
        /// Reached by its name through the MethodBinding in the test, as Event is through the
        /// clip's events, so renaming either method means changing those strings too.
        /// </summary>
        public void Pressed() => log.Add($"{label}.button");
        public void Event() => log.Add($"{label}.animation");
        public override void OnDestroy() => log.Add($"{label}.destroy");

        public override void Update()
        {
            log.Add($"{label}.update");
            // Started in every update, each routine logs once, a frame later. The routine entry in
            // the measured frame therefore comes from the frame before, and the one started in it
            // leaves no entry.
            StartRoutine(Tick()); // resumes in the next frame's routine phase
        }

        public override void LateUpdate() => log.Add($"{label}.late");

        private IEnumerator Tick()
        {
            yield return null;
            log.Add($"{label}.routine");
        }
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        var tw = new TestWorld();
        tw.World.Physics.Gravity = Vector2.Zero;
        var log = new List<string>();

        var zone = tw.Add("zone", new Vector3(0, 0, 0), new Stage { log = log, label = "zone" }, new BoxCollider { size = new Vector2(10, 10), isTrigger = true });
        // Without gravity or sleep the body stays in the zone and awake, so the contact is still
        // reported as a stay in the measured frame.
        var body = new PhysicsBody { gravityScale = 0, allowSleep = false };
        var mover = tw.Add("mover", new Vector3(0, 0, 0), new Stage { log = log, label = "mover" }, body, new BoxCollider { size = new Vector2(1, 1) });
        // Events lie 0.02 s apart, also across the loop joint (0.03 to 0.05), so a 0.02 s frame
        // crosses exactly one of them wherever the warm-up left the clip.
        var clip = new ClipBuilder("c", 0.04f).Loop().Event(0.01f, "Event").Event(0.03f, "Event").Build();
        var controller = new AnimatorControllerBuilder("ctl").State("s", clip).Default("s").Build();
        mover.AddComponent(new Animator { controller = controller });
        var button = new UiButton();
        button.onPress.Add(new MethodBinding(mover, "Pressed"));
        tw.Add("button", button);

        tw.Frame(); // first frame: starts, the first contact
        tw.Frame();
        // Drops the warm-up entries, among them the enter reports of the first contact.
        log.Clear();

        tw.Input.PointerDown(mover);
        tw.Input.PressButton(button);
        // Destroyed before the frame runs, yet the zone still takes part in all its phases,
        // because removal waits for the end of the frame.
        tw.World.Destroy(zone);
        tw.World.RunFrame(0.02f);

        var expected = new[]
        {
            "zone.fixed", "mover.fixed",          // every behaviour's physics step first
            "zone.stay", "mover.stay",            // then that step's contact reports
            "mover.pointer", "mover.button",      // input: pointer, then buttons
            "zone.update", "mover.update",        // frame updates
            "zone.routine", "mover.routine",      // routines due this frame
            "mover.animation",                    // animation events
            "zone.late", "mover.late",            // late update
            "zone.destroy",                       // end-of-frame removal
        };
        Assert.Equal(expected, log);
    }
}
