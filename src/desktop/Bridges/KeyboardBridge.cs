using Raylib_cs;
using Whiskers.Engine;

namespace Whiskers.Desktop.Bridges;

/// <summary>
/// The keyboard into the engine's key states, edge by edge in the order they came. Each raylib key holds its engine
/// key, and the key aliases of the world's input map hold more (by default the arrow keys also count as D and A and
/// the up arrow as the space bar, so they reach exactly the operations the game's own keys do). Only changes are
/// reported, so keys a script holds stay held while the real keyboard is idle.
/// </summary>
public sealed class KeyboardBridge
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();

    /// <summary>Every raylib key the bridge listens to: those of the engine's keys.</summary>
    public static IEnumerable<KeyboardKey> RaylibKeys => Map.Select(m => m.Raylib);

    private readonly HashSet<KeyboardKey> _down = new();
    private readonly bool[] _was = new bool[Enum.GetValues<Key>().Length];

    /// <summary>
    /// Applies the key edges in order; <paramref name="alsoHeld"/> are keys another bridge holds (the gamepad's
    /// fallback). An engine key is held while any of its raylib keys is, or the other bridge holds it.
    /// </summary>
    public void Feed(InputState input, IReadOnlyList<InputEdge> edges, IReadOnlySet<Key> alsoHeld)
    {
        // By index: enumerating the list through its interface is framework code compiled at run time for this type.
        for (var i = 0; i < edges.Count; i++)
        {
            var e = edges[i];
            if (e.Source != EdgeSource.Key) continue;
            var rk = (KeyboardKey)e.Code;
            if (e.Down) _down.Add(rk);
            else _down.Remove(rk);
            foreach (var key in KeysOf(rk, input.Map.KeyAliases)) Report(input, key, alsoHeld);
        }
        foreach (var key in alsoHeld) Report(input, key, alsoHeld);
        for (var i = 0; i < _was.Length; i++)
            if (_was[i] && !alsoHeld.Contains((Key)i)) Report(input, (Key)i, alsoHeld);
    }

    private void Report(InputState input, Key key, IReadOnlySet<Key> alsoHeld)
    {
        var held = alsoHeld.Contains(key) || Sources(key, input.Map.KeyAliases).Any(_down.Contains);
        if (held == _was[(int)key]) return;
        _was[(int)key] = held;
        input.SetKey(key, held);
    }

    /// <summary>The engine keys a raylib key holds: its own, and those its aliases stand for.</summary>
    private static IEnumerable<Key> KeysOf(KeyboardKey rk, IReadOnlyList<KeyAlias> aliases)
    {
        foreach (var (key, r) in Map)
        {
            if (r != rk) continue;
            yield return key;
            foreach (var alias in aliases) if (alias.Key == key) yield return alias.StandsFor;
        }
    }

    /// <summary>The raylib keys that hold an engine key: its own, and those of the keys that stand for it.</summary>
    private static IEnumerable<KeyboardKey> Sources(Key key, IReadOnlyList<KeyAlias> aliases)
    {
        foreach (var (k, r) in Map) if (k == key) yield return r;
        foreach (var alias in aliases)
            if (alias.StandsFor == key)
                foreach (var (k, r) in Map) if (k == alias.Key) yield return r;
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
