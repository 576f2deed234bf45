namespace Whiskers.Engine;

/// <summary>
/// Every live scene object of a world, the per-phase lists of behaviours, and the lifecycle rules:
/// creation, enable/disable on activation changes, start queueing and removal.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly World _world;
    private readonly List<SceneObject> _roots = new();
    internal readonly List<Behaviour> FixedList = new();
    internal readonly List<Behaviour> UpdateList = new();
    internal readonly List<Behaviour> LateList = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _startBatch = new();
    private bool _listsDirty;
    private bool _rootsChanged;

    internal ObjectRegistry(World world) => _world = world;

    /// <summary>Root objects of all loaded scenes, in the order they were added.</summary>
    public ListView<SceneObject> Roots => new(_roots);

    /// <summary>Adds an object tree (not yet in any world) to a scene and activates it when it is active.</summary>
    internal void Add(SceneObject root, Scene scene)
    {
        // A child put under a live parent joined with it already; adding it again changes nothing.
        if (root.World == _world && root.Parent?.World == _world) return;
        if (root.World != null) throw new InvalidOperationException($"'{root.Name}' is already in a world");
        if (root.Parent == null) _roots.Add(root);
        Attach(root, scene);
        if (root.ActiveInHierarchy) Activate(root);
    }

    /// <summary>Adds several trees first and activates them after, so that creation handlers can find each other.</summary>
    internal void AddMany(IReadOnlyList<SceneObject> roots, Scene scene)
    {
        foreach (var r in roots)
        {
            if (r.Parent == null) _roots.Add(r);
            Attach(r, scene);
        }
        foreach (var r in roots)
            if (r.ActiveInHierarchy) Activate(r);
    }

    /// <summary>A tree not yet in any world that was put under one of this world's objects.</summary>
    internal void Adopt(SceneObject child, Scene scene)
    {
        Attach(child, scene);
        if (child.ActiveInHierarchy) Activate(child);
    }

    private void Attach(SceneObject obj, Scene scene)
    {
        obj.World = _world;
        obj.Scene = scene;
        foreach (var c in obj.Components) AttachComponent(c);
        foreach (var child in obj.Transform.Children) Attach(child.Owner, scene);
    }

    private void AttachComponent(Component c)
    {
        if (c is Behaviour b)
        {
            b.Hooks = BehaviourHooks.For(b.GetType());
            if (b.Hooks.FixedUpdate) FixedList.Add(b);
            if (b.Hooks.Update) UpdateList.Add(b);
            if (b.Hooks.LateUpdate) LateList.Add(b);
        }
        try
        {
            c.OnAttachedToWorld();
        }
        catch (Exception e)
        {
            _world.Log.Error($"{c.GetType().Name} on '{c.Owner.Name}' failed to attach: {e.Message}");
        }
    }

    internal void OnComponentAdded(Component c)
    {
        AttachComponent(c);
        if (!c.Owner.ActiveInHierarchy) return;
        c.OnActiveStateChanged(true);
        if (c is Behaviour b) ActivateBehaviour(b);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) return;
        if (c is not Behaviour b)
        {
            c.OnActiveStateChanged(c.enabled);
            return;
        }
        if (c.enabled) ActivateBehaviour(b);
        else if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Safe(b, static x => x.OnDisable(), "OnDisable");
        }
    }

    /// <summary>Called after a change of an active flag or parent; sends enable/disable events to what changed.</summary>
    internal void OnHierarchyActiveMaybeChanged(SceneObject obj, bool wasActive)
    {
        var now = obj.ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) Activate(obj);
        else Deactivate(obj);
    }

    private void Activate(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        // Components that handlers add meanwhile are activated as they are added.
        var comps = obj.Components;
        var count = comps.Count;
        for (var i = 0; i < count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour b) ActivateBehaviour(b);
            else if (c.enabled) c.OnActiveStateChanged(true);
            if (!obj.ActiveInHierarchy) return; // a handler switched it off again
        }
        // Copy: creation handlers may re-parent or add children; one may also switch this object off again.
        if (obj.Transform.Children.Count == 0) return;
        var children = CopyChildren(obj);
        try
        {
            for (var i = 0; i < children.Count; i++)
            {
                if (!obj.ActiveInHierarchy) return;
                var child = children[i];
                if (child.Owner.ActiveSelf && child.Owner.Parent == obj) Activate(child.Owner);
            }
        }
        finally
        {
            GiveBack(children);
        }
    }

    // Lists for the copies of child lists that activation, deactivation and removal walk over (handlers may change
    // the tree meanwhile); one per depth of the walk, kept, so switching objects on and off allocates nothing.
    private readonly Stack<List<Transform>> _spareChildLists = new();

    private List<Transform> CopyChildren(SceneObject obj)
    {
        var list = _spareChildLists.Count > 0 ? _spareChildLists.Pop() : new List<Transform>();
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) list.Add(children[i]);
        return list;
    }

    private void GiveBack(List<Transform> list)
    {
        list.Clear();
        _spareChildLists.Push(list);
    }

    private void ActivateBehaviour(Behaviour b)
    {
        if (!b.Created)
        {
            b.Created = true;
            _world.BeginSetup();
            Safe(b, static x => x.OnCreate(), "OnCreate");
            _world.EndSetup();
            if (b.IsDestroyed || !b.Owner.ActiveInHierarchy) return;
        }
        if (b.enabled && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            Safe(b, static x => x.OnEnable(), "OnEnable");
        }
        if (b.enabled && !b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    /// <param name="removing">The object goes (it still reads as active meanwhile); otherwise it was switched off.</param>
    private void Deactivate(SceneObject obj, bool removing = false)
    {
        _world.Routines.StopAllOn(obj);
        // By index: disable handlers may add components, which are switched off too.
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // A disable handler switched the object back on; that activation has enabled what it needed.
            if (!removing && obj.ActiveInHierarchy) return;
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour b)
            {
                if (b.EnabledCalled)
                {
                    b.EnabledCalled = false;
                    Safe(b, static x => x.OnDisable(), "OnDisable");
                }
            }
            else if (c.enabled) c.OnActiveStateChanged(false);
        }
        if (obj.Transform.Children.Count == 0) return;
        var children = CopyChildren(obj);
        try
        {
            for (var i = 0; i < children.Count; i++)
            {
                if (!removing && obj.ActiveInHierarchy) return;
                var child = children[i];
                if (child.Owner.ActiveSelf && child.Owner.Parent == obj) Deactivate(child.Owner, removing);
            }
        }
        finally
        {
            GiveBack(children);
        }
    }

    /// <summary>Runs the start handlers that are due: before the first physics step and the first frame update.</summary>
    internal void FlushStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var b in _startBatch)
            {
                b.StartQueued = false;
                if (b.Started || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                _world.BeginSetup();
                Safe(b, static x => x.Start(), "Start");
                _world.EndSetup();
            }
        }
        _startBatch.Clear();
    }

    /// <summary>Removes an object tree from the world now: disable and destroy events, then it reads as destroyed.</summary>
    internal void Remove(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        _rootsChanged = false;
        if (obj.ActiveInHierarchy) Deactivate(obj, removing: true);
        MarkRemoved(obj);
        var parent = obj.Parent;
        if (parent != null) parent.Transform.DetachChild(obj.Transform);
        else _roots.Remove(obj);
        // A handler may have made a dying child a root; it went with the tree all the same.
        if (_rootsChanged) _roots.RemoveAll(static r => r.IsDestroyed);
        _listsDirty = true;
    }

    private void MarkRemoved(SceneObject obj)
    {
        _world.Routines.StopAllOn(obj);
        // Copy and index: destroy handlers may re-parent children or add components; all of the tree goes.
        if (obj.Transform.Children.Count > 0)
        {
            var children = CopyChildren(obj);
            try
            {
                for (var i = 0; i < children.Count; i++) MarkRemoved(children[i].Owner);
            }
            finally
            {
                GiveBack(children);
            }
        }
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour b && b.Created) Safe(b, static x => x.OnDestroy(), "OnDestroy");
            try
            {
                c.OnRemovedFromWorld();
            }
            catch (Exception e)
            {
                _world.Log.Error($"{c.GetType().Name} on '{obj.Name}' failed to detach: {e.Message}");
            }
            c.IsDestroyed = true;
        }
        obj.IsDestroyed = true;
        obj.IsPendingDestroy = false;
    }

    /// <summary>Drops removed behaviours from the phase lists; done once per frame, never during a phase.</summary>
    internal void CompactLists()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        FixedList.RemoveAll(static b => b.IsDestroyed);
        UpdateList.RemoveAll(static b => b.IsDestroyed);
        LateList.RemoveAll(static b => b.IsDestroyed);
        _startQueue.RemoveAll(static b => b.IsDestroyed);
    }

    internal void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent != null) root = root.Parent;
        MoveToScene(root, _world.Scenes.Survivors);
    }

    internal void MoveToScene(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Transform.Children) MoveToScene(child.Owner, scene);
    }

    /// <summary>Roots re-parented under another object are no longer roots, and vice versa.</summary>
    internal void OnRootStatusChanged(SceneObject obj)
    {
        if (obj.World != _world) return;
        var isRoot = obj.Parent == null;
        var listed = _roots.Contains(obj);
        if (isRoot && !listed) _roots.Add(obj);
        else if (!isRoot && listed) _roots.Remove(obj);
        _rootsChanged = true;
    }

    /// <summary>Every component of type T on the active objects, in the order of <c>World.FindAll</c>, added to the list without allocating.</summary>
    internal void CollectActive<T>(List<T> into) where T : class
    {
        for (var i = 0; i < _roots.Count; i++) CollectActive(_roots[i], into);
    }

    private static void CollectActive<T>(SceneObject o, List<T> into) where T : class
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        o.GetComponents(into);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) CollectActive(children[i].Owner, into);
    }

    /// <summary>Every object, active or not, roots in order and each tree depth first: a copy, taken now.</summary>
    public IEnumerable<SceneObject> All()
    {
        var all = new List<SceneObject>();
        AllInto(all);
        return all;
    }

    /// <summary>What <see cref="All"/> lists, added to <paramref name="into"/> without allocating.</summary>
    public void AllInto(List<SceneObject> into)
    {
        for (var i = 0; i < _roots.Count; i++) AddTree(_roots[i], into);
    }

    private static void AddTree(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) AddTree(children[i].Owner, into);
    }

    internal void Safe(Behaviour b, Action<Behaviour> call, string what)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            _world.ReportBehaviourFailure(b, what, e);
        }
    }
}
