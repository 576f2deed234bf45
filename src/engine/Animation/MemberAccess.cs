using System.Reflection;

namespace Whiskers.Engine;

/// <summary>
/// Writes a keyed public field or property of a component every frame without boxing and without generating code
/// at start-up: a field is written in place (<see cref="FieldSlot"/>), a property through its setter bound to the
/// component once. The member is looked up once per (type, member) and shared by every animator.
/// </summary>
internal sealed class MemberAccess
{
    private static readonly Dictionary<(Type, string), MemberAccess?> Cache = new();

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private MemberAccess(Type valueType, FieldInfo? field, PropertyInfo? property)
    {
        ValueType = valueType;
        _field = field;
        _property = property;
    }

    /// <summary>float, double, int, bool or string.</summary>
    public Type ValueType { get; }

    public bool IsText => ValueType == typeof(string);

    /// <summary>The component on <paramref name="obj"/> whose type (or a base type) has this name.</summary>
    public static Component? FindComponent(SceneObject obj, string typeName)
    {
        foreach (var c in obj.Components)
            for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
                if (t.Name == typeName) return c;
        return null;
    }

    /// <summary>A writable public instance field or property of a supported type, or null with the reason.</summary>
    public static MemberAccess? For(Type type, string member, out string? problem)
    {
        problem = null;
        lock (Cache)
        {
            if (Cache.TryGetValue((type, member), out var cached))
            {
                if (cached == null) problem = Describe(type, member);
                return cached;
            }
            var made = Make(type, member);
            Cache[(type, member)] = made;
            if (made == null) problem = Describe(type, member);
            return made;
        }
    }

    private static string Describe(Type type, string member)
    {
        var m = type.GetMember(member, BindingFlags.Instance | BindingFlags.Public).FirstOrDefault();
        if (m == null) return $"{type.Name} has no public field or property '{member}'";
        return $"{type.Name}.{member} is not a writable float, int, bool or string";
    }

    private static MemberAccess? Make(Type type, string member)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var field = type.GetField(member, flags);
        var property = field == null ? type.GetProperty(member, flags) : null;
        Type valueType;
        if (field != null)
        {
            if (field.IsInitOnly || field.IsLiteral) return null;
            valueType = field.FieldType;
        }
        else if (property != null)
        {
            if (property.SetMethod is not { IsPublic: true } || property.GetMethod is not { IsPublic: true }) return null;
            if (property.GetIndexParameters().Length > 0) return null;
            valueType = property.PropertyType;
        }
        else return null;
        if (valueType != typeof(float) && valueType != typeof(double) && valueType != typeof(int)
            && valueType != typeof(bool) && valueType != typeof(string))
            return null;
        return new MemberAccess(valueType, field, property);
    }

    /// <summary>
    /// Writes a number into the member of <paramref name="component"/> (of the type this access was made for):
    /// ints round, bools are true for non-zero values.
    /// </summary>
    public Action<float> NumberSetter(Component component)
    {
        if (IsText) throw new InvalidOperationException($"{_field?.Name ?? _property!.Name} holds text");
        if (_field != null)
        {
            var slot = FieldSlot.Of(component, _field);
            if (ValueType == typeof(float)) return v => slot.Ref<float>(component) = v;
            if (ValueType == typeof(double)) return v => slot.Ref<double>(component) = v;
            if (ValueType == typeof(int)) return v => slot.Ref<int>(component) = (int)MathF.Round(v);
            return v => slot.Ref<bool>(component) = v != 0;
        }
        var setter = _property!.SetMethod!;
        if (ValueType == typeof(float)) return setter.CreateDelegate<Action<float>>(component);
        if (ValueType == typeof(double))
        {
            var setDouble = setter.CreateDelegate<Action<double>>(component);
            return v => setDouble(v);
        }
        if (ValueType == typeof(int))
        {
            var setInt = setter.CreateDelegate<Action<int>>(component);
            return v => setInt((int)MathF.Round(v));
        }
        var setBool = setter.CreateDelegate<Action<bool>>(component);
        return v => setBool(v != 0);
    }

    /// <summary>Writes text into the member of <paramref name="component"/>.</summary>
    public Action<string?> TextSetter(Component component)
    {
        if (!IsText) throw new InvalidOperationException($"{_field?.Name ?? _property!.Name} holds a {ValueType.Name}");
        if (_field != null)
        {
            var slot = FieldSlot.Of(component, _field);
            return v => slot.Ref<string?>(component) = v;
        }
        return _property!.SetMethod!.CreateDelegate<Action<string?>>(component);
    }

    /// <summary>The member's current value (read when an animator binds, so boxing does not matter).</summary>
    public object? Get(Component component) => _field != null ? _field.GetValue(component) : _property!.GetValue(component);

    /// <summary>The current value as a float (for restoring it later).</summary>
    public float ReadNumber(Component c) => Get(c) switch
    {
        float f => f,
        double d => (float)d,
        int i => i,
        bool b => b ? 1 : 0,
        _ => 0,
    };
}
