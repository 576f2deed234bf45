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
    // An assembly's methods never change: each is searched once a process (the test fixture resets before every
    // world), by whichever thread asks first; another asking meanwhile waits for that search.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Assembly, Lazy<MethodInfo[]>> Found = new();

    public static void ResetForNewRun(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Distinct())
            foreach (var method in Methods(assembly))
                method.Invoke(null, null);
    }

    /// <summary>Starts looking for the reset methods on a worker (asking every class is slow at start-up); the reset waits for it.</summary>
    public static void FindAhead(IEnumerable<Assembly> assemblies)
    {
        var list = assemblies.Distinct().ToList();
        Task.Factory.StartNew(() =>
        {
            foreach (var assembly in list) _ = Methods(assembly);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private static MethodInfo[] Methods(Assembly assembly) =>
        Found.GetOrAdd(assembly, a => new Lazy<MethodInfo[]>(() => ResetMethods(a).ToArray())).Value;

    /// <summary>The assembly's static methods without arguments marked <see cref="ResetsForNewRunAttribute"/>.</summary>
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
