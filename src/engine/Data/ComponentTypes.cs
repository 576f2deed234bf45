using System.Reflection;

namespace Whiskers.Engine.Data;

/// <summary>Component classes by their class name, from the engine and the given behaviour assemblies.</summary>
internal sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _assemblies = new();

    public void Add(Assembly assembly)
    {
        if (!_assemblies.Add(assembly)) return;
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t != null).ToArray()!;
        }
        foreach (var t in types)
        {
            if (!IsUsable(t)) continue;
            if (!_byName.TryGetValue(t.Name, out var list)) _byName[t.Name] = list = new List<Type>();
            list.Add(t);
        }
    }

    /// <summary>The one class of that name, or null with the reason (unknown or ambiguous).</summary>
    public Type? Find(string name, out string? problem)
    {
        problem = null;
        if (_byName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            problem = $"component class '{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}";
            return null;
        }
        problem = Unknown(name);
        return null;
    }

    // Apart from Find: a lambda there that captures the name would cost an allocation on every call, found or not.
    private string Unknown(string name)
    {
        var near = _byName.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
        return near != null ? $"no component class '{name}' (did you mean '{near}'?)" : $"no component class '{name}'";
    }

    private static bool IsUsable(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition
        && (t.IsPublic || t.IsNestedPublic) && !t.Name.Contains('<')
        && t.GetConstructor(Type.EmptyTypes) != null;
}
