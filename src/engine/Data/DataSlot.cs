using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Whiskers.Engine.Data;

/// <summary>
/// A public field of a component class that scene data writes in place, without boxing its value: numbers,
/// vectors, colours, layer masks, bools, texts and int-sized enums. Its byte offset is found once, through a typed reference to the field
/// of the first object written; a scene sets tens of thousands of such fields while it loads.
/// </summary>
internal sealed class DataSlot
{
    public enum Kind : byte { Float, Int, Bool, Text, Vector2, Vector3, Colour, Layers, Enum }

    private readonly Type _owner;
    private readonly FieldInfo _field;
    private nint _offset = -1;

    private DataSlot(Type owner, FieldInfo field, Kind kind)
    {
        _owner = owner;
        _field = field;
        Of = kind;
    }

    public Kind Of { get; }

    /// <summary>The slot of a field of objects of exactly <paramref name="owner"/>; null for fields of other types.</summary>
    public static DataSlot? For(Type owner, FieldInfo field)
    {
        if (owner.IsValueType || field.IsStatic) return null;
        var t = field.FieldType;
        Kind? kind = t == typeof(float) ? Kind.Float
            : t == typeof(int) ? Kind.Int
            : t == typeof(bool) ? Kind.Bool
            : t == typeof(string) ? Kind.Text
            : t == typeof(Vector2) ? Kind.Vector2
            : t == typeof(Vector3) ? Kind.Vector3
            : t == typeof(Rgba) ? Kind.Colour
            : t == typeof(LayerMask) ? Kind.Layers
            : t.IsEnum && Enum.GetUnderlyingType(t) == typeof(int) ? Kind.Enum
            : null;
        return kind is { } k ? new DataSlot(owner, field, k) : null;
    }

    /// <summary>The field in <paramref name="instance"/> (of the slot's class), as <typeparamref name="T"/> (an enum as int).</summary>
    public ref T Ref<T>(object instance)
    {
        if (instance.GetType() != _owner || typeof(T) != Stored(Of))
            throw new InvalidCastException($"the data slot {_owner.Name}.{_field.Name} used on a {instance.GetType().Name} as {typeof(T).Name}");
        if (_offset < 0) _offset = FindOffset(instance);
        return ref Unsafe.As<byte, T>(ref Unsafe.AddByteOffset(ref Unsafe.As<RawObject>(instance).Data, _offset));
    }

    private static Type Stored(Kind kind) => kind switch
    {
        Kind.Float => typeof(float),
        Kind.Int or Kind.Enum => typeof(int),
        Kind.Bool => typeof(bool),
        Kind.Text => typeof(string),
        Kind.Vector2 => typeof(Vector2),
        Kind.Colour => typeof(Rgba),
        Kind.Layers => typeof(LayerMask),
        _ => typeof(Vector3),
    };

    private nint FindOffset(object instance) => FieldSlot.OffsetOf(instance, _field);

    /// <summary>Any object seen as a class whose first field starts where the object's own fields start.</summary>
    private sealed class RawObject
    {
        public byte Data;
    }
}
