using YamlDotNet.RepresentationModel;

namespace Whiskers.Engine.Data;

/// <summary>
/// Reads scene files (format: docs/data-format.md). A path is taken relative to the content folder. Loading
/// builds the scene once to find every problem; a scene with problems throws one <see cref="ContentException"/>
/// that lists them all, and does not start.
/// </summary>
public sealed class YamlSceneSource : ISceneSource
{
    public YamlSceneSource(ContentLibrary library) => Library = library;

    public ContentLibrary Library { get; }

    public ISceneDefinition Load(string path)
    {
        var full = Path.GetFullPath(path, Library.ContentRoot);
        var shown = Library.DisplayName(full);
        if (!File.Exists(full)) throw new ContentException($"{shown}:1: no scene file at {full}");
        return Parse(File.ReadAllText(full), shown);
    }

    /// <summary>Reads a scene from text; <paramref name="fileName"/> names it in messages and gives its name.</summary>
    public ISceneDefinition Parse(string yaml, string fileName)
    {
        var problems = new ProblemList();
        var root = YamlNodes.Parse(yaml, fileName, problems);
        var objects = new List<YamlNode>();
        var name = Path.GetFileNameWithoutExtension(fileName);
        switch (root)
        {
            case null:
                break;
            case YamlSequenceNode list:
                objects.AddRange(list.Children);
                break;
            case YamlMappingNode map:
                foreach (var (k, v) in map.Children)
                {
                    switch (YamlNodes.Text(k))
                    {
                        case "name":
                            name = YamlNodes.Text(v) ?? name;
                            break;
                        case "objects":
                            if (v is YamlSequenceNode seq) objects.AddRange(seq.Children);
                            else if (!YamlNodes.IsNull(v)) problems.Add(fileName, v, null, "objects", "objects is a list of objects");
                            break;
                        default:
                            problems.Add(fileName, k, null, null, $"unknown key '{YamlNodes.Text(k)}' (a scene file has name and objects)");
                            break;
                    }
                }
                break;
            default:
                problems.Add(fileName, root, null, null, "a scene file is a mapping with 'objects:', a list of objects");
                break;
        }
        var definition = new YamlSceneDefinition(Library, name, fileName, objects);
        if (problems.Count == 0) definition.Check(problems);
        problems.ThrowIfAny();
        return definition;
    }

    private sealed class YamlSceneDefinition : ISceneDefinition
    {
        private readonly ContentLibrary _library;
        private readonly string _file;
        private readonly List<YamlNode> _objects;
        private IReadOnlyList<SceneObject>? _checked;

        public YamlSceneDefinition(ContentLibrary library, string name, string file, List<YamlNode> objects)
        {
            _library = library;
            Name = name;
            _file = file;
            _objects = objects;
        }

        public string Name { get; }

        public IReadOnlyList<SceneObject> BuildObjects(World world)
        {
            // The objects of the checking build have never been handed out: the first load takes them.
            if (_checked != null)
            {
                var first = _checked;
                _checked = null;
                return first;
            }
            var problems = new ProblemList();
            var roots = Build(problems);
            problems.ThrowIfAny();
            return roots;
        }

        /// <summary>Builds once to find every problem; without problems the objects are kept for the first load.</summary>
        public void Check(ProblemList problems)
        {
            var roots = Build(problems);
            if (problems.Count == 0) _checked = roots;
        }

        private IReadOnlyList<SceneObject> Build(ProblemList problems) =>
            new FileBuild(_library, _file, problems, isTemplate: false).BuildAll(_objects);
    }
}
