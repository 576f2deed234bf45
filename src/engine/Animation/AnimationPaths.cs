namespace Whiskers.Engine;

/// <summary>How clips name objects: child paths relative to the animated object, or "/Name..." for a scene object.</summary>
internal static class AnimationPaths
{
    public static bool IsAbsolute(string? path) => path != null && path.StartsWith('/');

    /// <summary>The object at a child path below <paramref name="root"/> ("" is the root itself), active or not.</summary>
    public static SceneObject? Child(SceneObject root, string? path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        // Walked part by part over the text itself: animation events look their targets up while the game runs.
        Transform? t = root.Transform;
        var rest = path.AsSpan();
        while (t != null)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            if (part is "..") t = t.Parent;
            else if (part.Length > 0 && part is not ".") t = ChildNamed(t, part);
            if (slash < 0) break;
            rest = rest[(slash + 1)..];
        }
        return t?.Owner;
    }

    private static Transform? ChildNamed(Transform t, ReadOnlySpan<char> name)
    {
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (name.SequenceEqual(children[i].Owner.Name)) return children[i];
        return null;
    }

    /// <summary>An absolute path ("/Name/Child/...") split into the scene object's name and the child path below it.</summary>
    public static (string Name, string Below) SplitAbsolute(string path)
    {
        var slash = path.IndexOf('/', 1);
        return slash < 0 ? (path[1..], "") : (path[1..slash], path[(slash + 1)..]);
    }

    /// <summary>
    /// An event target: relative paths from the animated object; "/Name" is the first active object of that name
    /// (found like <see cref="World.Find"/>), "/Name/Child" a child path below it.
    /// </summary>
    public static SceneObject? Target(SceneObject owner, string? path, Func<string, SceneObject?>? findByName)
    {
        if (!IsAbsolute(path)) return Child(owner, path);
        var (name, below) = SplitAbsolute(path!);
        var found = findByName?.Invoke(name);
        return found == null ? null : Child(found, below);
    }
}
