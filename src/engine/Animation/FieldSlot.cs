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
        var reference = TypedReference.MakeTypedReference(instance, new[] { field });
        return new FieldSlot(instance.GetType(), field.FieldType, Offset(instance, reference, field.FieldType));
    }

    /// <summary>The field in <paramref name="instance"/>, which must be of the class the slot was found in.</summary>
    public ref T Ref<T>(object instance)
    {
        // The one check between a plain store and a write into the wrong place.
        if (instance.GetType() != _owner || typeof(T) != _fieldType)
            throw new InvalidCastException($"a field slot of {_owner.Name} ({_fieldType.Name}) used on a {instance.GetType().Name} as {typeof(T).Name}");
        return ref Unsafe.As<byte, T>(ref Unsafe.AddByteOffset(ref Unsafe.As<RawObject>(instance).Data, _offset));
    }

    /// <summary>How far the referenced field of <paramref name="instance"/> lies from the object's first field.</summary>
    private static nint Offset(object instance, TypedReference reference, Type type)
    {
        ref var start = ref Unsafe.As<RawObject>(instance).Data;
        if (type == typeof(float)) return Unsafe.ByteOffset(ref start, ref Unsafe.As<float, byte>(ref __refvalue(reference, float)));
        if (type == typeof(double)) return Unsafe.ByteOffset(ref start, ref Unsafe.As<double, byte>(ref __refvalue(reference, double)));
        if (type == typeof(int)) return Unsafe.ByteOffset(ref start, ref Unsafe.As<int, byte>(ref __refvalue(reference, int)));
        if (type == typeof(bool)) return Unsafe.ByteOffset(ref start, ref Unsafe.As<bool, byte>(ref __refvalue(reference, bool)));
        if (type == typeof(string)) return Unsafe.ByteOffset(ref start, ref Unsafe.As<string, byte>(ref __refvalue(reference, string)));
        throw new ArgumentException($"fields of type {type.Name} have no slot", nameof(type));
    }

    /// <summary>Any object seen as a class whose first field starts where the object's own fields start.</summary>
    private sealed class RawObject
    {
        public byte Data;
    }
}
