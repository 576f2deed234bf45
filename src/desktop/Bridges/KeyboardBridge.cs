using Raylib_cs;
using Whiskers.Engine;

namespace Whiskers.Desktop.Bridges;

/// <summary>
/// The keyboard into the engine's key states, every frame. The arrow keys also count as D and A and the up arrow as
/// the space bar, so they reach exactly the operations the game's own keys do. Only changes are reported, so keys a
/// script holds stay held while the real keyboard is idle.
/// </summary>
public sealed class KeyboardBridge
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();

    /// <summary>Extra raylib keys that also hold an engine key.</summary>
    public static readonly (Key Key, KeyboardKey Also)[] Aliases =
    {
        (Key.D, KeyboardKey.Right),
        (Key.A, KeyboardKey.Left),
        (Key.Space, KeyboardKey.Up),
    };

    /// <summary>Reports every key; <paramref name="alsoHeld"/> are keys another bridge holds (the gamepad's fallback).</summary>
    private readonly bool[] _was = new bool[Enum.GetValues<Key>().Length];

    public void Feed(InputState input, IReadOnlySet<Key> alsoHeld)
    {
        foreach (var (key, rk) in Map)
        {
            var held = Raylib.IsKeyDown(rk) || alsoHeld.Contains(key);
            foreach (var (aliasKey, also) in Aliases)
                if (aliasKey == key && Raylib.IsKeyDown(also)) held = true;
            if (held == _was[(int)key]) continue;
            _was[(int)key] = held;
            input.SetKey(key, held);
        }
    }

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            var rk = ToRaylib(k);
            if (rk != KeyboardKey.Null) list.Add((k, rk));
        }
        return list.ToArray();
    }

    public static KeyboardKey ToRaylib(Key k)
    {
        var name = k.ToString();
        if (name.Length == 1) return Enum.Parse<KeyboardKey>(name);
        if (name.StartsWith("Num") && name.Length == 4) return KeyboardKey.Zero + (name[3] - '0');
        return k switch
        {
            Key.Space => KeyboardKey.Space,
            Key.Escape => KeyboardKey.Escape,
            Key.Enter => KeyboardKey.Enter,
            Key.Tab => KeyboardKey.Tab,
            Key.Backspace => KeyboardKey.Backspace,
            Key.LeftShift => KeyboardKey.LeftShift,
            Key.RightShift => KeyboardKey.RightShift,
            Key.LeftControl => KeyboardKey.LeftControl,
            Key.RightControl => KeyboardKey.RightControl,
            Key.LeftAlt => KeyboardKey.LeftAlt,
            Key.RightAlt => KeyboardKey.RightAlt,
            Key.Left => KeyboardKey.Left,
            Key.Right => KeyboardKey.Right,
            Key.Up => KeyboardKey.Up,
            Key.Down => KeyboardKey.Down,
            >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (k - Key.F1),
            _ => KeyboardKey.Null,
        };
    }
}
