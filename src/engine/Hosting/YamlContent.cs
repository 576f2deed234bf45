using System.Reflection;
using Whiskers.Engine.Data;

namespace Whiskers.Engine.Hosting;

/// <summary>
/// The game's content directory: project settings from <c>project.yaml</c> (build list, gravity, layer matrix,
/// fixed step) and scenes read by the YAML scene source, with behaviours found in the given assemblies.
/// </summary>
public sealed class YamlContent : IGameContent
{
    private Task<ProjectSettings>? _settings;
    private Task<ContentLibrary>? _library;

    public YamlContent(string root, params Assembly[] behaviourAssemblies)
    {
        Root = root;
        BehaviourAssemblies = behaviourAssemblies;
    }

    public string Root { get; }
    public Assembly[] BehaviourAssemblies { get; }

    /// <summary>
    /// Starts reading the project file and finding the component classes, each on a worker, so that they run beside
    /// the rest of the start-up (the world, the log, the run state); <see cref="Install"/> takes what they read.
    /// </summary>
    public void ReadAhead()
    {
        // Threads of their own: the start-up does not wait for the thread pool to start (a few milliseconds).
        _settings ??= Task.Factory.StartNew(ReadSettings, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        _library ??= Task.Factory.StartNew(NewLibrary, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Throws <see cref="ContentException"/> listing the project file's problems.</summary>
    public void Install(World world)
    {
        var (settingsReading, libraryMaking) = (_settings, _library);
        (_settings, _library) = (null, null);
        // What a worker threw is thrown here as it was.
        var settings = settingsReading != null ? settingsReading.GetAwaiter().GetResult() : ReadSettings();
        var library = libraryMaking != null ? libraryMaking.GetAwaiter().GetResult() : NewLibrary();
        // The library is given the layer names already read, so the project file is read once.
        library.Layers = settings.Layers;
        world.Scenes.Source = new YamlSceneSource(library);
        settings.ApplyTo(world);
    }

    private ProjectSettings ReadSettings() => ProjectSettings.Load(Path.Combine(Root, ContentLocator.ProjectFile));

    private ContentLibrary NewLibrary() => new(Root, BehaviourAssemblies);
}
