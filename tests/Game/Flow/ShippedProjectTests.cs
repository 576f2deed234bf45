using Whiskers.Engine;
using Whiskers.Engine.Data;
using Whiskers.Engine.Hosting;

namespace Whiskers.Game.Tests.Flow;

/// <summary>The shipped project file, read as the hosts read it, with every scene of its build list.</summary>
public class ShippedProjectTests
{
    [Fact]
    public void The_shipped_project_file_reads_and_every_scene_of_its_build_list_loads()
    {
        var root = ContentLocator.Find(null);
        var world = new World();
        ProjectSettings.Load(Path.Combine(root, "project.yaml")).ApplyTo(world);
        var source = new YamlSceneSource(new ContentLibrary(root, typeof(PlayerController).Assembly));
        Assert.NotEmpty(world.Scenes.BuildList);
        foreach (var scene in world.Scenes.BuildList) Assert.NotNull(source.Load(scene));
    }
}
