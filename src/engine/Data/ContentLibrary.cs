using System.Reflection;

namespace Whiskers.Engine.Data;

/// <summary>
/// What scene files refer to, read once and kept: component classes by name (the engine's and those of the given
/// behaviour assemblies), object templates (<c>templates/NAME.yaml</c>), animation controllers
/// (<c>animation/**.yaml</c>), sound clips (<c>sounds/NAME.yaml</c>) and the layer names of <c>project.yaml</c>.
/// </summary>
public sealed class ContentLibrary
{
    private readonly ComponentTypes _types = new();
    private readonly Dictionary<string, TemplateAsset> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Loaded<AnimatorController>> _controllers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Loaded<AudioClip>> _sounds = new(StringComparer.Ordinal);
    private LayerNames? _layers;
    private string? _realRoot;

    public ContentLibrary(string contentRoot, params Assembly[] behaviourAssemblies)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        _types.Add(typeof(World).Assembly);
        foreach (var a in behaviourAssemblies) _types.Add(a);
    }

    public string ContentRoot { get; }

    /// <summary>Adds another assembly whose component classes scene files may name.</summary>
    public void AddAssembly(Assembly assembly) => _types.Add(assembly);

    /// <summary>The named layers of the project file (empty when there is none).</summary>
    public LayerNames Layers
    {
        get => _layers ??= LayerNames.FromProjectFile(Path.Combine(ContentRoot, "project.yaml"));
        set => _layers = value;
    }

    internal Type? ComponentType(string name, out string? problem) => _types.Find(name, out problem);

    /// <summary>How a file under the content folder is named in messages: <c>content/scenes/game.yaml</c>.</summary>
    public string DisplayName(string path)
    {
        var full = Path.GetFullPath(path, ContentRoot);
        var parent = Path.GetDirectoryName(ContentRoot);
        var shown = full.StartsWith(ContentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal) && parent != null
            ? Path.GetRelativePath(parent, full)
            : path;
        return shown.Replace('\\', '/');
    }

    /// <summary>
    /// Whether a path relative to the content folder stays inside it: not absolute, not leading out by "..", and,
    /// once every link on the way is followed, still inside. The problem names the path.
    /// </summary>
    public bool IsContentPath(string path, out string? problem) => IsContentPath(ContentRoot, RealRoot, path, out problem);

    /// <inheritdoc cref="IsContentPath(string, out string?)"/>
    public static bool IsContentPath(string contentRoot, string path, out string? problem) =>
        IsContentPath(Path.GetFullPath(contentRoot), null, path, out problem);

    private static bool IsContentPath(string root, string? realRoot, string path, out string? problem)
    {
        problem = null;
        if (Path.IsPathRooted(path) || path.Contains(':'))
            problem = $"'{path}' is not a path inside the content folder (content paths are relative to content/)";
        else if (!Path.GetFullPath(Path.Combine(root, path)).StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            problem = $"'{path}' is not a path inside the content folder (it climbs out with ..)";
        else if (!SafeFiles.IsInside(root, realRoot ?? SafeFiles.RealPath(root), Path.Combine(root, path)))
            problem = $"'{path}' is not a path inside the content folder (a link on its way leads out)";
        return problem == null;
    }

    /// <summary>The text of a file inside the content folder (<see cref="ContentText"/>); a link leading out is refused.</summary>
    public string ReadText(string fullPath)
    {
        var shown = DisplayName(fullPath);
        if (!IsInsideRoot(fullPath) || !SafeFiles.IsInside(ContentRoot, RealRoot, fullPath))
            throw new ContentException($"{shown}:1: leads out of the content folder (through a link to {SafeFiles.RealPath(fullPath)}); content files stay inside content/");
        return ContentText.Read(fullPath, shown);
    }

    // Where the content folder really is, links followed: found once, since every file read and path checked needs it.
    private string RealRoot => _realRoot ??= SafeFiles.RealPath(ContentRoot);

    private bool IsInsideRoot(string full) => full.StartsWith(ContentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    // ---- templates ----------------------------------------------------------------------------------------------

    /// <summary>The template of that name (<c>templates/NAME.yaml</c>); throws <see cref="ContentException"/> when it is missing or has errors.</summary>
    public ObjectTemplate Template(string name)
    {
        var asset = FindTemplate(name) ?? throw new ContentException($"no template named '{name}' ({TemplateFile(name)})");
        if (asset.Problems.Count > 0) throw new ContentException(asset.Problems.Items.ToArray());
        return asset.Template;
    }

    /// <summary>Registers a template read from text (tests, tools); its name is its <c>name:</c> or the file's name.</summary>
    public ObjectTemplate AddTemplate(string yaml, string fileName)
    {
        var asset = TemplateAsset.Read(this, yaml, fileName, null);
        _templates[asset.Name] = asset;
        asset.Check();
        if (asset.Problems.Count > 0) throw new ContentException(asset.Problems.Items.ToArray());
        return asset.Template;
    }

    internal TemplateAsset? FindTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var known)) return known;
        var path = Path.Combine(ContentRoot, TemplateFile(name));
        if (name.IndexOfAny(new[] { '/', '\\' }) >= 0 || !File.Exists(path)) return null;
        TemplateAsset asset;
        try
        {
            asset = TemplateAsset.Read(this, ReadText(path), DisplayName(path), name);
        }
        catch (ContentException e)
        {
            asset = TemplateAsset.Unreadable(this, DisplayName(path), name, e.Problems);
        }
        // Kept before its trial build so that templates naming each other find one another.
        _templates[name] = asset;
        asset.Check();
        return asset;
    }

    private static string TemplateFile(string name) => $"templates/{name}.yaml";

    // ---- animation controllers ----------------------------------------------------------------------------------

    /// <summary>
    /// An animation controller by its path under the content folder (<c>animation/cat.yaml</c>) or under
    /// <c>animation/</c> (<c>cat</c>); the extension may be left out.
    /// </summary>
    public AnimatorController Controller(string path)
    {
        var loaded = FindController(path);
        if (loaded.Value == null) throw new ContentException(loaded.Problems);
        return loaded.Value;
    }

    internal Loaded<AnimatorController> FindController(string path)
    {
        // Kept by file, so that "walker" and "animation/walker.yaml" share one controller.
        if (!IsContentPath(path, out var outside))
            return new(null, new[] { $"no animation controller '{path}' inside the content folder: {outside}" });
        var file = Candidates(path, "animation").FirstOrDefault(File.Exists);
        var key = file ?? path;
        if (_controllers.TryGetValue(key, out var known)) return known;
        Loaded<AnimatorController> loaded;
        if (file == null)
            loaded = new(null, new[] { $"no animation controller '{path}' (looked for {string.Join(", ", Candidates(path, "animation").Select(DisplayName))})" });
        else
        {
            try
            {
                loaded = new(AnimatorControllerReader.Parse(ReadText(file), DisplayName(file)), Array.Empty<string>());
            }
            catch (ContentException e)
            {
                loaded = new(null, e.Problems);
            }
        }
        _controllers[key] = loaded;
        return loaded;
    }

    // ---- sounds -------------------------------------------------------------------------------------------------

    /// <summary>A sound clip by name (<c>sounds/NAME.yaml</c>, one clip a file).</summary>
    public AudioClip Sound(string name)
    {
        var loaded = FindSound(name);
        if (loaded.Value == null) throw new ContentException(loaded.Problems);
        return loaded.Value;
    }

    internal Loaded<AudioClip> FindSound(string name)
    {
        if (_sounds.TryGetValue(name, out var known)) return known;
        var path = Path.Combine(ContentRoot, "sounds", name + ".yaml");
        Loaded<AudioClip> loaded;
        if (name.IndexOfAny(new[] { '/', '\\' }) >= 0 || !File.Exists(path))
            loaded = new(null, new[] { $"no sound named '{name}' (sounds/{name}.yaml)" });
        else
        {
            try
            {
                loaded = SoundFile.Read(this, ReadText(path), DisplayName(path), name);
            }
            catch (ContentException e)
            {
                loaded = new(null, e.Problems);
            }
        }
        _sounds[name] = loaded;
        return loaded;
    }

    /// <summary>Registers a sound read from text (tests, tools).</summary>
    public AudioClip AddSound(string yaml, string name)
    {
        var loaded = SoundFile.Read(this, yaml, name + ".yaml", name);
        _sounds[name] = loaded;
        if (loaded.Value == null) throw new ContentException(loaded.Problems);
        return loaded.Value;
    }

    private IEnumerable<string> Candidates(string path, string folder)
    {
        var withExt = path.EndsWith(".yaml", StringComparison.Ordinal) ? new[] { path } : new[] { path + ".yaml", path };
        foreach (var p in withExt) yield return Path.GetFullPath(Path.Combine(ContentRoot, p));
        foreach (var p in withExt) yield return Path.GetFullPath(Path.Combine(ContentRoot, folder, p));
    }

    internal readonly record struct Loaded<T>(T? Value, IReadOnlyList<string> Problems) where T : class;
}
