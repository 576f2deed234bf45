using Raylib_cs;
using Whiskers.Engine;

namespace Whiskers.Desktop.Bridges;

/// <summary>
/// Gamepad 0, edge by edge: stick or d-pad left and right hold the on-screen direction buttons, the south button holds
/// the jump button; without such buttons on screen (menus, panels, scenes without them) they hold the keys instead:
/// left and right the arrows and A and D, the south button the space bar. Up and down hold the arrow keys, start holds
/// Escape, so the interface focus moves, presses and pauses exactly as with the keyboard.
/// </summary>
public sealed class GamepadBridge
{
    private readonly Held _right;
    private readonly Held _left;
    private readonly Held _jump;
    private readonly Dictionary<Key, int> _keys = new();
    private readonly HashSet<Key> _heldKeys = new();
    private bool _rightHeld, _leftHeld;

    public GamepadBridge()
    {
        _right = new Held(ButtonFinder.Right, new[] { Key.D, Key.Right }, this);
        _left = new Held(ButtonFinder.Left, new[] { Key.A, Key.Left }, this);
        _jump = new Held(ButtonFinder.Jump, new[] { Key.Space }, this);
    }

    /// <summary>Keys held on behalf of the gamepad; the keyboard bridge adds them.</summary>
    public IReadOnlySet<Key> HeldKeys => _heldKeys;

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
                case GamepadButton.LeftFaceUp: HoldKey(Key.Up, e.Down); break;
                case GamepadButton.LeftFaceDown: HoldKey(Key.Down, e.Down); break;
                case GamepadButton.RightFaceDown: _jump.Set(world, e.Down); break;
                case GamepadButton.MiddleRight: HoldKey(Key.Escape, e.Down); break;
            }
            // Right wins while both are held, as D wins over A.
            _right.Set(world, _rightHeld);
            _left.Set(world, !_rightHeld && _leftHeld);
        }
    }

    /// <summary>Keys are counted, so two controls holding one key keep it held until both let go.</summary>
    private void HoldKey(Key key, bool down)
    {
        _keys.TryGetValue(key, out var n);
        n = Math.Max(0, n + (down ? 1 : -1));
        _keys[key] = n;
        if (n > 0) _heldKeys.Add(key);
        else _heldKeys.Remove(key);
    }

    /// <summary>One held control: presses its button on the way down and releases the same button on the way up.</summary>
    private sealed class Held(string method, Key[] fallback, GamepadBridge pad)
    {
        private bool _down;
        private UiButton? _button;
        private bool _usedKeys;

        public void Set(World world, bool down)
        {
            if (down == _down) return;
            _down = down;
            if (down)
            {
                _button = ButtonFinder.Bound(world, method);
                _usedKeys = _button == null;
                if (_button != null) world.Input.PressButton(_button);
                else foreach (var k in fallback) pad.HoldKey(k, true);
            }
            else
            {
                if (_button != null) world.Input.ReleaseButton(_button);
                if (_usedKeys) foreach (var k in fallback) pad.HoldKey(k, false);
                _button = null;
            }
        }
    }
}
