namespace Whiskers.Engine;

/// <summary>The gamepad's controls as the engine knows them; the window translates the device's codes into these.</summary>
public enum PadControl { DpadLeft, DpadRight, DpadUp, DpadDown, South, East, Start }

/// <summary>A key that also holds another while it is down (the right arrow holding D).</summary>
public readonly record struct KeyAlias(Key Key, Key StandsFor);

/// <summary>
/// A gamepad control: it holds the on-screen button bound to <see cref="Button"/> while one is shown, and
/// <see cref="Keys"/> otherwise (or always, without a button).
/// </summary>
public sealed record PadBinding(PadControl Control, string? Button, IReadOnlyList<Key> Keys);

/// <summary>
/// Which keys and controls stand for what: key aliases, the gamepad's controls, the pause key and the keys that move
/// the interface focus, and the operations of the play screen's buttons. Read from the <c>input:</c> section of the
/// project file (docs/data-format.md); what the file leaves out keeps the values below.
/// </summary>
public sealed class InputMap
{
    public IReadOnlyList<KeyAlias> KeyAliases { get; set; } =
        new[] { new KeyAlias(Key.Right, Key.D), new KeyAlias(Key.Left, Key.A), new KeyAlias(Key.Up, Key.Space) };

    public IReadOnlyList<PadBinding> Gamepad { get; set; } = new[]
    {
        new PadBinding(PadControl.DpadRight, "OnRightButtonDown", new[] { Key.D, Key.Right }),
        new PadBinding(PadControl.DpadLeft, "OnLeftButtonDown", new[] { Key.A, Key.Left }),
        new PadBinding(PadControl.DpadUp, null, new[] { Key.Up }),
        new PadBinding(PadControl.DpadDown, null, new[] { Key.Down }),
        new PadBinding(PadControl.South, "OnJumpButtonDown", new[] { Key.Space }),
        new PadBinding(PadControl.Start, null, new[] { Key.Escape }),
    };

    /// <summary>How far the left stick must lean (0..1) to count as its d-pad direction.</summary>
    public float StickDeadZone { get; set; } = 0.5f;

    public Key PauseKey { get; set; } = Key.Escape;

    /// <summary>The pause key clicks the first shown button bound to one of these, in this order (pause, then resume).</summary>
    public IReadOnlyList<string> PauseButtons { get; set; } = new[] { "PauseGame", "ContionGame" };

    /// <summary>Operations of the play screen's own buttons: the focus passes over them, and while they are shown the keys play.</summary>
    public IReadOnlyList<string> PlayControls { get; set; } =
        new[] { "OnRightButtonDown", "OnLeftButtonDown", "OnButtonUp", "OnJumpButtonDown", "OnJumpButtonUp", "PauseGame" };

    /// <summary>Move the focus to the previous button.</summary>
    public IReadOnlyList<Key> FocusBack { get; set; } = new[] { Key.Up, Key.Left };

    /// <summary>Move the focus to the next button.</summary>
    public IReadOnlyList<Key> FocusNext { get; set; } = new[] { Key.Down, Key.Right };

    /// <summary>Next button, or the previous one with Shift held.</summary>
    public IReadOnlyList<Key> FocusCycle { get; set; } = new[] { Key.Tab };

    /// <summary>Click the focused button (the first when none is focused yet); not with Alt held.</summary>
    public IReadOnlyList<Key> FocusPress { get; set; } = new[] { Key.Enter };

    /// <summary>Click the focused button only once something has the focus; before that the key belongs to the game.</summary>
    public IReadOnlyList<Key> FocusPressWhenFocused { get; set; } = new[] { Key.Space };

    /// <summary>The gamepad binding of a control, or null.</summary>
    public PadBinding? PadFor(PadControl control)
    {
        foreach (var b in Gamepad) if (b.Control == control) return b;
        return null;
    }
}
