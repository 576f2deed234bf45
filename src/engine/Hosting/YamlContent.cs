using System.Reflection;
using Whiskers.Engine.Data;

namespace Whiskers.Engine.Hosting;

/// <summary>
/// The game's content directory: project settings from <c>project.yaml</c> (build list, gravity, layer matrix,
/// fixed step) and scenes read by the YAML scene source, with behaviours found in the given assemblies.
/// </summary>
public sealed class YamlContent : IGameContent
{
    private Task<(ProjectSettings Settings, ContentLibrary Library)>? _reading;

    public YamlContent(string root, params Assembly[] behaviourAssemblies)
    {
        Root = root;
        BehaviourAssemblies = behaviourAssemblies;
    }

    public string Root { get; }
    public Assembly[] BehaviourAssemblies { get; }

    /// <summary>
    /// Starts reading the project file and finding the component classes on a worker, so that it runs beside the
    /// rest of the start-up (the world, the log, the run state); <see cref="Install"/> takes what it read.
    /// </summary>
    public void ReadAhead() => _reading ??= Task.Run(Read);

    /// <summary>Throws <see cref="ContentException"/> listing the project file's problems.</summary>
    public void Install(World world)
    {
        var reading = _reading;
        _reading = null;
        // What the worker threw is thrown here as it was.
        var (settings, library) = reading != null ? reading.GetAwaiter().GetResult() : Read();
        world.Scenes.Source = new YamlSceneSource(library);
        settings.ApplyTo(world);
    }

    private (ProjectSettings, ContentLibrary) Read()
    {
        var settings = ProjectSettings.Load(Path.Combine(Root, ContentLocator.ProjectFile));
        // The library is given the layer names already read, so the project file is read once.
        return (settings, new ContentLibrary(Root, BehaviourAssemblies) { Layers = settings.Layers });
    }
}
