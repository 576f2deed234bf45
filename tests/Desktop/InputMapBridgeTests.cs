/*
 * Feeds hand-made raylib edges to the keyboard and gamepad bridges and compares the engine keys
 * held, and the methods called, with what an input map asks for. The map is a short YAML project
 * text applied to the world before any input. Within a frame the pad goes first:
 * GamepadBridge.Feed either presses a bound on-screen button or fills HeldKeys, and
 * KeyboardBridge.Feed then passes HeldKeys on to the engine along with its own edges.
 */
using System.Numerics;
using Raylib_cs;
using Whiskers.Desktop.Bridges;
using Whiskers.Engine;
using Whiskers.Engine.Data;
using Whiskers.Engine.Testing;
using Key = Whiskers.Engine.Key;

namespace Whiskers.Desktop.Tests;

/// <summary>The keyboard and gamepad bridges do what the world's input map says, and only translate raylib's codes.</summary>
public class InputMapBridgeTests
{
    /// <summary>
    /// Records the calls that arrive through the button bindings. The method names are looked up as
    /// strings, by MethodBinding and by the map's button entries such as Back, so renaming one here
    /// breaks the cases below.
    /// </summary>
    private sealed class Cat : Behaviour
    {
        public List<string> log = new();
        public void OnRightButtonDown() => log.Add("right");
        public void OnJumpButtonDown() => log.Add("jump");
        public void Back() => log.Add("back");
    }

    /// <summary>
    /// Enum.GetValues goes by numeric value, so the keys are listed in the order of the enum and
    /// not in the order they went down. Expected strings such as "W Space Up" depend on that.
    /// </summary>
    private static string Held(TestWorld tw) =>
        string.Join(" ", Enum.GetValues<Key>().Where(k => k != Key.None && tw.Input.GetKey(k)));

    /// <summary>
    /// The cast drops the raylib enum type, so EdgeSource has to tell whether the number is a key
    /// or a pad button.
    /// </summary>
    private static InputEdge K(KeyboardKey k, bool down) => new(EdgeSource.Key, (int)k, down, Vector2.Zero);

    private static InputEdge P(GamepadButton b, bool down) => new(EdgeSource.Pad, (int)b, down, Vector2.Zero);

    [Theory]
    // The shipped map: the arrows also hold D, A and the space bar.
    [InlineData("", KeyboardKey.Right, "D Right")]
    [InlineData("", KeyboardKey.Left, "A Left")]
    [InlineData("", KeyboardKey.Up, "Space Up")]
    [InlineData("", KeyboardKey.Down, "Down")]
    [InlineData("", KeyboardKey.D, "D")]
    // A map of its own: W stands for the space bar and the up arrow; the arrows hold only themselves.
    [InlineData("input:\n  keyAliases: { W: [Space, Up] }\n", KeyboardKey.W, "W Space Up")]
    [InlineData("input:\n  keyAliases: { W: [Space, Up] }\n", KeyboardKey.Right, "Right")]
    [InlineData("input:\n  keyAliases: {}\n", KeyboardKey.Up, "Up")]
    public void A_key_holds_its_own_engine_key_and_those_its_aliases_stand_for(string project, KeyboardKey key, string held)
    {
        var tw = new TestWorld();
        // An empty document {} leaves the shipped map in place, whereas keyAliases: {} replaces
        // the aliases with none, after which Up holds only itself and no longer the space bar.
        ProjectSettings.Parse(project.Length == 0 ? "{}\n" : project, "p.yaml").ApplyTo(tw.World);
        var bridge = new KeyboardBridge();
        bridge.Feed(tw.Input, new[] { K(key, true) }, new HashSet<Key>());
        Assert.Equal(held, Held(tw));
        bridge.Feed(tw.Input, new[] { K(key, false) }, new HashSet<Key>());
        // The release was fed in the same frame as the press, so it shows only once the frame has
        // moved on.
        tw.Frame();
        Assert.Equal("", Held(tw));
    }

    [Theory]
    // The shipped map, with the play screen's buttons shown and without them.
    [InlineData("", true, GamepadButton.LeftFaceRight, "right", "")]
    [InlineData("", false, GamepadButton.LeftFaceRight, "", "D Right")]
    [InlineData("", true, GamepadButton.RightFaceDown, "jump", "")]
    [InlineData("", false, GamepadButton.RightFaceDown, "", "Space")]
    [InlineData("", true, GamepadButton.LeftFaceUp, "", "Up")]
    [InlineData("", true, GamepadButton.MiddleRight, "", "Escape")]
    [InlineData("", true, GamepadButton.RightFaceRight, "", "")]
    // A map of its own: east presses the Back button or holds Escape; south only holds Enter.
    [InlineData("input:\n  gamepad: { east: { button: Back, keys: [Escape] }, south: { keys: [Enter] } }\n", true, GamepadButton.RightFaceRight, "back", "")]
    [InlineData("input:\n  gamepad: { east: { button: Back, keys: [Escape] }, south: { keys: [Enter] } }\n", false, GamepadButton.RightFaceRight, "", "Escape")]
    [InlineData("input:\n  gamepad: { east: { button: Back, keys: [Escape] }, south: { keys: [Enter] } }\n", true, GamepadButton.RightFaceDown, "", "Enter")]
    [InlineData("input:\n  gamepad: { east: { button: Back, keys: [Escape] }, south: { keys: [Enter] } }\n", true, GamepadButton.LeftFaceRight, "", "")]
    public void A_gamepad_control_presses_its_button_when_shown_and_holds_its_keys_otherwise(
        string project, bool buttonsShown, GamepadButton control, string pressed, string held)
    {
        var tw = new TestWorld();
        ProjectSettings.Parse(project.Length == 0 ? "{}\n" : project, "p.yaml").ApplyTo(tw.World);
        var cat = new Cat();
        var target = tw.Add("CatPlayer", cat);
        foreach (var method in new[] { "OnRightButtonDown", "OnJumpButtonDown", "Back" })
        {
            var b = new UiButton();
            b.onPress.Add(new MethodBinding(target, method));
            // An inactive button counts as not shown, which sends a control that has both to its
            // keys: with the custom map, east calls Back when the button is active and holds
            // Escape when it is not.
            tw.Add(method, b).SetActive(buttonsShown);
        }
        tw.Frame();
        var pad = new GamepadBridge();
        var keyboard = new KeyboardBridge();

        pad.Feed(tw.World, new[] { P(control, true) });
        keyboard.Feed(tw.Input, Array.Empty<InputEdge>(), pad.HeldKeys);
        tw.Frame();
        Assert.Equal(pressed, string.Join(" ", cat.log));
        // Taken with the check above, this shows that a control does one or the other: a press
        // that calls a method holds no key. RightFaceRight does neither under the shipped map.
        Assert.Equal(held, Held(tw));

        pad.Feed(tw.World, new[] { P(control, false) });
        // HeldKeys reaches the engine only through this call, so the keyboard bridge must be fed
        // again after the pad's release, even with no key edges of its own.
        keyboard.Feed(tw.Input, Array.Empty<InputEdge>(), pad.HeldKeys);
        tw.Frame();
        Assert.Equal("", Held(tw));
    }

    [Fact]
    public void Every_raylib_gamepad_code_the_window_watches_is_an_engine_control()
    {
        foreach (var b in InputEdges.PadButtons) Assert.NotNull(GamepadBridge.ToControl(b));
        // Distinct drops repeats, so with the null check above an equal count proves that each
        // PadControl is reached by at least one watched button.
        Assert.Equal(Enum.GetValues<PadControl>().Length, InputEdges.PadButtons.Select(GamepadBridge.ToControl).Distinct().Count());
    }
}
