/*
 * Checks when clip events call methods, on which object, and what happens if the call changes the
 * animator or its object. Rig notes each call as name@frame, so a list of notes shows order, count
 * and timing together. With frames of 1/60 s, an event at time t is expected in the first frame
 * whose end reaches t. The later tests cover targets or methods that are missing or gone, where
 * the world's error list is checked.
 */
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Engine.Tests.Animation.AnimationFixtures;

namespace Whiskers.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// No transition leads to the second state, so an animator gets there only through Play.
    /// </summary>
    private static AnimatorController OneState(AnimationClip clip) =>
        new AnimatorControllerBuilder("one").State("main", clip).State("other").Build();

    [Fact]
    public void Events_fire_once_in_the_frame_that_crosses_them_including_start_and_end()
    {
        // Frames are 1/60 s; the state begins in frame 1 and passes 0.11 s during frame 7 (6/60 = 0.1, 7/60 = 0.1167).
        var clip = Clip(0.5f, c => c.Event(0, "Start0").Event(0.11f, "Ping").Event(0.5f, "End"));
        var tw = new TestWorld();
        var (_, rig, _) = tw.Animated(OneState(clip));
        // Runs for 2 s, four times the clip's length, so an event that fired again after the end
        // would show up.
        tw.Frame(120);
        Assert.Equal(new[] { "Start0@1", "Ping@7", "End@30" }, rig.calls);
    }

    [Fact]
    public void Looped_clips_fire_their_events_every_pass()
    {
        var clip = Clip(0.25f, c => c.Event(0, "Start0").Event(0.125f, "Ping"), loop: true);
        var tw = new TestWorld();
        var (_, rig, _) = tw.Animated(OneState(clip));
        tw.Frame(60); // one second: four passes, the fifth starts at exactly 1 s
        Assert.Equal(5, rig.calls.Count(c => c.StartsWith("Start0", StringComparison.Ordinal)));
        Assert.Equal(4, rig.calls.Count(c => c.StartsWith("Ping", StringComparison.Ordinal)));
    }

    [Fact]
    public void Targets_are_the_object_a_child_path_or_a_named_scene_object()
    {
        // An event without a target calls its own object, a plain path leads to a child, and a
        // leading slash names an object in the scene. All three are at 0.05 s, which is frame 3.
        var clip = Clip(0.1f, c => c.Event(0.05f, "Ping", "Body/Head").Event(0.05f, "Pong", "/Manager").Event(0.05f, "End"));
        var tw = new TestWorld();
        var head = new Rig();
        var manager = new Rig();
        tw.Add("Manager", manager);
        var (_, rig, _) = tw.Animated(OneState(clip), addChildren: o =>
        {
            var body = TestWorld.MakeChild(o, "Body", default);
            TestWorld.MakeChild(body, "Head", default, head);
        });
        tw.Frame(10);
        Assert.Equal(new[] { "Ping@3" }, head.calls);
        Assert.Equal(new[] { "Pong@3" }, manager.calls);
        Assert.Equal(new[] { "End@3" }, rig.calls);
    }

    [Fact]
    public void An_event_that_ends_its_object_stops_the_rest_and_the_object_plays_again_from_the_start()
    {
        // A cutscene that switches itself off: nothing after the switch-off fires.
        var clip = Clip(0.5f, c => c.Event(0, "Start0").Event(0.2f, "Hide").Event(0.2f, "Ping"));
        var tw = new TestWorld();
        var (obj, rig, _) = tw.Animated(OneState(clip));
        tw.Frame(60);
        // Ping has the same time as Hide but comes after it, so it is dropped once the object is
        // inactive. 0.2 s is frame 12.
        Assert.Equal(new[] { "Start0@1", "Hide@12" }, rig.calls);

        obj.SetActive(true);
        tw.Frame();
        // The world's frame counter went on through the inactive time, so the restart is noted as
        // frame 61, while the clip itself begins again at 0.
        Assert.Equal("Start0@61", rig.calls[^1]);
    }

    [Fact]
    public void An_event_may_play_another_state_and_the_old_clip_fires_no_more()
    {
        // Both events are due in the same frame, and the first one changes the state.
        var clip = Clip(0.5f, c => c.Event(0.1f, "PlayOther").Event(0.1f, "Ping"));
        var tw = new TestWorld();
        var (_, rig, anim) = tw.Animated(OneState(clip));
        tw.Frame(7);
        Assert.Equal("other", anim.CurrentState);
        // PlayOther leaves no note, so an empty list means that Ping was not called.
        Assert.Empty(rig.calls);
    }

    [Fact]
    public void Events_run_in_the_animation_phase_after_frame_updates_and_routines()
    {
        var order = new List<string>();
        var clip = Clip(0.5f, c => c.Event(0, "Ping"));
        var tw = new TestWorld();
        var (_, rig, _) = tw.Animated(OneState(clip));
        // The probe needs the rig it watches, so it is made after the animated object.
        tw.Add("probe", new PhaseProbe(order, rig));
        tw.Frame();
        Assert.Equal(new[] { "update", "animation", "late" }, order);
    }

    [Fact]
    public void A_missing_method_at_run_time_logs_one_error_and_a_target_that_is_gone_is_skipped_quietly()
    {
        var clip = Clip(0.1f, c => c.Event(0, "Ping", "/Nobody").Event(0, "Missing"), loop: true);
        var tw = new TestWorld();
        tw.Animated(OneState(clip));
        // 0.5 s of a 0.1 s loop meets the bad events several times, yet the missing method may be
        // reported once only. The absent /Nobody must add no error of its own.
        tw.Frame(30);
        Assert.Single(tw.Errors);
        Assert.Contains(tw.Errors, e => e.Contains("Missing()"));
    }

    [Fact]
    public void An_event_at_an_object_destroyed_meanwhile_is_skipped_quietly()
    {
        // The clip loops, so the event keeps aiming at the object after it is destroyed.
        var clip = Clip(0.1f, c => c.Event(0.05f, "Ping", "/Butterfly1"), loop: true);
        var tw = new TestWorld();
        var target = new Pinged();
        var butterfly = tw.Add("Butterfly1", target);
        tw.Animated(OneState(clip));
        tw.Frame(12);
        // Shows that the target was found and called before it is destroyed. Without this, a
        // target that never resolved would also pass.
        Assert.True(target.pings > 0);
        tw.World.Destroy(butterfly);
        tw.Frame(30);
        Assert.Empty(tw.Errors);
    }

    private sealed class Pinged : Behaviour
    {
        public int pings;
        public void Ping() => pings++;
    }

    /// <summary>
    /// Tells the phases of a frame apart without a hook in the animation. Update stores the number
    /// of calls the rig has noted, and LateUpdate adds "animation" if the number has grown since,
    /// so the event must have fired between the two.
    /// </summary>
    private sealed class PhaseProbe : Behaviour
    {
        private readonly List<string> _order;
        private readonly Rig _rig;
        private int _seen;

        public PhaseProbe(List<string> order, Rig rig) { _order = order; _rig = rig; }

        public override void Update() { _order.Add("update"); _seen = _rig.calls.Count; }

        public override void LateUpdate()
        {
            // Compares with the count stored in the same frame's Update, so calls from earlier
            // frames are not taken for new ones.
            if (_rig.calls.Count > _seen) _order.Add("animation");
            _order.Add("late");
        }
    }
}
