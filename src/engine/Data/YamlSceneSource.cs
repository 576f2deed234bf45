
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
        if (!Library.IsContentPath(path, out var outside)) throw new ContentException($"{path}:1: {outside}");
        var full = Path.GetFullPath(path, Library.ContentRoot);
        var shown = Library.DisplayName(full);
        if (!File.Exists(full)) throw new ContentException($"{shown}:1: no scene file at {full}");
        return Parse(Library.ReadText(full), shown);
    }

    /// <summary>Reads a scene from text; <paramref name="fileName"/> names it in messages and gives its name.</summary>
    public ISceneDefinition Parse(string yaml, string fileName)
    {
        var problems = new ProblemList();
        var objects = new List<(string File, YamlNode Node)>();
        var name = Path.GetFileNameWithoutExtension(fileName);
        ReadFile(yaml, fileName, objects, problems, new List<string> { fileName }, ref name);
        var definition = new YamlSceneDefinition(Library, name, fileName, objects);
        if (problems.Count == 0) definition.Check(problems);
        problems.ThrowIfAny();
        return definition;
    }

    /// <summary>
    /// Collects the objects of one file, and of the files it includes in their place, each with the file it came from.
    /// <paramref name="including"/> holds the files being read (the include chain, as shown in messages), to catch a loop.
    /// </summary>
    private void ReadFile(string yaml, string fileName, List<(string File, YamlNode Node)> objects, ProblemList problems,
        List<string> including, ref string name)
    {
        var root = YamlNodes.Parse(yaml, fileName, problems);
        var isRoot = including.Count == 1;
        switch (root)
        {
            case null:
                break;
            case YamlSequenceNode list:
                foreach (var node in list.Children) objects.Add((fileName, node));
                break;
            case YamlMappingNode map:
                foreach (var (k, v) in map.Children)
                {
                    switch (YamlNodes.Text(k))
                    {
                        case "name" when isRoot:
                            name = YamlNodes.Text(v) ?? name;
                            break;
                        case "objects":
                            if (v is YamlSequenceNode seq) foreach (var node in seq.Children) objects.Add((fileName, node));
                            else if (!YamlNodes.IsNull(v)) problems.Add(fileName, v, null, "objects", "objects is a list of objects");
                            break;
                        case "include":
                            if (v is YamlSequenceNode paths)
                                foreach (var pathNode in paths.Children) Include(pathNode, fileName, objects, problems, including, ref name);
                            else if (!YamlNodes.IsNull(v))
                                problems.Add(fileName, v, null, "include", "include is a list of scene files: [scenes/level/part1.yaml, ...]");
                            break;
                        default:
                            var keys = isRoot ? "name, include and objects" : "include and objects";
                            problems.Add(fileName, k, null, null, $"unknown key '{YamlNodes.Text(k)}' ({(isRoot ? "a scene" : "an included")} file has {keys})");
                            break;
                    }
                }
                break;
            default:
                problems.Add(fileName, root, null, null, "a scene file is a mapping with 'objects:', a list of objects");
                break;
        }
    }

    private void Include(YamlNode pathNode, string fileName, List<(string File, YamlNode Node)> objects, ProblemList problems,
        List<string> including, ref string name)
    {
        var path = YamlNodes.Text(pathNode);
        if (string.IsNullOrEmpty(path)) { problems.Add(fileName, pathNode, null, "include", "an include is a path under the content folder"); return; }
        var full = Path.GetFullPath(path, Library.ContentRoot);
        if (!Library.IsContentPath(path, out var outside))
        {
            problems.Add(fileName, pathNode, null, "include", outside!);
            return;
        }
        var shown = Library.DisplayName(full);
        if (!File.Exists(full)) { problems.Add(fileName, pathNode, null, "include", $"no scene file '{path}' ({shown})"); return; }
        if (including.Contains(shown))
        {
            problems.Add(fileName, pathNode, null, "include", $"'{path}' includes itself (through {string.Join(" -> ", including.Append(shown))})");
            return;
        }
        including.Add(shown);
        try
        {
            ReadFile(Library.ReadText(full), shown, objects, problems, including, ref name);
        }
        catch (ContentException e)
        {
            problems.AddAll(e.Problems);
        }
        finally
        {
            including.RemoveAt(including.Count - 1);
        }
    }

    private sealed class YamlSceneDefinition : ISceneDefinition
    {
        private readonly ContentLibrary _library;
        private readonly string _file;
        private readonly List<(string File, YamlNode Node)> _objects;
        private IReadOnlyList<SceneObject>? _checked;

        public YamlSceneDefinition(ContentLibrary library, string name, string file, List<(string File, YamlNode Node)> objects)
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
            new SceneFileBuilder(_library, _file, problems, isTemplate: false).BuildAll(_objects);
    }
}
