namespace Whiskers.Engine;

/// <summary>How a scene came in, as the scene-loaded notification tells it: a load always replaces the scenes before it
/// (the level is one scene assembled from included files).</summary>
public enum LoadSceneMode { Single }

/// <summary>A loaded scene: its name, build index and file. The survivors' scene holds objects kept across loads.</summary>
public sealed class Scene
{
    public Scene(string name, int buildIndex, string? path = null)
    {
        Name = name;
        BuildIndex = buildIndex;
        Path = path;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public string? Path { get; }
    public bool IsLoaded { get; internal set; }

    public override string ToString() => $"scene '{Name}' ({BuildIndex})";
}

/// <summary>A parsed scene file ready to build its objects; produced by the data loader.</summary>
public interface ISceneDefinition
{
    string Name { get; }

    /// <summary>Builds the scene's object trees (not yet in the world) with every field set.</summary>
    IReadOnlyList<SceneObject> BuildObjects(World world);
}

/// <summary>Reads scene files. Throws <see cref="ContentException"/> listing every problem found.</summary>
public interface ISceneSource
{
    ISceneDefinition Load(string path);
}

/// <summary>A content file (scene, template, animation controller) with problems; each names file, line, object and field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<string> problems)
        : base(string.Join(Environment.NewLine, problems)) => Problems = problems;

    public ContentException(string problem) : this(new[] { problem }) { }

    public IReadOnlyList<string> Problems { get; }
}
