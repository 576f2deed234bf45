using System.Reflection;
using System.Text.Json;

namespace Whiskers.Engine.Hosting;

/// <summary>
/// One component in a state dump: its type name, enabled flag and public state. Behaviours and other components
/// show their public fields; bodies their velocity and kinematic flag; animators their state and parameters.
/// </summary>
internal static class ComponentDump
{
    public static void Write(Utf8JsonWriter w, Component c)
    {
        w.WriteStartObject();
        w.WriteString("type", c.GetType().Name);
        w.WriteBoolean("enabled", c.enabled);
        switch (c)
        {
            case PhysicsBody body:
                w.WritePropertyName("velocity");
                DumpValues.WriteVector(w, body.velocity);
                w.WriteBoolean("isKinematic", body.isKinematic);
                break;
            case Animator animator:
                AnimatorDump.Write(w, animator);
                break;
        }
        w.WriteStartObject("fields");
        foreach (var m in StateMembers(c.GetType()))
        {
            w.WritePropertyName(m.Name);
            DumpValues.Write(w, m is FieldInfo f ? f.GetValue(c) : ((PropertyInfo)m).GetValue(c), depth: 0);
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static readonly Dictionary<Type, FieldInfo[]> Cache = new();
    private static readonly Dictionary<Type, MemberInfo[]> StateCache = new();

    /// <summary>
    /// What a component shows as its fields: its public instance fields, and a collider's shape fields, which are
    /// properties (so that writes reach the physics), in declared order, base classes first.
    /// </summary>
    internal static MemberInfo[] StateMembers(Type type)
    {
        lock (StateCache)
        {
            if (StateCache.TryGetValue(type, out var known)) return known;
            var chain = new List<Type>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
            const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
            var members = chain.SelectMany(t =>
                (typeof(Collider).IsAssignableFrom(t)
                    ? t.GetProperties(declared).Where(p => p.SetMethod is { IsPublic: true }).OrderBy(p => p.MetadataToken).Cast<MemberInfo>()
                    : Enumerable.Empty<MemberInfo>())
                .Concat(t.GetFields(declared).OrderBy(f => f.MetadataToken))).ToArray();
            StateCache[type] = members;
            return members;
        }
    }

    /// <summary>Public instance fields in declared order, base classes first.</summary>
    internal static FieldInfo[] PublicFields(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var known)) return known;
            var chain = new List<Type>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
            var fields = chain
                .SelectMany(t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken))
                .ToArray();
            Cache[type] = fields;
            return fields;
        }
    }
}
