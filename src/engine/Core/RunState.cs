using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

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

    /// <summary>The assembly's static methods without arguments marked <see cref="ResetsForNewRunAttribute"/>.</summary>
    public static IEnumerable<MethodInfo> ResetMethods(Assembly assembly) => MarkedInMetadata(assembly) ?? MarkedByScan(assembly);

    /// <summary>
    /// The marked methods as the assembly file's table of attributes names them: only their own classes are loaded,
    /// where asking every class for its methods loaded the whole game at each launch. Null for an assembly without a
    /// file to read (made at run time, or inside a single-file program): then every class is asked.
    /// </summary>
    private static List<MethodInfo>? MarkedInMetadata(Assembly assembly)
    {
        if (assembly.IsDynamic || string.IsNullOrEmpty(assembly.Location) || !File.Exists(assembly.Location)) return null;
        try
        {
            using var file = new PEReader(File.OpenRead(assembly.Location));
            var reader = file.GetMetadataReader();
            var found = new List<MethodInfo>();
            foreach (var handle in reader.CustomAttributes)
            {
                var attribute = reader.GetCustomAttribute(handle);
                if (attribute.Parent.Kind != HandleKind.MethodDefinition || !IsResetAttribute(reader, attribute.Constructor)) continue;
                if (assembly.ManifestModule.ResolveMethod(MetadataTokens.GetToken(attribute.Parent)) is MethodInfo { IsStatic: true } method
                    && method.GetParameters().Length == 0)
                    found.Add(method);
            }
            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException)
        {
            return null;
        }
    }

    private static bool IsResetAttribute(MetadataReader reader, EntityHandle constructor)
    {
        // Outside the engine the constructor is a reference to the engine's; inside it, the engine's own definition.
        EntityHandle type;
        if (constructor.Kind == HandleKind.MemberReference) type = reader.GetMemberReference((MemberReferenceHandle)constructor).Parent;
        else if (constructor.Kind == HandleKind.MethodDefinition) type = reader.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType();
        else return false;
        StringHandle name, space;
        if (type.Kind == HandleKind.TypeReference)
        {
            var reference = reader.GetTypeReference((TypeReferenceHandle)type);
            (name, space) = (reference.Name, reference.Namespace);
        }
        else if (type.Kind == HandleKind.TypeDefinition)
        {
            var definition = reader.GetTypeDefinition((TypeDefinitionHandle)type);
            (name, space) = (definition.Name, definition.Namespace);
        }
        else return false;
        return reader.StringComparer.Equals(name, nameof(ResetsForNewRunAttribute))
            && reader.StringComparer.Equals(space, typeof(ResetsForNewRunAttribute).Namespace!);
    }

    /// <summary>Every class asked for its marked static methods.</summary>
    internal static IEnumerable<MethodInfo> MarkedByScan(Assembly assembly)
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
                if (method.IsDefined(typeof(ResetsForNewRunAttribute), inherit: false) && method.GetParameters().Length == 0)
                    yield return method;
        }
    }
}
