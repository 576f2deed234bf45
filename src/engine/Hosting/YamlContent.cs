using System.Reflection;
using Whiskers.Engine.Data;

namespace Whiskers.Engine.Hosting;

/// <summary>
/// The game's content directory: project settings from <c>project.yaml</c> (build list, gravity, layer matrix,
/// fixed step) and scenes read by the YAML scene source, with behaviours found in the given assemblies.
/// </summary>
public sealed class YamlContent : IGameContent
{
    public YamlContent(string root, params Assembly[] behaviourAssemblies)
    {
        Root = root;
        BehaviourAssemblies = behaviourAssemblies;
    }

    public string Root { get; }
    public Assembly[] BehaviourAssemblies { get; }

    /// <summary>Throws <see cref="ContentException"/> listing the project file's problems.</summary>
    public void Install(World world)
    {
        var settings = ProjectSettings.Load(Path.Combine(Root, ContentLocator.ProjectFile));
        // The library is given the layer names already read, so the project file is read once.
        var library = new ContentLibrary(Root, BehaviourAssemblies) { Layers = settings.Layers };
        world.Scenes.Source = new YamlSceneSource(library);
        settings.ApplyTo(world);
    }
}
