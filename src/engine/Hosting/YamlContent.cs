using System.Reflection;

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

    public void Install(World world)
    {
        // Reached by name: the data loader is built beside the host; this seam goes once both are in.
        var engine = typeof(World).Assembly;
        var libraryType = engine.GetType("Whiskers.Engine.Data.ContentLibrary");
        var sourceType = engine.GetType("Whiskers.Engine.Data.YamlSceneSource");
        var settingsType = engine.GetType("Whiskers.Engine.Data.ProjectSettings");
        if (libraryType == null || sourceType == null || settingsType == null)
            throw new BootException("this build cannot read YAML content yet");
        try
        {
            var settings = settingsType.GetMethod("Load", new[] { typeof(string) })!
                .Invoke(null, new object[] { Path.Combine(Root, ContentLocator.ProjectFile) });
            var library = Activator.CreateInstance(libraryType, Root, BehaviourAssemblies);
            world.Scenes.Source = (ISceneSource)Activator.CreateInstance(sourceType, library)!;
            settingsType.GetMethod("ApplyTo", new[] { typeof(World) })!.Invoke(settings, new object[] { world });
        }
        catch (TargetInvocationException e) when (e.InnerException is ContentException or IOException)
        {
            throw new BootException(e.InnerException.Message);
        }
    }
}
