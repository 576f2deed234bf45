using System.Reflection;
using System.Runtime.CompilerServices;

namespace Whiskers.Engine;

/// <summary>
/// Where an instance field lies inside objects of one class: its byte offset from the object's first field, found
/// once through a typed reference to the field of a live object. Writing through it is a plain store (no boxing, no
/// reflection call, no generated code), which is what an animation curve does to its member every frame.
/// </summary>
internal readonly struct FieldSlot
{
    private readonly Type _owner;
    private readonly Type _fieldType;
    private readonly nint _offset;

    private FieldSlot(Type owner, Type fieldType, nint offset)
    {
        _owner = owner;
        _fieldType = fieldType;
        _offset = offset;
    }

    /// <summary>The slot of <paramref name="field"/> in objects of <paramref name="instance"/>'s class.</summary>
    public static FieldSlot Of(object instance, FieldInfo field)
    {
        if (field.IsStatic || !field.DeclaringType!.IsInstanceOfType(instance) || field.DeclaringType.IsValueType)
            throw new ArgumentException($"{field.Name} is not an instance field of a {instance.GetType().Name}", nameof(field));
        if (!Slotted(field.FieldType)) throw new ArgumentException($"fields of type {field.FieldType.Name} have no slot", nameof(field));
        return new FieldSlot(instance.GetType(), field.FieldType, OffsetOf(instance, field));
    }

    /// <summary>The field in <paramref name="instance"/>, which must be of the class the slot was found in.</summary>
    public ref T Ref<T>(object instance)
    {
        // The one check between a plain store and a write into the wrong place.
        if (instance.GetType() != _owner || typeof(T) != _fieldType)
            throw new InvalidCastException($"a field slot of {_owner.Name} ({_fieldType.Name}) used on a {instance.GetType().Name} as {typeof(T).Name}");
        return ref Unsafe.As<byte, T>(ref Unsafe.AddByteOffset(ref Unsafe.As<RawObject>(instance).Data, _offset));
    }

    private static bool Slotted(Type type) =>
        type == typeof(float) || type == typeof(double) || type == typeof(int) || type == typeof(bool) || type == typeof(string);

    /// <summary>
    /// How far <paramref name="field"/> of <paramref name="instance"/> lies from the object's first field, for a field
    /// of any type: a typed reference to the field begins with the field's address, read while the object is pinned.
    /// One method for every type, so finding an offset compiles nothing at run time (a generic helper would be
    /// compiled afresh for each enum type, and called through reflection).
    /// </summary>
    internal static unsafe nint OffsetOf(object instance, FieldInfo field)
    {
        fixed (byte* start = &Unsafe.As<RawObject>(instance).Data)
        {
            var reference = TypedReference.MakeTypedReference(instance, new[] { field });
#pragma warning disable CS8500 // the address of a typed reference: its first word is the address it refers to
            var at = *(byte**)&reference;
#pragma warning restore CS8500
            return (nint)(at - start);
        }
    }

    /// <summary>Any object seen as a class whose first field starts where the object's own fields start.</summary>
    private sealed class RawObject
    {
        public byte Data;
    }
}
