
namespace Whiskers.Engine.Data;

/// <summary>
/// An object template read from a file: one object (with children and components) that is built afresh for every
/// instance. References inside a template name objects of the template itself.
/// </summary>
internal sealed class TemplateAsset
{
    private readonly ContentLibrary _library;
    private readonly YamlNode? _root;
    private int _building;
    // The tree of the trial build, never handed out: the first instance takes it instead of building again.
    private SceneObject? _checked;
    // The trial build found no problem: later builds of the same nodes find none either, so they skip the checks
    // that only look (an animator against its objects: a binding made for each of its clips).
    private bool _clean;

    private TemplateAsset(ContentLibrary library, string name, string file, YamlNode? root, ProblemList problems)
    {
        _library = library;
        Name = name;
        File = file;
        _root = root;
        Problems = problems;
        Template = new ObjectTemplate(name, _ =>
        {
            var p = new ProblemList();
            var obj = Build(p);
            p.ThrowIfAny();
            return obj!;
        });
    }

    public string Name { get; }
    public string File { get; }
    public ObjectTemplate Template { get; }

    /// <summary>Problems of the file, found by reading it and by one trial build.</summary>
    public ProblemList Problems { get; }

    public static TemplateAsset Read(ContentLibrary library, string yaml, string file, string? name)
    {
        var problems = new ProblemList();
        var root = YamlNodes.Parse(yaml, file, problems);
        if (root == null && problems.Count == 0) problems.Add(file, null, null, null, "a template file holds one object");
        var named = root is YamlMappingNode m && YamlNodes.Get(m, "name") is { } n ? YamlNodes.Text(n) : null;
        return new TemplateAsset(library, name ?? named ?? Path.GetFileNameWithoutExtension(file), file, root, problems);
    }

    /// <summary>A template whose file could not be read as text: it holds those problems and builds nothing.</summary>
    public static TemplateAsset Unreadable(ContentLibrary library, string file, string name, IEnumerable<string> problems)
    {
        var list = new ProblemList();
        list.AddAll(problems);
        return new TemplateAsset(library, name, file, null, list);
    }

    /// <summary>The trial build that finds the template's problems once.</summary>
    public void Check()
    {
        if (_root == null) return;
        var found = new ProblemList();
        var built = Build(found);
        Problems.AddAll(found.Items);
        if (found.Count == 0)
        {
            _checked = built;
            _clean = true;
        }
    }

    /// <summary>Builds a fresh object tree; problems go to the given list.</summary>
    public SceneObject? Build(ProblemList problems)
    {
        if (_root == null) { problems.AddAll(Problems.Items); return null; }
        if (_checked != null)
        {
            var first = _checked;
            _checked = null;
            return first;
        }
        if (_building > 0)
        {
            problems.Add(File, _root, Name, "template", $"template '{Name}' contains an instance of itself");
            return null;
        }
        _building++;
        try
        {
            var build = new SceneFileBuilder(_library, File, problems, isTemplate: true) { AnimatorsChecked = _clean };
            var obj = build.Make(_root, null);
            if (obj != null && YamlNodes.Get((YamlMappingNode)_root, "name") == null) obj.Name = Name;
            build.Finish();
            return obj;
        }
        finally
        {
            _building--;
        }
    }
}
