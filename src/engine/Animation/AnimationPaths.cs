namespace Whiskers.Engine;

/// <summary>How clips name objects: child paths relative to the animated object, or "/Name..." for a scene object.</summary>
internal static class AnimationPaths
{
    public static bool IsAbsolute(string? path) => path != null && path.StartsWith('/');

    /// <summary>The object at a child path below <paramref name="root"/> ("" is the root itself), active or not.</summary>
    public static SceneObject? Child(SceneObject root, string? path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        var t = root.Transform;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            t = part == ".." ? t.Parent : t.Find(part);
            if (t == null) return null;
        }
        return t.Owner;
    }

    /// <summary>
    /// An event target: relative paths from the animated object; "/Name" is the first active object of that name
    /// (found like <see cref="World.Find"/>), "/Name/Child" a child path below it.
    /// </summary>
    public static SceneObject? Target(SceneObject owner, string? path, Func<string, SceneObject?>? findByName)
    {
        if (!IsAbsolute(path)) return Child(owner, path);
        var rest = path!.Substring(1);
        var slash = rest.IndexOf('/');
        var first = slash < 0 ? rest : rest[..slash];
        var found = findByName?.Invoke(first);
        if (found == null) return null;
        return slash < 0 ? found : Child(found, rest[(slash + 1)..]);
    }
}
