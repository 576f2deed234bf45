namespace Whiskers.Engine;

/// <summary>
/// An on-screen button: press, release and click bindings and an interactable flag. The host (or a script) reports
/// presses; the engine calls the bindings in the input phase of the frame. A button that is not interactable or not
/// active ignores presses and clicks; a release of a held button always goes through.
/// </summary>
public sealed class UiButton : Component
{
    public bool interactable = true;
    public List<MethodBinding> onPress = new();
    public List<MethodBinding> onRelease = new();
    public List<MethodBinding> onClick = new();

    /// <summary>
    /// Where the keyboard's and gamepad's focus starts on a screen when it can be pressed (the menu's Continue, so
    /// that Enter never starts a new game over a saved one); otherwise the first button takes it.
    /// </summary>
    public bool focusFirst;

    /// <summary>
    /// The space bar presses this button even before anything has the focus, as Enter does (the death panel's
    /// choice: the cat is dead, so the jump key means "again"). Elsewhere the space bar waits for a focus, since
    /// before that it belongs to the game.
    /// </summary>
    public bool spacePresses;

    /// <summary>Held down by a pointer or a script since its press.</summary>
    public bool IsHeld { get; internal set; }

    public bool CanBePressed => interactable && IsActiveAndEnabled;
}
