using System.Linq.Expressions;
using System.Reflection;

namespace Whiskers.Engine;

/// <summary>
/// Writes a keyed public field or property of a component without boxing: setters are compiled once per
/// (type, member) and shared by every animator.
/// </summary>
internal sealed class MemberAccess
{
    private static readonly Dictionary<(Type, string), MemberAccess?> Cache = new();

    private MemberAccess(Type valueType, Action<Component, float>? setNumber, Action<Component, string?>? setText,
        Func<Component, object?> get)
    {
        ValueType = valueType;
        SetNumber = setNumber;
        SetText = setText;
        Get = get;
    }

    public Type ValueType { get; }

    /// <summary>For float, double, int and bool members: ints round, bools are true for non-zero values.</summary>
    public Action<Component, float>? SetNumber { get; }

    /// <summary>For string members.</summary>
    public Action<Component, string?>? SetText { get; }
    public Func<Component, object?> Get { get; }

    public bool IsText => SetText != null;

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
        Type valueType;
        var field = type.GetField(member, flags);
        var property = field == null ? type.GetProperty(member, flags) : null;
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

        var comp = Expression.Parameter(typeof(Component), "c");
        var typed = Expression.Convert(comp, type);
        Expression access = field != null ? Expression.Field(typed, field) : Expression.Property(typed, property!);
        var get = Expression.Lambda<Func<Component, object?>>(Expression.Convert(access, typeof(object)), comp).Compile();

        if (valueType == typeof(string))
        {
            var s = Expression.Parameter(typeof(string), "v");
            var set = Expression.Lambda<Action<Component, string?>>(Expression.Assign(access, s), comp, s).Compile();
            return new MemberAccess(valueType, null, set, get);
        }

        var v = Expression.Parameter(typeof(float), "v");
        Expression value;
        if (valueType == typeof(float)) value = v;
        else if (valueType == typeof(double)) value = Expression.Convert(v, typeof(double));
        else if (valueType == typeof(int))
            value = Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), new[] { typeof(float) })!, v), typeof(int));
        else if (valueType == typeof(bool)) value = Expression.NotEqual(v, Expression.Constant(0f));
        else return null;
        var setNumber = Expression.Lambda<Action<Component, float>>(Expression.Assign(access, value), comp, v).Compile();
        return new MemberAccess(valueType, setNumber, null, get);
    }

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
