namespace Whiskers.Engine;

/// <summary>
/// Keyboard and gamepad use of the interface panels. Tab, the arrow keys (and the gamepad's d-pad, which holds them)
/// move a focus over the panel buttons; Enter clicks the focused one (the first when none is focused yet), and so
/// does the space bar once a button has the focus; Escape clicks the button that pauses the game, or the one that resumes it. The keys are the
/// engine's, so a script's `tap Enter` acts exactly as the keyboard does. Buttons of the play screen (the cat's
/// direction and jump buttons, the pause button) never take the focus, and while they are shown only Escape acts:
/// the arrows run and the space bar jumps there.
/// </summary>
public sealed class UiFocus
{
    /// <summary>Operations of the play screen's own buttons, which the focus passes over.</summary>
    public static readonly string[] PlayControls =
        { "OnRightButtonDown", "OnLeftButtonDown", "OnButtonUp", "OnJumpButtonDown", "OnJumpButtonUp", "PauseGame" };

    public const string PauseMethod = "PauseGame";
    public const string ResumeMethod = "ContionGame";

    private static readonly Key[] NavigationKeys = { Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Space, Key.Escape };
    private readonly List<UiButton> _candidates = new();
    private readonly List<UiButton> _buttons = new();
    private bool _lookAgain;

    /// <summary>The focused button, or null: none yet, or the one focused has gone. Shown by the window.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>A button the focus can land on: active, interactable, with click bindings, not a play-screen control.</summary>
    public static bool Takes(UiButton b) => b.CanBePressed && b.onClick.Count > 0 && !IsPlayControl(b);

    private static bool IsPlayControl(UiButton b)
    {
        foreach (var m in b.onClick) if (Array.IndexOf(PlayControls, m.Method) >= 0) return true;
        foreach (var m in b.onPress) if (Array.IndexOf(PlayControls, m.Method) >= 0) return true;
        return false;
    }

    /// <summary>Called in the frame's input phase, before the queued button events; it may queue a click.</summary>
    internal void Step(InputState input, World world)
    {
        if (Focused != null && !Takes(Focused)) Focused = null;
        var any = _lookAgain;
        foreach (var k in NavigationKeys) any |= input.GetKeyDown(k);
        if (!any) return;
        _lookAgain = false;
        // Only in frames with a navigation key (or just after a click).
        _candidates.Clear();
        _buttons.Clear();
        world.Objects.CollectActive(_buttons);
        var playScreen = false;
        foreach (var b in _buttons)
        {
            if (Takes(b)) _candidates.Add(b);
            else if (b.CanBePressed && IsPlayControl(b)) playScreen = true;
        }

        if (input.GetKeyDown(Key.Escape))
        {
            var toggle = Bound(PauseMethod) ?? Bound(ResumeMethod);
            if (toggle != null) Click(input, toggle);
            return;
        }
        // While the play screen's own buttons are shown the keys play the game; only Escape acts on the interface.
        if (_candidates.Count == 0 || playScreen)
        {
            Focused = null;
            return;
        }
        // The space bar presses a button only once something has the focus (by keys, or a panel a key opened):
        // before that it belongs to the game, where it jumps.
        var spaceClicks = Focused != null && input.GetKeyDown(Key.Space);
        // With nothing focused yet the first button counts as focused, as Enter treats it.
        var at = Focused == null ? 0 : _candidates.IndexOf(Focused);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        var back = input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left) || (input.GetKeyDown(Key.Tab) && shift);
        var forward = input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right) || (input.GetKeyDown(Key.Tab) && !shift);
        if (back) Focused = _candidates[at <= 0 ? _candidates.Count - 1 : at - 1];
        else if (forward) Focused = _candidates[at == _candidates.Count - 1 ? 0 : at + 1];
        else if (Focused == null && !input.GetKeyDown(Key.Space)) Focused = _candidates[0];

        // Alt+Enter is the window's full-screen switch, not a press.
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (Focused != null && ((input.GetKeyDown(Key.Enter) && !alt) || spaceClicks))
        {
            // The space bar that pressed a button does not also jump.
            input.SwallowKeyDown(Key.Space);
            Click(input, Focused);
        }
    }

    private void Click(InputState input, UiButton b)
    {
        input.PressButton(b);
        input.ReleaseButton(b);
        input.ClickButton(b);
        _lookAgain = true;
    }

    private UiButton? Bound(string method)
    {
        foreach (var b in _buttons)
        {
            if (!b.CanBePressed) continue;
            foreach (var m in b.onClick) if (m.Method == method) return b;
        }
        return null;
    }
}
