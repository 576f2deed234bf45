using System.Collections.Concurrent;
using System.Reflection;

namespace Whiskers.Engine.Data;

/// <summary>The members data may set on a type: public instance fields and properties with a public setter, by exact name.</summary>
internal static class DataMembers
{
    /// <summary>A settable member; <paramref name="Slot"/> writes it without boxing where its type allows and no
    /// <see cref="DataRangeAttribute"/> or <see cref="ContentPathAttribute"/> rule (<paramref name="Ruled"/>) checks it.</summary>
    public readonly record struct Member(string Name, Type Type, Action<object, object?> Set, MemberInfo Info, DataSlot? Slot = null, bool Ruled = false);

    // Asked for every field a scene sets, from any thread (tests load in parallel): read without a lock.
    private static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, Member?>> Cache = new();

    public static Member? Find(Type type, string name)
    {
        var members = Cache.GetOrAdd(type, _ => new ConcurrentDictionary<string, Member?>(StringComparer.Ordinal));
        if (members.TryGetValue(name, out var known)) return known;
        return members.GetOrAdd(name, Make(type, name));
    }

    /// <summary>"did you mean" text for a name that differs only in letter case, or empty.</summary>
    public static string Hint(Type type, string name)
    {
        var near = Names(type).FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        return near != null ? $" (did you mean '{near}'?)" : "";
    }

    public static IEnumerable<string> Names(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly).Select(f => f.Name)
            .Concat(type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                .Where(p => p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0).Select(p => p.Name));

    private static Member? Make(Type type, string name)
    {
        var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (field != null && !field.IsInitOnly && !field.IsLiteral)
        {
            var ruled = DataRules.Range(field) != null || DataRules.ContentPath(field) != null;
            return new Member(name, field.FieldType, field.SetValue, field, ruled ? null : DataSlot.For(type, field), ruled);
        }
        // A property hidden with 'new' appears once per level; the most derived one counts.
        var property = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.Name == name && p.GetIndexParameters().Length == 0)
            .OrderByDescending(p => Depth(p.DeclaringType))
            .FirstOrDefault();
        if (property?.SetMethod is { IsPublic: true })
            return new Member(name, property.PropertyType, property.SetValue, property,
                Ruled: DataRules.Range(property) != null || DataRules.ContentPath(property) != null);
        return null;
    }

    private static int Depth(Type? t)
    {
        var d = 0;
        for (; t != null; t = t.BaseType) d++;
        return d;
    }
}
