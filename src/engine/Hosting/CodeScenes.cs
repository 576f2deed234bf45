namespace Whiskers.Engine.Hosting;

/// <summary>Content made of scenes built in code, for tests and tools: the build list is the scenes in order of adding.</summary>
public sealed class CodeScenes : IGameContent, ISceneSource
{
    private readonly List<(string Name, Func<World, IReadOnlyList<SceneObject>> Build)> _scenes = new();

    public CodeScenes Add(string name, Func<World, IReadOnlyList<SceneObject>> build)
    {
        _scenes.Add((name, build));
        return this;
    }

    public void Install(World world)
    {
        world.Scenes.BuildList.Clear();
        foreach (var s in _scenes) world.Scenes.BuildList.Add(s.Name);
        world.Scenes.Source = this;
    }

    public ISceneDefinition Load(string path)
    {
        foreach (var s in _scenes)
            if (s.Name == path) return new Definition(s.Name, s.Build);
        throw new ContentException($"{path}: no such scene");
    }

    private sealed record Definition(string Name, Func<World, IReadOnlyList<SceneObject>> Build) : ISceneDefinition
    {
        public IReadOnlyList<SceneObject> BuildObjects(World world) => Build(world);
    }
}
