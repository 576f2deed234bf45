using System.Numerics;
using System.Runtime.InteropServices;

namespace Whiskers.Engine.Data;

/// <summary>
/// One build of the object trees of one file (a scene or a template). First every object and component is made,
/// so that fields can then refer to any object of the file; then parents named by name are joined, fields are
/// set, terrain becomes colliders and animators are checked against their objects.
/// </summary>
internal sealed class SceneFileBuilder
{
    private static readonly string[] ObjectKeys =
        { "name", "tag", "layer", "active", "position", "rotation", "scale", "parent", "children", "components", "template" };

    private readonly List<SceneObject> _all = new();
    private readonly List<SceneObject> _roots = new();
    // The later passes remember the file each entry came from: a scene's objects may come from included files.
    // Every component's fields (its owner is the object they name), and from which entry on each file's come.
    private readonly ChunkList<(Component Component, YamlMappingNode Fields)> _fields = new();
    private readonly List<(int From, string File)> _fieldFiles = new();
    private readonly List<(SceneObject Obj, YamlNode Node, string File)> _namedParents = new();
    // Terrains and animators, checked once their fields are set.
    private readonly List<(Component Component, YamlNode Node, string File)> _checkLater = new();
    private readonly List<(SceneObject Obj, YamlNode Node)> _inactive = new();
    private readonly FieldReader _reader;
    // Scratch lists of one thread (a builder runs on one; a template's builder runs inside its scene's): how many
    // entries of each class one component list has named so far, and the objects found for one name.
    [ThreadStatic] private static List<(SceneObject Target, Type Type, int Count)>? _seenOfType;
    [ThreadStatic] private static List<SceneObject>? _matches;
    private Dictionary<string, int>? _byName;
    private int[]? _sameName;

    public SceneFileBuilder(ContentLibrary library, string file, ProblemList problems, bool isTemplate)
    {
        Library = library;
        File = file;
        Problems = problems;
        IsTemplate = isTemplate;
        _reader = new FieldReader(this);
    }

    public ContentLibrary Library { get; }
    /// <summary>The file whose nodes are being read: the scene's own or one it includes.</summary>
    public string File { get; private set; }
    public ProblemList Problems { get; }

    /// <summary>A template's references stay inside the template; animation targets written "/Name" are not checked.</summary>
    public bool IsTemplate { get; }

    /// <summary>These nodes were built before without a problem: animators need not be checked against their objects again.</summary>
    public bool AnimatorsChecked { get; init; }

    public IReadOnlyList<SceneObject> Roots => _roots;
    internal FieldReader Reader => _reader;

    /// <summary>Builds every object of a scene's list (each with the file it was written in), then finishes them.</summary>
    public IReadOnlyList<SceneObject> BuildAll(IEnumerable<(string File, YamlNode Node)> objects)
    {
        var own = File;
        foreach (var (file, node) in objects)
        {
            File = file;
            Make(node, null);
        }
        File = own;
        Finish();
        return _roots;
    }

    // ---- first pass: objects and components ---------------------------------------------------------------------

    public SceneObject? Make(YamlNode node, SceneObject? parent)
    {
        if (node is not YamlMappingNode map)
        {
            Problems.Add(File, node, null, null, $"an object is a mapping with name, components, ...; not {YamlNodes.Describe(node)}");
            return null;
        }
        var nameNode = YamlNodes.Get(map, "name");
        var name = nameNode != null ? YamlNodes.Text(nameNode) : null;
        if (nameNode != null && string.IsNullOrEmpty(name))
            Problems.Add(File, nameNode, null, null, "an object's name is text");

        SceneObject obj;
        if (YamlNodes.Get(map, "template") is { } templateNode)
        {
            var made = Instance(templateNode, name);
            if (made == null) return null;
            obj = made;
        }
        else
        {
            obj = new SceneObject(name ?? "Object");
            _all.Add(obj);
        }
        var label = obj.Name;

        foreach (var entry in map.Children)
            if (!ObjectKeys.Contains(entry.KeyText))
                Problems.Add(File, entry.Key, label, null, $"unknown key '{entry.KeyText}' (an object has {string.Join(", ", ObjectKeys)})");

        if (YamlNodes.Get(map, "tag") is { } tag)
        {
            if (YamlNodes.Text(tag) is { Length: > 0 } t) obj.Tag = t;
            else Problems.Add(File, tag, label, "tag", "a tag is text");
        }
        if (YamlNodes.Get(map, "layer") is { } layerNode)
        {
            var layer = Library.Layers.Resolve(YamlNodes.Text(layerNode) ?? "", out var problem);
            if (layer != null) obj.Layer = layer.Value;
            else Problems.Add(File, layerNode, label, "layer", problem ?? "a layer is a number 0..31 or a layer name");
        }
        if (YamlNodes.Get(map, "active") is { } activeNode)
        {
            if (_reader.TryRead(activeNode, typeof(bool), label, "active", out var a) && !(bool)a!) _inactive.Add((obj, activeNode));
        }
        ReadTransform(map, obj, label);

        if (parent != null) obj.Transform.SetParent(parent.Transform, keepWorld: false);
        else _roots.Add(obj);
        if (YamlNodes.Get(map, "parent") is { } parentNode)
        {
            if (parent != null) Problems.Add(File, parentNode, label, "parent", "a nested object already has its parent");
            else _namedParents.Add((obj, parentNode, File));
        }
        if (YamlNodes.Get(map, "components") is { } components) MakeComponents(components, obj, label);
        if (YamlNodes.Get(map, "children") is { } children)
        {
            if (children is YamlSequenceNode list)
                foreach (var child in list.Children) Make(child, obj);
            else if (!YamlNodes.IsNull(children))
                Problems.Add(File, children, label, "children", "children is a list of objects");
        }
        return obj;
    }

    private SceneObject? Instance(YamlNode templateNode, string? name)
    {
        var templateName = YamlNodes.Text(templateNode) ?? "";
        var asset = Library.FindTemplate(templateName);
        if (asset == null)
        {
            Problems.Add(File, templateNode, name, "template", $"no template named '{templateName}' (templates/{templateName}.yaml)");
            return null;
        }
        var sub = new ProblemList();
        var root = asset.Build(sub);
        if (sub.Count > 0 || root == null)
        {
            Problems.AddAll(sub.Items);
            Problems.Add(File, templateNode, name, "template", $"template '{templateName}' has errors (listed above)");
            return null;
        }
        root.TemplateName = asset.Name;
        if (name != null) root.Name = name;
        AddTree(root);
        return root;
    }

    private void AddTree(SceneObject obj)
    {
        _all.Add(obj);
        foreach (var child in obj.Transform.Children) AddTree(child.Owner);
    }

    private void ReadTransform(YamlMappingNode map, SceneObject obj, string label)
    {
        if (YamlNodes.Get(map, "position") is { } p && _reader.ReadVector(p, 3, label, "position", out var pos))
            obj.Transform.LocalPosition = new Vector3(pos.X, pos.Y, pos.Z);
        if (YamlNodes.Get(map, "rotation") is { } r && _reader.ReadVector(r, 3, label, "rotation", out var rot))
            obj.Transform.LocalEulerAngles = new Vector3(rot.X, rot.Y, rot.Z);
        if (YamlNodes.Get(map, "scale") is { } s)
        {
            // A single number scales evenly; [x, y] keeps z at 1.
            if (s is YamlScalarNode && FieldReader.ReadFloat(s, out var k)) obj.Transform.LocalScale = new Vector3(k, k, k);
            else if (_reader.ReadVector(s, 3, label, "scale", out var sc))
            {
                var v = new Vector3(sc.X, sc.Y, sc.Z);
                if (s is YamlSequenceNode { Children.Count: 2 } || (s is YamlMappingNode m && YamlNodes.Get(m, "z") == null)) v.Z = 1;
                obj.Transform.LocalScale = v;
            }
        }
    }

    private void MakeComponents(YamlNode node, SceneObject obj, string label)
    {
        if (node is not YamlSequenceNode list)
        {
            if (!YamlNodes.IsNull(node))
                Problems.Add(File, node, label, "components", "components is a list: - ClassName: { field: value }");
            return;
        }
        // A list names few classes, so a plain list counts them.
        var seenOfType = _seenOfType ??= new();
        seenOfType.Clear();
        foreach (var entry in list.Children)
        {
            // The class's node is made only for a message, or for the checks after the fields.
            YamlNode? keyNode = null;
            YamlEntry pair = default;
            YamlNode? fields = null;
            string key;
            if (entry is YamlScalarNode)
            {
                keyNode = entry;
                key = YamlNodes.Text(entry) ?? "";
            }
            else if (entry is YamlMappingNode { Children.Count: 1 } one)
            {
                pair = one.Children[0];
                key = pair.KeyText ?? "";
                fields = pair.Value;
            }
            else
            {
                Problems.Add(File, entry, label, "components", "each component is '- ClassName' or '- ClassName: { field: value }'");
                continue;
            }
            YamlNode KeyNode() => keyNode ??= pair.Key;
            // "Hint/UiText" names a component of a child (by a path of child names) of this object.
            var target = obj;
            var targetLabel = label;
            var className = key;
            var slash = key.LastIndexOf('/');
            if (slash >= 0)
            {
                className = key[(slash + 1)..];
                target = ChildByPath(obj, key[..slash], out var missing);
                if (target == null)
                {
                    Problems.Add(File, KeyNode(), label, null, missing!);
                    continue;
                }
                targetLabel = target.Name;
            }
            var type = Library.ComponentType(className, out var problem);
            if (type == null)
            {
                Problems.Add(File, KeyNode(), label, null, problem!);
                continue;
            }
            // On a template instance the n-th entry of a class changes the n-th component of that class (of that object).
            var seen = Count(seenOfType, target, type);
            var component = NthOfType(target, type, seen);
            if (component == null)
            {
                try
                {
                    component = (Component)Activator.CreateInstance(type)!;
                }
                catch (System.Reflection.TargetInvocationException e)
                {
                    Problems.Add(File, KeyNode(), targetLabel, className, $"could not be made: {e.InnerException?.Message}");
                    continue;
                }
                target.AddComponent(component);
            }
            if (component is Terrain or Animator) _checkLater.Add((component, KeyNode(), File));
            if (fields is YamlMappingNode fieldMap)
            {
                if (_fieldFiles.Count == 0 || !ReferenceEquals(_fieldFiles[^1].File, File)) _fieldFiles.Add((_fields.Count, File));
                _fields.Add((component, fieldMap));
            }
            else if (fields != null && !YamlNodes.IsNull(fields))
                Problems.Add(File, fields, targetLabel, className, "a component's fields are a mapping field: value");
        }
    }

    /// <summary>Counts one more entry of <paramref name="type"/> for <paramref name="target"/>; the count so far.</summary>
    private static int Count(List<(SceneObject Target, Type Type, int Count)> seen, SceneObject target, Type type)
    {
        for (var i = 0; i < seen.Count; i++)
        {
            if (seen[i].Target != target || seen[i].Type != type) continue;
            var count = seen[i].Count + 1;
            seen[i] = (target, type, count);
            return count;
        }
        seen.Add((target, type, 1));
        return 1;
    }

    /// <summary>The n-th component (from 1) of exactly that class on the object, or null.</summary>
    private static Component? NthOfType(SceneObject obj, Type type, int n)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i].GetType() == type && --n == 0) return components[i];
        return null;
    }

    /// <summary>A child of <paramref name="obj"/> by a path of child names ("Panel/Hint"); null with the reason.</summary>
    private static SceneObject? ChildByPath(SceneObject obj, string path, out string? problem)
    {
        problem = null;
        var found = obj;
        foreach (var part in path.Split('/'))
        {
            var match = OnlyChild(found, part, out var count);
            if (match == null)
            {
                problem = count == 0
                    ? $"no child '{part}' under '{found.Name}' (component path '{path}'); children: {(found.Transform.Children.Count == 0 ? "none" : string.Join(", ", found.Children.Select(c => c.Name)))}"
                    : $"'{found.Name}' has {count} children named '{part}' (component path '{path}')";
                return null;
            }
            found = match;
        }
        return found;
    }

    /// <summary>The one child of that name, or null with how many there are.</summary>
    private static SceneObject? OnlyChild(SceneObject parent, string name, out int count)
    {
        count = 0;
        SceneObject? match = null;
        var children = parent.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Owner.Name != name) continue;
            count++;
            match = children[i].Owner;
        }
        return count == 1 ? match : null;
    }

    // ---- second pass --------------------------------------------------------------------------------------------

    public void Finish()
    {
        var own = File;
        foreach (var (obj, node, file) in _namedParents)
        {
            File = file;
            JoinParent(obj, node);
        }
        var entry = 0;
        var run = 0;
        foreach (var (component, fields) in _fields)
        {
            while (run < _fieldFiles.Count && _fieldFiles[run].From == entry) File = _fieldFiles[run++].File;
            _reader.SetMembers(component, fields, component.Owner.Name, component.GetType().Name);
            entry++;
        }
        foreach (var (component, node, file) in _checkLater)
        {
            File = file;
            if (component is Terrain terrain) TerrainColliders.Add(terrain, this, node);
            if (!AnimatorsChecked && component is Animator { controller: { } controller } animator) CheckAnimator(animator, controller, node);
        }
        File = own;
        // Deactivated last, so that nothing above depends on the order of keys.
        foreach (var (obj, _) in _inactive) obj.SetActive(false);
    }

    private void JoinParent(SceneObject obj, YamlNode node)
    {
        var parent = FindObject(YamlNodes.Text(node) ?? "", out var problem);
        if (parent == null) { Problems.Add(File, node, obj.Name, "parent", problem!); return; }
        for (var p = parent; p != null; p = p.Parent)
            if (p == obj) { Problems.Add(File, node, obj.Name, "parent", $"'{parent.Name}' is inside '{obj.Name}'"); return; }
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        _roots.Remove(obj);
    }

    private void CheckAnimator(Animator animator, AnimatorController controller, YamlNode node)
    {
        Func<string, SceneObject?>? find = IsTemplate ? null : n => FindObject(n.TrimStart('/'), out _);
        foreach (var p in controller.Validate(animator.Owner, find))
            Problems.AddLine($"{p} (animator of object '{animator.Owner.Name}' at {File}:{ProblemList.Line(node)})");
    }

    // ---- lookup -------------------------------------------------------------------------------------------------

    /// <summary>An object of this file by name or by path of names ("Cat/Feet"); null with the reason.</summary>
    public SceneObject? FindObject(string text, out string? problem)
    {
        problem = null;
        if (text.Length == 0) { problem = "an object is named by its name or path"; return null; }
        if (text.IndexOf('/') < 0) return Unique(Named(text), text, ref problem, preferRoots: false);
        var parts = text.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) { problem = "no object named ''"; return null; }
        var found = Unique(Named(parts[0]), parts[0], ref problem, preferRoots: parts.Length > 1);
        for (var i = 1; found != null && i < parts.Length; i++)
        {
            var part = parts[i];
            var parentName = found.Name;
            var matches = Matches();
            foreach (var child in found.Transform.Children)
                if (child.Owner.Name == part) matches.Add(child.Owner);
            found = Unique(matches, part, ref problem, preferRoots: false);
            if (found == null && problem!.StartsWith("no object", StringComparison.Ordinal))
                problem = $"no object named '{part}' under '{parentName}' (path '{text}')";
        }
        return found;
    }

    /// <summary>The objects of this file with that name. A template's few objects are looked through; a scene's indexed once.</summary>
    private List<SceneObject> Named(string name)
    {
        var matches = Matches();
        if (_all.Count > 16)
        {
            // Names are fixed once every object is made, which is before the first lookup. Each name keeps the index
            // of its first object, and each object the index of the next one of its name: two allocations in all.
            if (_byName == null)
            {
                _byName = new Dictionary<string, int>(_all.Count, StringComparer.Ordinal);
                _sameName = new int[_all.Count];
                for (var i = _all.Count - 1; i >= 0; i--)
                {
                    ref var first = ref CollectionsMarshal.GetValueRefOrAddDefault(_byName, _all[i].Name, out var known);
                    _sameName[i] = known ? first : -1;
                    first = i;
                }
            }
            if (_byName.TryGetValue(name, out var at))
                for (; at >= 0; at = _sameName![at]) matches.Add(_all[at]);
            return matches;
        }
        foreach (var o in _all)
            if (o.Name == name) matches.Add(o);
        return matches;
    }

    private static List<SceneObject> Matches()
    {
        var matches = _matches ??= new();
        matches.Clear();
        return matches;
    }

    private SceneObject? Unique(List<SceneObject> matches, string name, ref string? problem, bool preferRoots)
    {
        if (matches.Count == 1) return matches[0];
        if (matches.Count == 0) { problem = $"no object named '{name}'"; return null; }
        if (preferRoots && matches.Count(m => m.Parent == null) == 1) return matches.First(m => m.Parent == null);
        problem = $"the name '{name}' is ambiguous: {matches.Count} objects have it ({string.Join(", ", matches.Select(m => m.Path))}); use a path";
        return null;
    }
}
