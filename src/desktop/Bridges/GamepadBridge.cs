using Raylib_cs;
using Whiskers.Engine;

namespace Whiskers.Desktop.Bridges;

/// <summary>
/// Gamepad 0 as the on-screen buttons: stick or d-pad left and right hold the direction buttons, the south button
/// holds the jump button, start clicks pause (or resume). Without such buttons in the scene it falls back to the keys
/// the game reads (D, A, space, escape).
/// </summary>
public sealed class GamepadBridge
{
    private readonly Held _right;
    private readonly Held _left;
    private readonly Held _jump;
    private readonly HashSet<Key> _keys = new();

    public GamepadBridge()
    {
        _right = new Held(ButtonFinder.Right, Key.D, _keys);
        _left = new Held(ButtonFinder.Left, Key.A, _keys);
        _jump = new Held(ButtonFinder.Jump, Key.Space, _keys);
    }

    /// <summary>Keys held on behalf of the gamepad when the scene has no buttons to press; the keyboard bridge adds them.</summary>
    public IReadOnlySet<Key> HeldKeys => _keys;

    private bool _rightHeld, _leftHeld;

    /// <summary>Applies the gamepad's edges in the order they came (a disconnected pad lets everything go).</summary>
    public void Feed(World world, IReadOnlyList<InputEdge> edges)
    {
        foreach (var e in edges)
        {
            if (e.Source != EdgeSource.Pad) continue;
            switch ((GamepadButton)e.Code)
            {
                case GamepadButton.LeftFaceRight: _rightHeld = e.Down; break;
                case GamepadButton.LeftFaceLeft: _leftHeld = e.Down; break;
                case GamepadButton.RightFaceDown: _jump.Set(world, e.Down); break;
                case GamepadButton.MiddleRight: Start(world, e.Down); break;
            }
            // Right wins while both are held, as D wins over A.
            _right.Set(world, _rightHeld);
            _left.Set(world, !_rightHeld && _leftHeld);
        }
    }

    private void Start(World world, bool down)
    {
        if (!down)
        {
            _keys.Remove(Key.Escape);
            return;
        }
        var b = ButtonFinder.Bound(world, ButtonFinder.PauseGame) ?? ButtonFinder.Bound(world, ButtonFinder.ResumeGame);
        if (b != null) world.Input.ClickButton(b);
        else _keys.Add(Key.Escape);
    }

    /// <summary>One held control: presses its button on the way down and releases the same button on the way up.</summary>
    private sealed class Held(string method, Key fallback, HashSet<Key> keys)
    {
        private bool _down;
        private UiButton? _button;
        private bool _usedKey;

        public void Set(World world, bool down)
        {
            if (down == _down) return;
            _down = down;
            if (down)
            {
                _button = ButtonFinder.Bound(world, method);
                _usedKey = _button == null;
                if (_button != null) world.Input.PressButton(_button);
                else keys.Add(fallback);
            }
            else
            {
                if (_button != null) world.Input.ReleaseButton(_button);
                if (_usedKey) keys.Remove(fallback);
                _button = null;
            }
        }
    }
}
