/*
 * Parses project YAML into an input map and compares compact text renderings of it, so that one
 * string shows content, order and missing values together. The first tests cover the defaults, the
 * two theories cover partial sections and rejected ones, and the last test applies a map to a
 * running world and taps keys. That last test depends on order: the map is applied first, then the
 * buttons are added, then a frame runs, and only then are keys tapped.
 */
using Whiskers.Engine;
using Whiskers.Engine.Data;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Data;

/// <summary>The project file's input section: what it reads into the map, what it refuses, and what the map steers.</summary>
public class InputMapTests
{
    /// <summary>
    /// Supplies the `input:` line itself, so callers pass only the body, indented by two spaces.
    /// </summary>
    private static InputMap Read(string input) => ProjectSettings.Parse("input:\n" + input, "p.yaml").Input;

    /// <summary>
    /// Writes one entry per pair, so a key with several meanings appears repeatedly: `k: [a,
    /// Space]` gives `K&gt;A K&gt;Space`.
    /// </summary>
    private static string Aliases(InputMap m) => string.Join(" ", m.KeyAliases.Select(a => $"{a.Key}>{a.StandsFor}"));

    /// <summary>
    /// Writes control:button:keys, with `-` for a missing button and nothing after the last colon
    /// for missing keys, as in `East:Back:`.
    /// </summary>
    private static string Pad(InputMap m) =>
        string.Join(" ", m.Gamepad.Select(b => $"{b.Control}:{b.Button ?? "-"}:{string.Join(",", b.Keys)}"));

    [Fact]
    public void Without_an_input_section_the_map_is_the_games_usual_one()
    {
        // The gravity line only gives the file some content without an input key.
        var m = ProjectSettings.Parse("gravity: [0, -10]\n", "p.yaml").Input;
        Assert.Equal("Right>D Left>A Up>Space", Aliases(m));
        Assert.Equal("DpadRight:OnRightButtonDown:D,Right DpadLeft:OnLeftButtonDown:A,Left DpadUp:-:Up DpadDown:-:Down "
            + "South:OnJumpButtonDown:Space Start:-:Escape", Pad(m));
        Assert.Equal((Key.Escape, "PauseGame ContionGame"), (m.PauseKey, string.Join(" ", m.PauseButtons)));
        Assert.Equal(0.5f, m.StickDeadZone);
    }

    /// <summary>
    /// Joins the values the tests look at into one string, so two maps can be compared without
    /// relying on their own equality. A property added to the map must be added here too, or the
    /// comparison with the shipped file will not notice it.
    /// </summary>
    private static string Whole(InputMap m) =>
        $"{Aliases(m)} | {Pad(m)} {m.StickDeadZone} | {m.PauseKey} {string.Join(",", m.PauseButtons)} | {string.Join(",", m.PlayControls)} | "
        + string.Join(" ", new[] { m.FocusBack, m.FocusNext, m.FocusCycle, m.FocusPress, m.FocusPressWhenFocused }.Select(k => string.Join(",", k)));

    [Fact]
    public void The_shipped_project_file_writes_out_the_defaults()
    {
        // Loads the real project.yaml from the content folder, so changing a default only in code,
        // or only in that file, fails this test.
        var shipped = ProjectSettings.Load(Path.Combine(Whiskers.Engine.Hosting.ContentLocator.Find(null), "project.yaml")).Input;
        Assert.Equal(Whole(new InputMap()), Whole(shipped));
    }

    /// <summary>
    /// The rows also show what a part accepts. Key names are read in any case (`l` becomes L), a
    /// single key may stand in for a list (`keys: Enter`), and a repeated key is kept once (`[W,
    /// Up, W]` becomes `W,Up`). An empty mapping or list clears the default instead of keeping it:
    /// `cycle: []` leaves nothing between the two spaces in `S  Enter`.
    /// </summary>
    [Theory]
    [InlineData("  keyAliases: { l: D, k: [a, Space] }\n", "aliases", "L>D K>A K>Space")]
    [InlineData("  keyAliases: {}\n", "aliases", "")]
    [InlineData("  gamepad: { south: { keys: Enter }, east: { button: Back } }\n", "pad", "South:-:Enter East:Back:")]
    [InlineData("  gamepad: { stickDeadZone: 0.25, dpadUp: { keys: [W, Up, W] } }\n", "pad", "DpadUp:-:W,Up 0.25")]
    [InlineData("  pause: { key: P }\n", "pause", "P PauseGame,ContionGame")]
    [InlineData("  pause: { buttons: [Halt] }\n", "pause", "Escape Halt")]
    [InlineData("  focus: { next: [S], cycle: [] }\n", "focus", "Up,Left S  Enter Space")]
    [InlineData("  playControls: [Go]\n", "play", "Go")]
    public void A_part_of_the_section_replaces_that_part_whole(string input, string part, string expected)
    {
        var m = Read(input);
        // The pad rendering adds the dead zone only when it differs from the default 0.5, so rows
        // that do not set it need not mention it.
        var got = part switch
        {
            "aliases" => Aliases(m),
            "pad" => Pad(m) + (m.StickDeadZone == 0.5f ? "" : $" {m.StickDeadZone}"),
            "pause" => $"{m.PauseKey} {string.Join(",", m.PauseButtons)}",
            "focus" => string.Join(" ", new[] { m.FocusBack, m.FocusNext, m.FocusCycle, m.FocusPress, m.FocusPressWhenFocused }.Select(k => string.Join(",", k))),
            _ => string.Join(",", m.PlayControls),
        };
        Assert.Equal(expected, got);
        // The parts the section leaves alone keep their defaults.
        if (part != "aliases") Assert.Equal("Right>D Left>A Up>Space", Aliases(m));
        // The default map has six controls: four on the pad, South and Start. Pad rows are left
        // out because naming any control replaces the whole list.
        if (part != "pad") Assert.Equal(6, m.Gamepad.Count);
    }

    /// <summary>
    /// Each message holds the file, the line of the offending entry, the path of keys down to it
    /// and the reason. `7` and `None` are refused as keys, although a plain enum parse would accept
    /// a number or a member name. The dead zone range excludes its ends, so 1 is refused.
    /// </summary>
    [Theory]
    [InlineData("input: [Escape]\n", "p.yaml:1: input: input is a mapping: keyAliases, gamepad, pause, playControls, focus")]
    [InlineData("input:\n  keys: {}\n", "p.yaml:2: input: unknown key 'keys' (input has keyAliases, gamepad, pause, playControls, focus)")]
    [InlineData("input:\n  keyAliases:\n    Right: Dee\n", "p.yaml:3: input.keyAliases.Right: 'Dee' is not a key (keys are named as in scripts: A..Z, Num0..Num9, Space, Escape, Enter, Tab, Left, Right, Up, Down, F1..F12, ...)")]
    [InlineData("input:\n  keyAliases:\n    7: D\n", "p.yaml:3: input.keyAliases: '7' is not a key (keys are named as in scripts: A..Z, Num0..Num9, Space, Escape, Enter, Tab, Left, Right, Up, Down, F1..F12, ...)")]
    [InlineData("input:\n  keyAliases: { None: D }\n", "p.yaml:2: input.keyAliases: 'None' is not a key (keys are named as in scripts: A..Z, Num0..Num9, Space, Escape, Enter, Tab, Left, Right, Up, Down, F1..F12, ...)")]
    [InlineData("input:\n  keyAliases: { D: D }\n", "p.yaml:2: input.keyAliases.D: D cannot stand for itself")]
    [InlineData("input:\n  keyAliases: [Right, D]\n", "p.yaml:2: input.keyAliases: keyAliases is a mapping of KEY: the key (or [keys]) it also holds")]
    [InlineData("input:\n  gamepad:\n    select: { keys: [Tab] }\n", "p.yaml:3: input.gamepad: unknown gamepad control 'select' (the controls are dpadLeft, dpadRight, dpadUp, dpadDown, south, east, start)")]
    [InlineData("input:\n  gamepad:\n    south: {}\n", "p.yaml:3: input.gamepad.south: a control needs a button operation, keys, or both")]
    [InlineData("input:\n  gamepad:\n    south: Space\n", "p.yaml:3: input.gamepad.south: a control is a mapping: { button: OPERATION, keys: [keys] }")]
    [InlineData("input:\n  gamepad:\n    south: { button: On Jump }\n", "p.yaml:3: input.gamepad.south.button: 'On Jump' is not an operation name (the method a button's binding calls)")]
    [InlineData("input:\n  gamepad:\n    south: { keys: [Space], hold: true }\n", "p.yaml:3: input.gamepad.south: unknown key 'hold' (input.gamepad.south has button, keys)")]
    [InlineData("input:\n  gamepad:\n    stickDeadZone: 1\n", "p.yaml:3: input.gamepad.stickDeadZone: expected a lean above 0 and below 1, not '1'")]
    [InlineData("input:\n  pause: Escape\n", "p.yaml:2: input.pause: pause is a mapping: { key: KEY, buttons: [operations] }")]
    [InlineData("input:\n  pause: { key: [P] }\n", "p.yaml:2: input.pause.key: a list is not a key (keys are named as in scripts: A..Z, Num0..Num9, Space, Escape, Enter, Tab, Left, Right, Up, Down, F1..F12, ...)")]
    [InlineData("input:\n  pause: { buttons: PauseGame }\n", "p.yaml:2: input.pause.buttons: expected a list of operation names, not 'PauseGame'")]
    [InlineData("input:\n  playControls: [Go, 9lives]\n", "p.yaml:2: input.playControls: '9lives' is not an operation name (the method a button's binding calls)")]
    [InlineData("input:\n  focus: { up: [W] }\n", "p.yaml:2: input.focus: unknown key 'up' (input.focus has back, next, cycle, press, pressWhenFocused)")]
    [InlineData("input:\n  focus:\n    next: { S: 1 }\n", "p.yaml:3: input.focus.next: expected a key or a list of keys, not a mapping")]
    public void Bad_input_sections_are_reported_at_their_line(string yaml, string expected)
    {
        var e = Assert.Throws<ContentException>(() => ProjectSettings.Parse(yaml, "p.yaml"));
        // This looks for a whole problem equal to the expected text, not a part of one, so any
        // change of wording fails here.
        Assert.Contains(expected, e.Problems);
    }

    /// <summary>
    /// Records calls in order. The bindings find these methods by name, so renaming one means
    /// changing the strings passed to Button and in the YAML.
    /// </summary>
    private sealed class Panel : Behaviour
    {
        public List<string> log = new();
        public void Resume() => log.Add("resume");
        public void Halt() => log.Add("halt");
        public void Other() => log.Add("other");
    }

    [Fact]
    public void The_interface_focus_and_the_pause_key_follow_the_map()
    {
        var tw = new TestWorld();
        // The empty pressWhenFocused list removes that default as well, leaving E as the only key
        // that presses.
        ProjectSettings.Parse("input:\n  pause: { key: P, buttons: [Halt] }\n  focus: { next: [S], back: [W], press: [E], pressWhenFocused: [] }\n",
            "p.yaml").ApplyTo(tw.World);
        var panel = new Panel();
        var target = tw.Add("Panel", panel);
        // Adds an object with a button whose single binding calls the named method on the panel's
        // object, which therefore has to exist first.
        UiButton Button(string name, string method)
        {
            var b = new UiButton();
            b.onClick.Add(new MethodBinding(target, method));
            tw.Add(name, b);
            return b;
        }
        var first = Button("First", "Resume");
        var second = Button("Second", "Other");
        tw.Frame();

        // The usual keys do nothing now: Escape does not pause, Down does not move, Enter does not press.
        foreach (var k in new[] { Key.Escape, Key.Down, Key.Enter }) tw.Tap(k);
        Assert.Empty(panel.log);
        Assert.Null(tw.World.Input.Focus.Focused);

        tw.Tap(Key.S);
        // With nothing focused, one tap of S lands on Second, not on First. W then goes back to
        // First, and E presses it, which logs `resume` through its binding.
        Assert.Same(second, tw.World.Input.Focus.Focused);
        tw.Tap(Key.W);
        Assert.Same(first, tw.World.Input.Focus.Focused);
        tw.Tap(Key.E);
        Assert.Equal(new[] { "resume" }, panel.log);
        // The pause key clicks the button bound to the map's pause operation.
        Button("Pause", "Halt");
        tw.Frame();
        tw.Tap(Key.P);
        // First was the last button focused, yet P reaches the new one: the match is on the bound
        // method Halt, not on focus or on the object's name.
        Assert.Equal(new[] { "resume", "halt" }, panel.log);
    }
}
