using System.Numerics;

namespace Whiskers.Engine;

/// <summary>
/// An object of a running scene: name, tag, physics layer, active flag, a transform with parent and children,
/// and components. Destroyed objects stay readable but report <see cref="IsDestroyed"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private int _layer;
    private bool _activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public ListView<Component> Components => new(_components);

    /// <summary>The world this object lives in; null until it is added to one.</summary>
    public World? World { get; internal set; }

    /// <summary>The scene that owns the object, or the survivors' scene for objects kept across loads.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Template this object was made from, if any (for state dumps and debugging).</summary>
    public string? TemplateName { get; internal set; }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "physics layers are 0 to 31");
            if (_layer == value) return;
            _layer = value;
            LayerVersion++;
            Transform.StaticAnchor?.NoteChanged();
        }
    }

    /// <summary>Bumped whenever the layer changes, so physics can refresh collision filters.</summary>
    internal int LayerVersion { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active when this object and all its ancestors are active and it has not been destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Owner._activeSelf) return false;
            return true;
        }
    }

    /// <summary>True once the object has been removed from the world; a destroyed object never comes back.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call of Destroy until the removal at the end of the frame.</summary>
    public bool IsPendingDestroy { get; internal set; }

    public SceneObject? Parent => Transform.Parent?.Owner;

    public IEnumerable<SceneObject> Children
    {
        get
        {
            foreach (var c in Transform.Children) yield return c.Owner;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        var was = ActiveInHierarchy;
        _activeSelf = active;
        World?.Objects.OnHierarchyActiveMaybeChanged(this, was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Owner != null) throw new InvalidOperationException("component already belongs to an object");
        component.Owner = this;
        _components.Add(component);
        ComponentsVersion++;
        World?.Objects.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>This object's component of type T or the nearest one among its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Path of names from the root, joined by '/'.</summary>
    public string Path
    {
        get
        {
            // Kept while the name and the parent's path stay the same: sounds name their object at every play.
            var above = Parent?.Path;
            if (_path == null || !ReferenceEquals(_pathName, Name) || !ReferenceEquals(_pathAbove, above))
            {
                _path = above == null ? Name : above + "/" + Name;
                _pathName = Name;
                _pathAbove = above;
            }
            return _path;
        }
    }

    private string? _path, _pathName, _pathAbove;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        ComponentsVersion++;
    }

    /// <summary>Bumped whenever a component is added or removed (lets the contact reports skip objects that hear nothing).</summary>
    internal int ComponentsVersion { get; private set; }

    internal void OnParentChanged()
    {
        if (World == null) return;
        World.Objects.OnRootStatusChanged(this);
        if (Parent != null && Parent.Scene != Scene) World.Objects.MoveToScene(this, Parent.Scene!);
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}

public static class AliveExtensions
{
    /// <summary>Null-safe check that an object reference still names a live object.</summary>
    public static bool IsAlive(this SceneObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>Null-safe check that a component and its object are still alive.</summary>
    public static bool IsAlive(this Component? c) => c != null && !c.IsDestroyed;
}
