/*
 * Checks the desktop layer that turns window input into engine input: finding an on-screen button
 * by the method bound to it, hit-testing colliders, translating and replaying key changes, and
 * choosing a frame rate. A test that needs a scene builds its own TestWorld, so no scene state
 * passes between tests. The key tests cover two halves of one path: KeySequence rebuilds down and
 * up changes from polled values, and KeyboardBridge.Feed hands such edges to tw.Input, where a
 * change that has to wait shows only after tw.Frame().
 */
using System.Numerics;
using Whiskers.Desktop.Bridges;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Desktop.Tests;

public class BridgeTests
{
    [Fact]
    public void On_screen_buttons_are_found_by_the_operation_bound_to_them()
    {
        var tw = new TestWorld();
        var cat = tw.Add("CatPlayer");
        var right = new UiButton();
        // Right and Jump are bound through onPress but Pause through onClick, and all three are
        // found below, so the lookup has to search both lists.
        right.onPress.Add(new MethodBinding(cat, "OnRightButtonDown"));
        var jump = new UiButton();
        jump.onPress.Add(new MethodBinding(cat, "OnJumpButtonDown"));
        var pause = new UiButton();
        pause.onClick.Add(new MethodBinding(cat, "PauseGame"));
        tw.Add("Right", right);
        tw.Add("Jump", jump);
        var pauseObj = tw.Add("Pause", pause);

        Assert.Same(right, ButtonFinder.Bound(tw.World, "OnRightButtonDown"));
        Assert.Same(jump, ButtonFinder.Bound(tw.World, "OnJumpButtonDown"));
        Assert.Same(pause, ButtonFinder.Bound(tw.World, "PauseGame"));
        Assert.Null(ButtonFinder.Bound(tw.World, "OnLeftButtonDown"));

        // The bindings stay in place from here on: an inactive object, or a button that is not
        // interactable, is enough to make the lookup return null.
        pauseObj.SetActive(false);
        Assert.Null(ButtonFinder.Bound(tw.World, "PauseGame"));
        jump.interactable = false;
        Assert.Null(ButtonFinder.Bound(tw.World, "OnJumpButtonDown"));
    }

    [Theory]
    [InlineData(2.2f, 1.0f, true)]
    [InlineData(2.3f, 1.0f, false)]
    [InlineData(2.0f, 1.9f, true)]
    [InlineData(2.0f, 2.1f, false)]
    [InlineData(3.0f, 0.1f, false)]  // where the box would be had it not been turned
    public void A_pointer_hits_a_turned_and_offset_box(float x, float y, bool hit)
    {
        var tw = new TestWorld();
        // A 2 × 0.5 box offset by (1, 0), on an object at (2, 0) turned 90°: it spans x 1.75..2.25, y 0..2.
        var box = new BoxCollider { size = new Vector2(2, 0.5f), offset = new Vector2(1, 0) };
        var o = tw.Add("Box", new Vector3(2, 0, 0), box);
        // A quarter turn takes local (x, y) to (-y, x), so the offset (1, 0) becomes (0, 1) and
        // the centre lands on (2, 1) with the long side upright. Thus x 2.2 is 0.2 from the
        // centre, within the half-width of 0.25, while 2.3 is 0.3 away and misses.
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Equal(hit, ColliderHit.Contains(box, new Vector2(x, y)));
    }

    [Theory]
    [InlineData(Whiskers.Engine.Key.A, Raylib_cs.KeyboardKey.A)]
    [InlineData(Whiskers.Engine.Key.Num7, Raylib_cs.KeyboardKey.Seven)]
    [InlineData(Whiskers.Engine.Key.F12, Raylib_cs.KeyboardKey.F12)]
    [InlineData(Whiskers.Engine.Key.Space, Raylib_cs.KeyboardKey.Space)]
    [InlineData(Whiskers.Engine.Key.Left, Raylib_cs.KeyboardKey.Left)]
    public void Engine_keys_map_to_raylib_keys(Whiskers.Engine.Key key, Raylib_cs.KeyboardKey expected) =>
        Assert.Equal(expected, KeyboardBridge.ToRaylib(key));

    /// <summary>
    /// The changes alternate, begin with the opposite of was and end at now, with one down for each
    /// counted press. For (true, 1, false) the key was already held, so the press needs an up
    /// before it, and another up follows because the key ends released. With no press counted, a
    /// difference between was and now still gives one change.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false, "")]
    [InlineData(false, 0, true, "down")]
    [InlineData(true, 0, false, "up")]
    [InlineData(false, 1, false, "down up")]          // a tap between two looks
    [InlineData(false, 1, true, "down")]
    [InlineData(true, 1, true, "up down")]            // let go and pressed again
    [InlineData(true, 1, false, "up down up")]
    [InlineData(false, 2, false, "down up down up")]  // two taps
    [InlineData(false, 2, true, "down up down")]
    public void A_keys_changes_between_two_looks_are_rebuilt_from_its_presses(bool was, int presses, bool now, string expected) =>
        Assert.Equal(expected, string.Join(" ", InputEdges.KeySequence(was, presses, now).Select(d => d ? "down" : "up")));

    /// <summary>
    /// A rate of 30 or 144 passes unchanged, while 0, -1 and also 100000 become 60: an implausibly
    /// high reading is treated like a missing one.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(-1, 60)]
    [InlineData(30, 30)]
    [InlineData(144, 144)]
    [InlineData(100000, 60)]
    public void The_window_keeps_the_displays_pace_and_60_when_it_reports_none(int reported, int expected) =>
        Assert.Equal(expected, FramePace.FramesPerSecond(reported));

    [Fact]
    public void Key_edges_reach_the_engine_in_order_with_the_arrow_aliases_and_the_gamepads_keys()
    {
        var tw = new TestWorld();
        var bridge = new KeyboardBridge();
        static InputEdge K(Raylib_cs.KeyboardKey k, bool down) => new(EdgeSource.Key, (int)k, down, Vector2.Zero);
        // The right arrow and D both hold D: D stays held until both are up. Space is tapped between two frames.
        bridge.Feed(tw.Input, new[]
        {
            K(Raylib_cs.KeyboardKey.Right, true), K(Raylib_cs.KeyboardKey.D, true), K(Raylib_cs.KeyboardKey.Right, false),
            K(Raylib_cs.KeyboardKey.Space, true), K(Raylib_cs.KeyboardKey.Space, false),
        }, new HashSet<Whiskers.Engine.Key>());
        Assert.True(tw.Input.GetKey(Whiskers.Engine.Key.D));
        // The right arrow (an engine key too) went down and up: its release, and what came after it, wait a frame.
        Assert.True(tw.Input.GetKey(Whiskers.Engine.Key.Right));
        Assert.False(tw.Input.GetKey(Whiskers.Engine.Key.Space));
        // This frame brings Right's release together with Space's press, and the next one Space's
        // release. The tap is spread over two frames so that code asking GetKeyDown once a frame
        // can see it.
        tw.Frame();
        Assert.True(tw.Input.GetKeyDown(Whiskers.Engine.Key.Space));
        Assert.True(tw.Input.GetKeyUp(Whiskers.Engine.Key.Right));
        tw.Frame();
        Assert.True(tw.Input.GetKeyUp(Whiskers.Engine.Key.Space));
        Assert.True(tw.Input.GetKey(Whiskers.Engine.Key.D));
        bridge.Feed(tw.Input, new[] { K(Raylib_cs.KeyboardKey.D, false) }, new HashSet<Whiskers.Engine.Key> { Whiskers.Engine.Key.Escape });
        Assert.False(tw.Input.GetKey(Whiskers.Engine.Key.D));
        Assert.True(tw.Input.GetKey(Whiskers.Engine.Key.Escape));
        tw.Frame();
        // The last argument is the full set of engine keys held from elsewhere, not a change to
        // it. Escape went down because the previous set held it, and goes up because this one does
        // not, with no edge fed for it either time.
        bridge.Feed(tw.Input, Array.Empty<InputEdge>(), new HashSet<Whiskers.Engine.Key>());
        Assert.False(tw.Input.GetKey(Whiskers.Engine.Key.Escape));
    }

    [Fact]
    public void A_press_inside_a_trigger_zone_lands_on_the_solid_collider_there()
    {
        var tw = new TestWorld();
        var zone = new BoxCollider { size = new Vector2(10, 10), isTrigger = true };
        tw.Add("Zone", zone);
        var catBox = new BoxCollider { size = new Vector2(1, 1) };
        tw.Add("CatPlayer", new Vector3(2, 0, 0), catBox);
        tw.Frame(2);
        // This point lies in both boxes, as the cat's spans x 1.5 to 2.5 and y -0.5 to 0.5 inside
        // the zone. The solid box wins over the trigger, but a trigger is still returned where
        // nothing solid is under the point, as at (-3, 0).
        Assert.Same(catBox, ColliderHit.PressedAt(tw.World, new Vector2(2.2f, 0.1f)));
        Assert.Same(zone, ColliderHit.PressedAt(tw.World, new Vector2(-3, 0)));
        Assert.Null(ColliderHit.PressedAt(tw.World, new Vector2(30, 0)));
    }
}
