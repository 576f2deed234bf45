using System.Numerics;
using Raylib_cs;

namespace Whiskers.Desktop.Bridges;

/// <summary>What changed on a device between two looks: a key, the left mouse button or a gamepad control, up or down.</summary>
public enum EdgeSource { Key, Mouse, Pad }

public readonly record struct InputEdge(EdgeSource Source, int Code, bool Down, Vector2 Mouse);

/// <summary>
/// Every press and release the window receives, in order, even when a press and its release both come between two
/// frames. The window looks after each event poll (once a frame, and again while it waits for the next frame); the
/// bridges take the edges before each frame. Keys come from raylib's queue of presses, which keeps a press whose key is
/// already up again; the mouse and the gamepad are compared with their state at the previous look.
/// </summary>
public sealed class InputEdges
{
    /// <summary>The gamepad controls the game uses, as edge codes (sticks count as their d-pad direction).</summary>
    public static readonly GamepadButton[] PadButtons =
    {
        GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight, GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown,
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.MiddleRight,
    };

    private const int Pad = 0;
    private readonly KeyboardKey[] _keys;
    private readonly bool[] _keyWas;
    private readonly bool[] _padWas = new bool[PadButtons.Length];
    private bool _mouseWas;
    private readonly List<int> _pressed = new();
    private readonly List<InputEdge> _edges = new();
    private readonly X11RawButtons? _raw;
    private readonly List<bool> _rawButtons = new();

    /// <param name="raw">The X server's own button events when there are any, which keep a click that comes and goes between two looks.</param>
    public InputEdges(IEnumerable<KeyboardKey> keys, X11RawButtons? raw = null)
    {
        _keys = keys.Distinct().ToArray();
        _keyWas = new bool[_keys.Length];
        _raw = raw;
    }

    /// <summary>How far the left stick must lean to count as its d-pad direction (the window sets the input map's figure).</summary>
    public float StickDeadZone { get; set; } = 0.5f;

    /// <summary>The edges seen since the last <see cref="Take"/>, oldest first.</summary>
    public IReadOnlyList<InputEdge> Pending => _edges;

    /// <summary>Looks at every device once; call after each event poll.</summary>
    public void Look()
    {
        _pressed.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _pressed.Add(k);
        var mouse = Raylib.GetMousePosition();
        // Keys that only went up come first; the queued presses follow in the order they were made.
        for (var i = 0; i < _keys.Length; i++)
        {
            if (_pressed.Contains((int)_keys[i])) continue;
            var now = Raylib.IsKeyDown(_keys[i]);
            if (now != _keyWas[i]) _edges.Add(new InputEdge(EdgeSource.Key, (int)_keys[i], now, mouse));
            _keyWas[i] = now;
        }
        for (var j = 0; j < _pressed.Count; j++)
        {
            var code = _pressed[j];
            if (_pressed.IndexOf(code) < j) continue; // each key once, in the order of its first press
            var i = Array.IndexOf(_keys, (KeyboardKey)code);
            if (i < 0) continue;
            var now = Raylib.IsKeyDown(_keys[i]);
            foreach (var down in KeySequence(_keyWas[i], _pressed.Count(c => c == code), now))
                _edges.Add(new InputEdge(EdgeSource.Key, code, down, mouse));
            _keyWas[i] = now;
        }

        if (_raw != null) LookAtRawButtons(mouse);
        else
        {
            var button = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (button != _mouseWas) _edges.Add(new InputEdge(EdgeSource.Mouse, 0, button, mouse));
            _mouseWas = button;
        }

        var pad = Raylib.IsGamepadAvailable(Pad);
        for (var i = 0; i < PadButtons.Length; i++)
        {
            var now = pad && PadHeld(PadButtons[i]);
            if (now != _padWas[i]) _edges.Add(new InputEdge(EdgeSource.Pad, (int)PadButtons[i], now, mouse));
            _padWas[i] = now;
        }
    }

    /// <summary>
    /// The server's presses and releases in order. A press counts only in the focused window with the pointer over
    /// it (the events are the whole screen's); a release always ends a press that counted.
    /// </summary>
    private void LookAtRawButtons(System.Numerics.Vector2 mouse)
    {
        _rawButtons.Clear();
        _raw!.Read(_rawButtons);
        foreach (var down in _rawButtons)
        {
            if (down == _mouseWas) continue;
            if (down && !(Raylib.IsWindowFocused() && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < Raylib.GetScreenWidth() && mouse.Y < Raylib.GetScreenHeight())) continue;
            _edges.Add(new InputEdge(EdgeSource.Mouse, 0, down, mouse));
            _mouseWas = down;
        }
    }

    /// <summary>Hands the pending edges over (into <paramref name="into"/>, cleared first) and forgets them.</summary>
    public void Take(List<InputEdge> into)
    {
        into.Clear();
        into.AddRange(_edges);
        _edges.Clear();
    }

    private bool PadHeld(GamepadButton b)
    {
        if (Raylib.IsGamepadButtonDown(Pad, b)) return true;
        return b switch
        {
            GamepadButton.LeftFaceLeft => Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX) < -StickDeadZone,
            GamepadButton.LeftFaceRight => Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX) > StickDeadZone,
            GamepadButton.LeftFaceUp => Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY) < -StickDeadZone,
            GamepadButton.LeftFaceDown => Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY) > StickDeadZone,
            _ => false,
        };
    }

    /// <summary>
    /// The changes of one key between two looks: held before or not, pressed <paramref name="presses"/> times
    /// meanwhile, held now or not. Each press after the first, and a press made while held, needs a release before it.
    /// </summary>
    public static IEnumerable<bool> KeySequence(bool was, int presses, bool now)
    {
        if (presses == 0)
        {
            if (was != now) yield return now;
            yield break;
        }
        if (was) yield return false;
        for (var i = 0; i < presses; i++)
        {
            yield return true;
            if (i < presses - 1 || !now) yield return false;
        }
    }
}
