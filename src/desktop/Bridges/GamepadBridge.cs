using Raylib_cs;
using Whiskers.Engine;

namespace Whiskers.Desktop.Bridges;

/// <summary>
/// Gamepad 0, edge by edge, through the world's input map: each control holds the on-screen button bound to its
/// operation while one is shown, and its keys otherwise (by default the d-pad or stick left and right hold the
/// direction buttons or A/D and the arrows, the south button the jump button or the space bar; up and down hold the
/// arrow keys and start holds Escape, so the interface focus moves, presses and pauses exactly as with the keyboard).
/// The bridge only knows raylib's codes for the engine's controls.
/// </summary>
public sealed class GamepadBridge
{
    private readonly Held[] _held = Enum.GetValues<PadControl>().Select(c => new Held(c)).ToArray();
    private readonly Dictionary<Key, int> _keys = new();
    private readonly HashSet<Key> _heldKeys = new();
    private bool _rightHeld, _leftHeld;

    /// <summary>Keys held on behalf of the gamepad; the keyboard bridge adds them.</summary>
    public IReadOnlySet<Key> HeldKeys => _heldKeys;

    /// <summary>The engine's control for a raylib gamepad code (the stick counts as the d-pad), or null.</summary>
    public static PadControl? ToControl(GamepadButton b) => b switch
    {
        GamepadButton.LeftFaceLeft => PadControl.DpadLeft,
        GamepadButton.LeftFaceRight => PadControl.DpadRight,
        GamepadButton.LeftFaceUp => PadControl.DpadUp,
        GamepadButton.LeftFaceDown => PadControl.DpadDown,
        GamepadButton.RightFaceDown => PadControl.South,
        GamepadButton.RightFaceRight => PadControl.East,
        GamepadButton.MiddleRight => PadControl.Start,
        _ => null,
    };

    /// <summary>Applies the gamepad's edges in the order they came (a disconnected pad lets everything go).</summary>
    public void Feed(World world, IReadOnlyList<InputEdge> edges)
    {
        // By index: enumerating the list through its interface is framework code compiled at run time for this type.
        for (var i = 0; i < edges.Count; i++)
        {
            var e = edges[i];
            if (e.Source != EdgeSource.Pad || ToControl((GamepadButton)e.Code) is not { } control) continue;
            switch (control)
            {
                case PadControl.DpadRight: _rightHeld = e.Down; break;
                case PadControl.DpadLeft: _leftHeld = e.Down; break;
                default: _held[(int)control].Set(world, e.Down, this); break;
            }
            // Right wins while both are held, as D wins over A.
            _held[(int)PadControl.DpadRight].Set(world, _rightHeld, this);
            _held[(int)PadControl.DpadLeft].Set(world, !_rightHeld && _leftHeld, this);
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

    /// <summary>One held control: presses its button (or holds its keys) on the way down, and lets go of the same on the way up.</summary>
    private sealed class Held(PadControl control)
    {
        private bool _down;
        private UiButton? _button;
        private IReadOnlyList<Key> _usedKeys = Array.Empty<Key>();

        public void Set(World world, bool down, GamepadBridge pad)
        {
            if (down == _down) return;
            _down = down;
            if (down)
            {
                if (world.Input.Map.PadFor(control) is not { } binding) return;
                _button = binding.Button == null ? null : ButtonFinder.Bound(world, binding.Button);
                if (_button != null) world.Input.PressButton(_button);
                else
                {
                    _usedKeys = binding.Keys;
                    foreach (var k in _usedKeys) pad.HoldKey(k, true);
                }
            }
            else
            {
                if (_button != null) world.Input.ReleaseButton(_button);
                foreach (var k in _usedKeys) pad.HoldKey(k, false);
                _button = null;
                _usedKeys = Array.Empty<Key>();
            }
        }
    }
}
