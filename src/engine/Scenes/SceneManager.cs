namespace Whiskers.Engine;

/// <summary>A scene load that lets the old scene run until the switch.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }
    public bool IsDone { get; internal set; }
    public bool Failed { get; internal set; }

    /// <summary>A later request took this one's place (it ends as failed, but nothing was wrong with its scene).</summary>
    public bool Superseded { get; internal set; }

    /// <summary>0 when asked, 0.9 once the file is read, 1 after the switch.</summary>
    public float Progress { get; internal set; }

    internal ISceneDefinition? Definition;
    internal long ReadyFrame;
}

/// <summary>
/// The build list and scene switching. A load (synchronous or not) switches at the end of a frame:
/// the old scene's objects are removed (disable and destroy events), the unloaded notification is sent,
/// the new scene's objects are created and enabled, the loaded notification is sent, and their start handlers run
/// before their first physics step and frame update. An asynchronous load reads the file in the frame it is asked
/// and switches at the end of the next frame, so the old scene keeps running meanwhile.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private SceneLoadOperation? _pending;

    internal SceneManager(World world)
    {
        _world = world;
        Survivors = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
    }

    /// <summary>Scene files in build order; index 0 is the first scene the host starts.</summary>
    public List<string> BuildList { get; } = new();

    public ISceneSource? Source { get; set; }

    public Scene? ActiveScene { get; private set; }

    /// <summary>Holds objects kept across scene loads.</summary>
    public Scene Survivors { get; }

    public int ActiveBuildIndex => ActiveScene?.BuildIndex ?? -1;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Build index of a scene by file name without extension ("sandbox"), or -1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < BuildList.Count; i++)
            if (string.Equals(System.IO.Path.GetFileNameWithoutExtension(BuildList[i]), name, StringComparison.OrdinalIgnoreCase))
                return i;
        return -1;
    }

    /// <summary>
    /// Loads a scene by build index at the end of this frame. The operation tells whether it switched; null when the
    /// index is not in the build list.
    /// </summary>
    public SceneLoadOperation? LoadScene(int buildIndex) => Request(buildIndex, async: false);

    public void LoadScene(string name)
    {
        var index = ResolveName(name);
        if (index >= 0) LoadScene(index);
    }

    /// <summary>Loads a scene by build index; the old scene runs until the switch at the end of the next frame.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        var op = Request(buildIndex, async: true) ?? new SceneLoadOperation(buildIndex) { Failed = true, IsDone = true };
        return op;
    }

    /// <summary>Switches at once (hosts and tests use it to start the first scene). Returns false on failure.</summary>
    public bool LoadNow(int buildIndex)
    {
        var op = Request(buildIndex, async: false);
        if (op == null) return false;
        ApplyPendingSwitch(force: true);
        return !op.Failed;
    }

    /// <summary>Switches to an already parsed scene definition (tests build scenes from strings).</summary>
    public Scene LoadDefinition(ISceneDefinition definition, int buildIndex = 0)
    {
        var op = new SceneLoadOperation(buildIndex) { Definition = definition };
        Supersede();
        _pending = op;
        ApplyPendingSwitch(force: true);
        return ActiveScene!;
    }

    /// <summary>A later request wins; the one it replaces ends as failed, so nothing waits for it for ever.</summary>
    private void Supersede()
    {
        if (_pending == null) return;
        _pending.Superseded = true;
        _pending.Failed = true;
        _pending.IsDone = true;
        _pending = null;
    }

    private int ResolveName(string name)
    {
        var i = IndexOf(name);
        if (i < 0) _world.Log.Error($"no scene named '{name}' in the build list");
        return i;
    }

    private SceneLoadOperation? Request(int buildIndex, bool async)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
        {
            _world.Log.Error($"no scene with build index {buildIndex} (the build list has {BuildList.Count})");
            return null;
        }
        if (Source == null)
        {
            _world.Log.Error("no scene source is set");
            return null;
        }
        var op = new SceneLoadOperation(buildIndex);
        try
        {
            op.Definition = Source.Load(BuildList[buildIndex]);
            op.Progress = 0.9f;
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            var what = e is ContentException ? "has errors" : "cannot be read";
            _world.Log.Error($"scene {BuildList[buildIndex]} {what} and does not start:{Environment.NewLine}{e.Message}");
            op.Failed = true;
            op.IsDone = true;
            return op;
        }
        // Asynchronous: the old scene runs one whole frame more; a request between frames counts from the next one.
        var current = _world.InFrame ? _world.Time.FrameCount : _world.Time.FrameCount + 1;
        op.ReadyFrame = async ? current + 1 : current;
        Supersede();
        _pending = op;
        return op;
    }

    internal void ApplyPendingSwitch(bool force = false)
    {
        var op = _pending;
        if (op == null || op.Definition == null) return;
        if (!force && op.ReadyFrame > _world.Time.FrameCount) return;
        _pending = null;

        // Built before the old scene goes, so that a scene that cannot be built leaves the old one running.
        IReadOnlyList<SceneObject> roots;
        try
        {
            roots = op.Definition.BuildObjects(_world);
        }
        catch (Exception e)
        {
            var why = e is ContentException ? e.Message : $"{e.GetType().Name}: {e.Message}";
            _world.Log.Error($"scene '{op.Definition.Name}' could not be built:{Environment.NewLine}{why}");
            op.Failed = true;
            op.IsDone = true;
            return;
        }

        var old = ActiveScene;
        if (old != null)
        {
            RemoveObjectsOf(old);
            old.IsLoaded = false;
            NotifyUnloaded(old);
            // What the unload subscribers made still belongs to the old scene: it goes too.
            RemoveObjectsOf(old);
            _world.Objects.CompactLists();
        }

        var path = op.BuildIndex < BuildList.Count ? BuildList[op.BuildIndex] : null;
        var scene = new Scene(op.Definition.Name, op.BuildIndex, path) { IsLoaded = true };
        ActiveScene = scene;
        _world.Objects.AddMany(roots, scene);
        op.Progress = 1;
        op.IsDone = true;
        NotifyLoaded(scene);
    }

    /// <summary>
    /// Removes the scene's objects, again while disable and destroy handlers keep making new ones in it; a chain of
    /// objects that each make another when they go is cut after a few passes.
    /// </summary>
    private void RemoveObjectsOf(Scene scene)
    {
        const int maxPasses = 8;
        for (var (removed, pass) = (true, 0); removed; pass++)
        {
            if (pass == maxPasses)
            {
                _world.Log.Error($"{scene}: objects removed with the scene keep making new ones; {maxPasses} passes, the rest stay");
                return;
            }
            removed = false;
            foreach (var root in _world.Objects.Roots.ToArray())
            {
                if (root.Scene != scene) continue;
                _world.Objects.Remove(root);
                removed = true;
            }
        }
    }

    // Every subscriber is called on its own: one that throws is logged and the others still hear it.
    // Plain loops rather than a helper taking lambdas: a capturing lambda here would allocate on every frame's check.
    private void NotifyUnloaded(Scene old)
    {
        if (SceneUnloaded == null) return;
        foreach (var d in SceneUnloaded.GetInvocationList())
        {
            if (IsGone(d)) { SceneUnloaded -= (Action<Scene>)d; continue; }
            try
            {
                ((Action<Scene>)d)(old);
            }
            catch (Exception e)
            {
                ReportHandlerFailure(d, nameof(SceneUnloaded), e);
            }
        }
    }

    private void NotifyLoaded(Scene scene)
    {
        if (SceneLoaded == null) return;
        foreach (var d in SceneLoaded.GetInvocationList())
        {
            if (IsGone(d)) { SceneLoaded -= (Action<Scene, LoadSceneMode>)d; continue; }
            try
            {
                ((Action<Scene, LoadSceneMode>)d)(scene, LoadSceneMode.Single);
            }
            catch (Exception e)
            {
                ReportHandlerFailure(d, nameof(SceneLoaded), e);
            }
        }
    }

    /// <summary>
    /// A handler of a destroyed component (subscribed and never unsubscribed) is dropped rather than called: its
    /// scene is gone, and the subscription would keep the whole object alive.
    /// </summary>
    private bool IsGone(Delegate handler)
    {
        if (handler.Target is not Component { IsDestroyed: true } c) return false;
        _world.Log.Warning($"{c.GetType().Name} on '{c.Owner.Name}' was destroyed without leaving the scene notifications; its handler {handler.Method.Name} is dropped");
        return true;
    }

    private void ReportHandlerFailure(Delegate handler, string what, Exception e)
    {
        if (handler.Target is Behaviour b) _world.ReportBehaviourFailure(b, what, e);
        else _world.Log.Error($"{what} handler {handler.Method.Name} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}
