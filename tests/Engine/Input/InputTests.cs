/*
 * Checks the order in which button, key and pointer input reaches a behaviour relative to its
 * Update. Setup builds a world with a logging Panel and a button bound to it, runs one frame and
 * empties the log, so a test sees just its own entries. The tests drive input through the
 * TestWorld and compare the panel's log as a sequence, in which an "update" entry closes a frame.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Input;

public class InputTests
{
    private sealed class Panel : Behaviour
    {
        public List<string> log = new();
        public void OnJumpButtonDown() => log.Add("press");
        public void OnJumpButtonUp() => log.Add("release");
        public void Resume() => log.Add("click");
        public override void OnPointerDown() => log.Add("pointer down");
        public override void OnPointerUp() => log.Add("pointer up");
        /// <summary>
        /// Entries within one frame follow the order of these checks, not the order of the key
        /// events; "update" is logged last and so marks the frame's end.
        /// </summary>
        public override void Update()
        {
            if (Input.GetKeyDown(Key.Space)) log.Add("space down");
            if (Input.GetKey(Key.D)) log.Add("D held");
            if (Input.GetKeyUp(Key.D)) log.Add("D up");
            log.Add("update");
        }
    }

    private static (TestWorld tw, Panel panel, UiButton button) Setup()
    {
        var tw = new TestWorld();
        var panel = new Panel();
        var target = tw.Add("Panel", panel);
        var button = new UiButton();
        // Handlers are bound by method name, so renaming a Panel method without its string here
        // breaks the binding.
        button.onPress.Add(new MethodBinding(target, "OnJumpButtonDown"));
        button.onRelease.Add(new MethodBinding(target, "OnJumpButtonUp"));
        button.onClick.Add(new MethodBinding(target, "Resume"));
        tw.Add("JumpButton", button);
        tw.Frame();
        panel.log.Clear();
        return (tw, panel, button);
    }

    [Fact]
    public void Button_handlers_run_before_the_frame_update()
    {
        var (tw, panel, _) = Setup();
        tw.Press("JumpButton");
        tw.ReleaseButton("JumpButton");
        tw.Click("JumpButton");
        // Press, ReleaseButton and Click run a frame themselves, hence three updates without a
        // Frame call.
        Assert.Equal(new[] { "press", "update", "release", "update", "click", "update" }, panel.log);
    }

    [Fact]
    public void Button_that_is_not_interactable_ignores_presses_but_releases_a_held_press()
    {
        var (tw, panel, button) = Setup();
        tw.Press("JumpButton");
        button.interactable = false;
        tw.Click("JumpButton");
        tw.Press("JumpButton");
        tw.ReleaseButton("JumpButton");
        Assert.Equal(new[] { "press", "release" }, panel.log.Where(l => l != "update"));
    }

    [Fact]
    public void Key_edges_last_one_frame()
    {
        var (tw, panel, _) = Setup();
        tw.Hold(Key.D);
        // Tap also runs a frame, which with the three Frame calls below gives four updates.
        tw.Tap(Key.Space);
        tw.Frame();
        tw.Release(Key.D);
        tw.Frame();
        tw.Frame();
        Assert.Equal(
            new[] { "space down", "D held", "update", "D held", "update", "D up", "update", "update" },
            panel.log);
    }

    [Fact]
    public void Press_and_release_between_two_frames_are_a_one_frame_hold_in_their_order()
    {
        var (tw, panel, _) = Setup();
        // D goes down and up, then space goes down and up, all before one frame; A goes down after them.
        tw.Hold(Key.D);
        tw.Release(Key.D);
        tw.Hold(Key.Space);
        tw.Release(Key.Space);
        tw.Hold(Key.A);
        // D's press does not count as waiting; its release and the three changes queued behind it
        // make 4.
        Assert.Equal(4, tw.Input.WaitingKeyChanges);
        tw.Frame(4);
        // D's release and space's press share the second frame because they concern different
        // keys; space's own release has to wait for a later one.
        Assert.Equal(
            new[] { "D held", "update", "space down", "D up", "update", "update", "update" },
            panel.log);
        Assert.True(tw.Input.GetKey(Key.A));
        Assert.False(tw.Input.GetKey(Key.Space));
        Assert.Equal(0, tw.Input.WaitingKeyChanges);
    }

    [Fact]
    public void Pointer_goes_to_the_objects_own_behaviours()
    {
        var (tw, panel, _) = Setup();
        tw.Input.PointerDown(panel.gameObject);
        tw.Frame();
        tw.Input.PointerUp(panel.gameObject);
        tw.Frame();
        Assert.Equal(new[] { "pointer down", "update", "pointer up", "update" }, panel.log);
    }
}
