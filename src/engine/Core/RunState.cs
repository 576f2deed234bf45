using System.Reflection;

namespace Whiskers.Engine;

/// <summary>
/// Marks a static method without arguments that puts a game assembly's run-wide static state back to how a fresh
/// launch of the program finds it. The hosts call every such method before they boot a world, and the test fixture
/// before each test world, so a second run in one process does not inherit the first.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetsForNewRunAttribute : Attribute
{
}

/// <summary>Finds and calls the <see cref="ResetsForNewRunAttribute"/> methods of the given assemblies.</summary>
public static class RunState
{
    // An assembly's methods never change: each is searched once a process (the test fixture resets before every world).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Assembly, MethodInfo[]> Found = new();

    public static void ResetForNewRun(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Distinct())
            foreach (var method in Found.GetOrAdd(assembly, a => ResetMethods(a).ToArray()))
                method.Invoke(null, null);
    }

    public static IEnumerable<MethodInfo> ResetMethods(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var type in types)
        {
            if (type == null) continue;
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
                // IsDefined reads the metadata without making the attribute objects.
                if (method.IsDefined(typeof(ResetsForNewRunAttribute), inherit: false) && method.GetParameters().Length == 0)
                    yield return method;
        }
    }
}
