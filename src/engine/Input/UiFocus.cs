namespace Whiskers.Engine;

/// <summary>
/// Keyboard and gamepad use of the interface panels. Keys of the input map (<see cref="InputMap"/>; by default Tab
/// and the arrow keys, which the gamepad's d-pad holds) move a focus over the panel buttons; Enter clicks the focused
/// one (the first when none is focused yet), and so does the space bar once a button has the focus (or at once on a
/// button marked <see cref="UiButton.spacePresses"/>); the pause key
/// clicks the button that pauses the game, or the one that resumes it. The keys are the engine's, so a script's
/// `tap Enter` acts exactly as the keyboard does. Buttons of the play screen (the map's play controls: the cat's
/// direction and jump buttons, the pause button) never take the focus, and while they are shown only the pause key
/// acts: the arrows run and the space bar jumps there.
/// </summary>
public sealed class UiFocus
{
    private readonly List<UiButton> _candidates = new();
    private readonly List<UiButton> _buttons = new();
    private bool _lookAgain;

    /// <summary>The focused button, or null: none yet, or the one focused has gone. Shown by the window.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>A button the focus can land on: active, interactable, with click bindings, not a play-screen control.</summary>
    public static bool Takes(UiButton b, InputMap map) => b.CanBePressed && b.onClick.Count > 0 && !IsPlayControl(b, map);

    private static bool IsPlayControl(UiButton b, InputMap map)
    {
        foreach (var m in b.onClick) if (Has(map.PlayControls, m.Method)) return true;
        foreach (var m in b.onPress) if (Has(map.PlayControls, m.Method)) return true;
        return false;
    }

    // Index loops: enumerating an IReadOnlyList would allocate in every frame.
    private static bool Has(IReadOnlyList<string> methods, string method)
    {
        for (var i = 0; i < methods.Count; i++) if (methods[i] == method) return true;
        return false;
    }

    private static bool AnyDown(InputState input, IReadOnlyList<Key> keys)
    {
        for (var i = 0; i < keys.Count; i++) if (input.GetKeyDown(keys[i])) return true;
        return false;
    }

    /// <summary>Called in the frame's input phase, before the queued button events; it may queue a click.</summary>
    internal void Step(InputState input, World world)
    {
        var map = input.Map;
        if (Focused != null && !Takes(Focused, map)) Focused = null;
        var any = _lookAgain;
        any |= input.GetKeyDown(map.PauseKey) || AnyDown(input, map.FocusBack) || AnyDown(input, map.FocusNext)
            || AnyDown(input, map.FocusCycle) || AnyDown(input, map.FocusPress) || AnyDown(input, map.FocusPressWhenFocused);
        if (!any) return;
        _lookAgain = false;
        // Only in frames with a navigation key (or just after a click).
        _candidates.Clear();
        _buttons.Clear();
        world.Objects.CollectActive(_buttons);
        var playScreen = false;
        foreach (var b in _buttons)
        {
            if (Takes(b, map)) _candidates.Add(b);
            else if (b.CanBePressed && IsPlayControl(b, map)) playScreen = true;
        }

        if (input.GetKeyDown(map.PauseKey))
        {
            UiButton? toggle = null;
            for (var i = 0; i < map.PauseButtons.Count && toggle == null; i++) toggle = Bound(map.PauseButtons[i]);
            if (toggle != null) Click(input, toggle);
            return;
        }
        // While the play screen's own buttons are shown the keys play the game; only the pause key acts on the interface.
        if (_candidates.Count == 0 || playScreen)
        {
            Focused = null;
            return;
        }
        // With nothing focused yet the starting button counts as focused, as Enter treats it.
        var start = StartIndex();
        // The space bar presses a button only once something has the focus (by keys, or a panel a key opened):
        // before that it belongs to the game, where it jumps; a starting button that asks for it is the exception.
        var space = AnyDown(input, map.FocusPressWhenFocused);
        var spaceClicks = space && (Focused != null || _candidates[start].spacePresses);
        var at = Focused == null ? start : _candidates.IndexOf(Focused);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        var cycle = AnyDown(input, map.FocusCycle);
        var back = AnyDown(input, map.FocusBack) || (cycle && shift);
        var forward = AnyDown(input, map.FocusNext) || (cycle && !shift);
        if (back) Focused = _candidates[at <= 0 ? _candidates.Count - 1 : at - 1];
        else if (forward) Focused = _candidates[at == _candidates.Count - 1 ? 0 : at + 1];
        else if (Focused == null && (!space || spaceClicks)) Focused = _candidates[start];

        // Alt+Enter is the window's full-screen switch, not a press.
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (Focused != null && ((AnyDown(input, map.FocusPress) && !alt) || spaceClicks))
        {
            // The space bar that pressed a button does not also jump.
            for (var i = 0; i < map.FocusPressWhenFocused.Count; i++) input.SwallowKeyDown(map.FocusPressWhenFocused[i]);
            Click(input, Focused);
        }
    }

    /// <summary>The first button that asks to take the focus first, else the first button.</summary>
    private int StartIndex()
    {
        for (var i = 0; i < _candidates.Count; i++)
            if (_candidates[i].focusFirst) return i;
        return 0;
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
