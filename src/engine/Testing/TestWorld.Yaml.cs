using System.Reflection;
using System.Runtime.CompilerServices;
using Whiskers.Engine.Data;

namespace Whiskers.Engine.Testing;

public sealed partial class TestWorld
{
    private ContentLibrary? _content;

    /// <summary>
    /// The content library scenes from strings are read with. By default its folder is the repository's
    /// <c>content/</c> (found upward from the current directory), and its classes come from the calling test
    /// assembly and the assemblies it references that build on the engine.
    /// </summary>
    public ContentLibrary Content
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        get => _content ??= DefaultLibrary(Assembly.GetCallingAssembly());
        set => _content = value;
    }

    /// <summary>Loads a scene from YAML text as a scene load would. Throws <see cref="ContentException"/> listing every problem.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public Scene LoadYaml(string yaml, string? fileName = null)
    {
        _content ??= DefaultLibrary(Assembly.GetCallingAssembly());
        var definition = new YamlSceneSource(_content).Parse(yaml, fileName ?? "test.yaml");
        return World.Scenes.LoadDefinition(definition);
    }

    /// <summary>Reads an object template from YAML text; scenes read later can name it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public ObjectTemplate Template(string yaml)
    {
        _content ??= DefaultLibrary(Assembly.GetCallingAssembly());
        return _content.AddTemplate(yaml, "template.yaml");
    }

    private static ContentLibrary DefaultLibrary(Assembly caller) =>
        new(FindContentRoot(), GameAssemblies(caller).ToArray());

    /// <summary>The calling test assembly and the assemblies it references that build on the engine.</summary>
    private static List<Assembly> GameAssemblies(Assembly caller)
    {
        var engine = typeof(World).Assembly.GetName().Name;
        var assemblies = new List<Assembly> { caller };
        foreach (var name in caller.GetReferencedAssemblies())
        {
            try
            {
                var a = Assembly.Load(name);
                if (a.GetReferencedAssemblies().Any(r => r.Name == engine)) assemblies.Add(a);
            }
            catch (IOException)
            {
            }
        }
        return assemblies;
    }

    private static string FindContentRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "project.yaml"))) return candidate;
        }
        return Path.Combine(Directory.GetCurrentDirectory(), "content");
    }
}
