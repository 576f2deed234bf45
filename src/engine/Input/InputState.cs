namespace Whiskers.Engine;

/// <summary>
/// Keyboard state and queued pointer and button events. The host writes key states and queues events before a
/// frame; the frame's input phase delivers pointer presses on scene objects, then button handlers, in queue order.
/// </summary>
public sealed class InputState
{
    private readonly World _world;
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _up = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _changed = new bool[Enum.GetValues<Key>().Length];
    private readonly Queue<(Key Key, bool Held)> _laterEdges = new();
    private readonly List<PointerEvent> _queue = new();
    private readonly List<PointerEvent> _dispatching = new();

    internal InputState(World world) => _world = world;

    /// <summary>The keyboard and gamepad focus over the interface panels' buttons.</summary>
    public UiFocus Focus { get; } = new();

    /// <summary>Which keys and gamepad controls stand for what (the project file's input section).</summary>
    public InputMap Map { get; set; } = new();

    /// <summary>The button under the mouse pointer, set by the window each frame (the interface's hover sound reads it).</summary>
    public UiButton? Hovered { get; set; }

    /// <summary>After a button's click bindings ran (pointer, keyboard or gamepad): the interface sounds listen.</summary>
    public event Action<UiButton>? ButtonClicked;

    /// <summary>The key's press in this frame is spent (a press that clicked a focused button): it reads as not gone down.</summary>
    public void SwallowKeyDown(Key key) => _down[(int)key] = false;

    private enum PointerKind { ObjectDown, ObjectUp, ButtonDown, ButtonUp, ButtonClick }

    private readonly record struct PointerEvent(PointerKind Kind, SceneObject? Target, UiButton? Button);

    /// <summary>Held now.</summary>
    public bool GetKey(Key key) => _held[(int)key];

    /// <summary>Went down in this frame.</summary>
    public bool GetKeyDown(Key key) => _down[(int)key];

    /// <summary>Went up in this frame.</summary>
    public bool GetKeyUp(Key key) => _up[(int)key];

    /// <summary>
    /// The host reports a key's state for the coming frame; edges are found against the previous state. A key that
    /// already changed for this frame keeps its new state for the frame, and the further change waits for the next
    /// frame, with every change reported after it: so a press and its release between two frames are a press held
    /// for one frame, and edges are seen in the order they came.
    /// </summary>
    public void SetKey(Key key, bool held)
    {
        var i = (int)key;
        if (_laterEdges.Count > 0 || _changed[i])
        {
            _laterEdges.Enqueue((key, held));
            return;
        }
        Apply(i, held);
    }

    /// <summary>Key changes waiting for a later frame.</summary>
    public int WaitingKeyChanges => _laterEdges.Count;

    private void Apply(int i, bool held)
    {
        if (_held[i] == held) return;
        _held[i] = held;
        _changed[i] = true;
        if (held) _down[i] = true;
        else _up[i] = true;
    }

    public void ReleaseAllKeys()
    {
        for (var i = 0; i < _held.Length; i++)
            if (_held[i]) SetKey((Key)i, false);
    }

    /// <summary>A pointer went down on a scene object's collider.</summary>
    public void PointerDown(SceneObject target) => _queue.Add(new PointerEvent(PointerKind.ObjectDown, target, null));

    public void PointerUp(SceneObject target) => _queue.Add(new PointerEvent(PointerKind.ObjectUp, target, null));

    public void PressButton(UiButton button) => _queue.Add(new PointerEvent(PointerKind.ButtonDown, null, button));

    public void ReleaseButton(UiButton button) => _queue.Add(new PointerEvent(PointerKind.ButtonUp, null, button));

    /// <summary>A full click (press and release inside the button), which runs the click bindings.</summary>
    public void ClickButton(UiButton button) => _queue.Add(new PointerEvent(PointerKind.ButtonClick, null, button));

    /// <summary>The active UI button on the active object of this name, or null.</summary>
    public UiButton? FindButton(string objectName)
    {
        foreach (var o in _world.Objects.All())
        {
            if (o.Name != objectName || !o.ActiveInHierarchy) continue;
            var b = o.GetComponent<UiButton>();
            if (b != null && b.enabled) return b;
        }
        return null;
    }

    internal void DispatchFrame()
    {
        Focus.Step(this, _world);
        if (_queue.Count == 0) return;
        _dispatching.Clear();
        _dispatching.AddRange(_queue);
        _queue.Clear();
        foreach (var e in _dispatching)
        {
            switch (e.Kind)
            {
                case PointerKind.ObjectDown: SendPointer(e.Target!, down: true); break;
                case PointerKind.ObjectUp: SendPointer(e.Target!, down: false); break;
                case PointerKind.ButtonDown:
                    if (!e.Button!.CanBePressed) break;
                    e.Button.IsHeld = true;
                    InvokeAll(e.Button.onPress);
                    break;
                case PointerKind.ButtonUp:
                    if (!e.Button!.IsHeld) break;
                    e.Button.IsHeld = false;
                    InvokeAll(e.Button.onRelease);
                    break;
                case PointerKind.ButtonClick:
                    if (!e.Button!.CanBePressed) break;
                    InvokeAll(e.Button.onClick);
                    ButtonClicked?.Invoke(e.Button);
                    break;
            }
        }
        _dispatching.Clear();
    }

    private void SendPointer(SceneObject target, bool down)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not Behaviour b || !b.IsActiveAndEnabled) continue;
            if (down) _world.Objects.Safe(b, static x => x.OnPointerDown(), "OnPointerDown");
            else _world.Objects.Safe(b, static x => x.OnPointerUp(), "OnPointerUp");
        }
    }

    private void InvokeAll(List<MethodBinding> bindings)
    {
        foreach (var binding in bindings.ToArray()) binding.Invoke(_world);
    }

    internal void EndFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_changed);
        // Waiting changes come in for the next frame, up to the next one that meets a key changed again.
        while (_laterEdges.Count > 0 && !_changed[(int)_laterEdges.Peek().Key])
        {
            var (key, held) = _laterEdges.Dequeue();
            Apply((int)key, held);
        }
    }
}
