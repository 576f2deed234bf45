using System.Numerics;

namespace Whiskers.Engine;

public enum CurveInterpolation { Step, Linear }

/// <summary>
/// A timeline of keyed values and events. Curves key component members, child transforms and active flags of the
/// animated object or its children (by child path relative to it, "" for the object itself); events call public
/// methods without arguments at given times.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop,
        IReadOnlyList<FieldCurve>? fields = null, IReadOnlyList<TransformCurve>? transforms = null,
        IReadOnlyList<ActiveCurve>? actives = null, IReadOnlyList<AnimationEvent>? events = null)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Fields = fields ?? Array.Empty<FieldCurve>();
        Transforms = transforms ?? Array.Empty<TransformCurve>();
        Actives = actives ?? Array.Empty<ActiveCurve>();
        // Stable sort: events at the same time fire in the order they were written.
        Events = TimeOrder.Sorted(events ?? Array.Empty<AnimationEvent>(), e => e.Time);
    }

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<FieldCurve> Fields { get; }
    public IReadOnlyList<TransformCurve> Transforms { get; }
    public IReadOnlyList<ActiveCurve> Actives { get; }

    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    public int Line { get; init; }

    /// <summary>Time within the clip for a time since the state began: wrapped when looping, held at the end otherwise.</summary>
    public float ClipTime(double stateTime)
    {
        if (Length <= 0) return 0;
        if (Loop) return (float)(stateTime % Length);
        return (float)Math.Min(stateTime, Length);
    }

    public override string ToString() => $"clip '{Name}'";
}

/// <summary>A keyed value at a clip time.</summary>
public readonly record struct Keyframe<T>(float Time, T Value);

/// <summary>
/// Keys and events sorted by time, stably: those at the same time keep the order they were written in. Clips hold a
/// few keys, mostly written in order already, so an insertion sort does (and it needs no generic code made at start-up).
/// </summary>
internal static class TimeOrder
{
    public static Keyframe<T>[] Sorted<T>(IReadOnlyList<Keyframe<T>> keys)
    {
        // Keys read from a file come as an array: copied as one, not through the list interface (whose code for
        // arrays of each key type is compiled at run time).
        Keyframe<T>[] sorted;
        if (keys is Keyframe<T>[] array) sorted = (Keyframe<T>[])array.Clone();
        else
        {
            sorted = new Keyframe<T>[keys.Count];
            for (var i = 0; i < sorted.Length; i++) sorted[i] = keys[i];
        }
        // Insertion sort: stable, so keys at one time keep their written order.
        for (var i = 1; i < sorted.Length; i++)
        {
            var key = sorted[i];
            var j = i;
            for (; j > 0 && sorted[j - 1].Time > key.Time; j--) sorted[j] = sorted[j - 1];
            sorted[j] = key;
        }
        return sorted;
    }

    public static T[] Sorted<T>(IReadOnlyList<T> items, Func<T, float> time)
    {
        var sorted = new T[items.Count];
        for (var i = 0; i < sorted.Length; i++)
        {
            var item = items[i];
            var at = time(item);
            var j = i;
            for (; j > 0 && time(sorted[j - 1]) > at; j--) sorted[j] = sorted[j - 1];
            sorted[j] = item;
        }
        return sorted;
    }
}

/// <summary>
/// Sampling of sorted keys: held before the first and after the last, stepped or linear between. Keys are read from
/// the curves' own arrays: through the list interface, each key type would need framework code compiled at run time.
/// </summary>
internal static class KeySampler
{
    public static int Segment<T>(Keyframe<T>[] keys, float t)
    {
        // Index of the last key at or before t (or 0); clips have few keys, a linear scan is fine.
        var i = 0;
        while (i + 1 < keys.Length && keys[i + 1].Time <= t) i++;
        return i;
    }

    public static float Sample(Keyframe<float>[] keys, float t, CurveInterpolation mode)
    {
        if (keys.Length == 0) return 0;
        if (t <= keys[0].Time) return keys[0].Value;
        var i = Segment(keys, t);
        if (mode == CurveInterpolation.Step || i + 1 >= keys.Length) return keys[i].Value;
        var a = keys[i];
        var b = keys[i + 1];
        var span = b.Time - a.Time;
        return span <= 0 ? b.Value : a.Value + (b.Value - a.Value) * ((t - a.Time) / span);
    }

    public static Vector3 Sample(Keyframe<Vector3>[] keys, float t, CurveInterpolation mode)
    {
        if (keys.Length == 0) return Vector3.Zero;
        if (t <= keys[0].Time) return keys[0].Value;
        var i = Segment(keys, t);
        if (mode == CurveInterpolation.Step || i + 1 >= keys.Length) return keys[i].Value;
        var a = keys[i];
        var b = keys[i + 1];
        var span = b.Time - a.Time;
        return span <= 0 ? b.Value : Vector3.Lerp(a.Value, b.Value, (t - a.Time) / span);
    }

    public static T Stepped<T>(Keyframe<T>[] keys, float t) =>
        keys.Length == 0 ? default! : t <= keys[0].Time ? keys[0].Value : keys[Segment(keys, t)].Value;
}

/// <summary>
/// Keys a public field or property, named "TypeName.member", of a component on the animated object or a child:
/// floats (stepped or linear), ints and bools (stepped; numbers round, non-zero is true) from <see cref="Keys"/>,
/// strings (sprite frame names and the like) from <see cref="TextKeys"/>.
/// </summary>
public sealed class FieldCurve
{
    /// <summary>Numeric keys; <paramref name="textKeys"/> may give the same keys as written, for string members.</summary>
    public FieldCurve(string path, string member, IReadOnlyList<Keyframe<float>> keys,
        CurveInterpolation interpolation = CurveInterpolation.Linear, IReadOnlyList<Keyframe<string>>? textKeys = null)
    {
        Path = path;
        Member = member;
        KeyArray = TimeOrder.Sorted(keys);
        TextKeyArray = textKeys == null ? null : TimeOrder.Sorted(textKeys);
        Interpolation = interpolation;
    }

    public FieldCurve(string path, string member, IReadOnlyList<Keyframe<string>> textKeys)
    {
        Path = path;
        Member = member;
        KeyArray = Array.Empty<Keyframe<float>>();
        TextKeyArray = TimeOrder.Sorted(textKeys);
        Interpolation = CurveInterpolation.Step;
    }

    public string Path { get; }

    /// <summary>"TypeName.member".</summary>
    public string Member { get; }
    public IReadOnlyList<Keyframe<float>> Keys => KeyArray;
    public IReadOnlyList<Keyframe<string>>? TextKeys => TextKeyArray;
    internal Keyframe<float>[] KeyArray { get; }
    internal Keyframe<string>[]? TextKeyArray { get; }
    public CurveInterpolation Interpolation { get; }
    public int Line { get; init; }

    /// <summary>Keys that a float, int or bool member can take.</summary>
    public bool HasNumbers => KeyArray.Length > 0;

    public string TypeName => Member[..Math.Max(0, Member.LastIndexOf('.'))];
    public string MemberName => Member[(Member.LastIndexOf('.') + 1)..];

    // Made once: a state change asks for it for every curve it leaves.
    internal string PropertyId => _propertyId ??= Path + "|" + Member;
    private string? _propertyId;
}

public enum TransformProperty { Position, Rotation, Scale }

/// <summary>
/// Keys the local position, local rotation angles (degrees) or scale of the animated object or a child.
/// <see cref="Axes"/> says which components are written (bit 0 x, bit 1 y, bit 2 z); the others keep their values.
/// </summary>
public sealed class TransformCurve
{
    public const int AllAxes = 7;

    public TransformCurve(string path, TransformProperty property, IReadOnlyList<Keyframe<Vector3>> keys,
        int axes = AllAxes, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        Path = path;
        Property = property;
        KeyArray = TimeOrder.Sorted(keys);
        Axes = axes;
        Interpolation = interpolation;
    }

    public string Path { get; }
    public TransformProperty Property { get; }
    public IReadOnlyList<Keyframe<Vector3>> Keys => KeyArray;
    internal Keyframe<Vector3>[] KeyArray { get; }
    public int Axes { get; }
    public CurveInterpolation Interpolation { get; }
    public int Line { get; init; }

    // The property by name without formatting the enum (which the JIT would compile at the first state change).
    internal string PropertyId => _propertyId ??= Path + "|" + Property switch
    {
        TransformProperty.Position => "Position",
        TransformProperty.Rotation => "Rotation",
        _ => "Scale",
    } + "|" + Axes.ToString(System.Globalization.CultureInfo.InvariantCulture);
    private string? _propertyId;
}

/// <summary>Keys the active flag of the animated object or a child (stepped).</summary>
public sealed class ActiveCurve
{
    public ActiveCurve(string path, IReadOnlyList<Keyframe<bool>> keys)
    {
        Path = path;
        KeyArray = TimeOrder.Sorted(keys);
    }

    public string Path { get; }
    public IReadOnlyList<Keyframe<bool>> Keys => KeyArray;
    internal Keyframe<bool>[] KeyArray { get; }
    public int Line { get; init; }

    internal string PropertyId => _propertyId ??= Path + "|active";
    private string? _propertyId;
}

/// <summary>
/// A call of a public method without arguments at a clip time, on the behaviours of a target: null or "" for the
/// animated object, a child path relative to it ("Body/Head"), or "/Name" (optionally "/Name/Child") for the
/// first active scene object of that name.
/// </summary>
public sealed record AnimationEvent(float Time, string Method, string? Target = null)
{
    public int Line { get; init; }
}
