using Raylib_cs;
using Whiskers.Engine;

namespace Whiskers.Desktop.Bridges;

/// <summary>
/// The keyboard into the engine's key states, edge by edge in the order they came. The arrow keys also count as D and
/// A and the up arrow as the space bar, so they reach exactly the operations the game's own keys do. Only changes are
/// reported, so keys a script holds stay held while the real keyboard is idle.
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

    /// <summary>Every raylib key the bridge listens to.</summary>
    public static IEnumerable<KeyboardKey> RaylibKeys => Map.Select(m => m.Raylib).Concat(Aliases.Select(a => a.Also));

    private readonly HashSet<KeyboardKey> _down = new();
    private readonly bool[] _was = new bool[Enum.GetValues<Key>().Length];

    /// <summary>
    /// Applies the key edges in order; <paramref name="alsoHeld"/> are keys another bridge holds (the gamepad's
    /// fallback). An engine key is held while any of its raylib keys is, or the other bridge holds it.
    /// </summary>
    public void Feed(InputState input, IReadOnlyList<InputEdge> edges, IReadOnlySet<Key> alsoHeld)
    {
        foreach (var e in edges)
        {
            if (e.Source != EdgeSource.Key) continue;
            var rk = (KeyboardKey)e.Code;
            if (e.Down) _down.Add(rk);
            else _down.Remove(rk);
            foreach (var key in KeysOf(rk)) Report(input, key, alsoHeld);
        }
        foreach (var key in alsoHeld) Report(input, key, alsoHeld);
        for (var i = 0; i < _was.Length; i++)
            if (_was[i] && !alsoHeld.Contains((Key)i)) Report(input, (Key)i, alsoHeld);
    }

    private void Report(InputState input, Key key, IReadOnlySet<Key> alsoHeld)
    {
        var held = alsoHeld.Contains(key) || Sources(key).Any(_down.Contains);
        if (held == _was[(int)key]) return;
        _was[(int)key] = held;
        input.SetKey(key, held);
    }

    private static IEnumerable<Key> KeysOf(KeyboardKey rk)
    {
        foreach (var (key, r) in Map) if (r == rk) yield return key;
        foreach (var (key, also) in Aliases) if (also == rk) yield return key;
    }

    private static IEnumerable<KeyboardKey> Sources(Key key)
    {
        foreach (var (k, r) in Map) if (k == key) yield return r;
        foreach (var (k, also) in Aliases) if (k == key) yield return also;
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
