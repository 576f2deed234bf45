using System.Numerics;

namespace Whiskers.Engine;

/// <summary>Anything attached to a scene object: behaviours, colliders, bodies, renderers, audio sources.</summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Owner { get; internal set; } = null!;
    public SceneObject gameObject => Owner;
    public Transform transform => Owner.Transform;
    public World World => Owner.World ?? throw new InvalidOperationException($"'{Owner.Name}' is not in a world");
    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled component receives no events. Enabling or disabling a behaviour calls its enable/disable events.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged();
        }
    }

    /// <summary>Enabled and on an effectively active, live object.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public string name => Owner.Name;
    public string tag => Owner.Tag;

    public bool CompareTag(string t) => Owner.Tag == t;

    public Vector3 Position
    {
        get => Owner.Transform.Position;
        set => Owner.Transform.Position = value;
    }

    // A component switched off before it is attached (an object initializer) has no owner to tell yet.
    protected virtual void OnEnabledChanged() => Owner?.World?.Objects.OnComponentEnabledChanged(this);

    /// <summary>Engine components (bodies, colliders, renderers) hook the object's lifecycle here.</summary>
    internal protected virtual void OnAttachedToWorld() { }
    internal protected virtual void OnActiveStateChanged(bool active) { }
    internal protected virtual void OnRemovedFromWorld() { }
}
