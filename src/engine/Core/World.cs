using System.Numerics;

namespace Whiskers.Engine;

/// <summary>
/// One running game: objects, scenes, clock, physics, animation, audio, input and services, and the frame loop.
///
/// One frame (<see cref="RunFrame"/>), in this order:
/// <list type="number">
/// <item>pending start handlers;</item>
/// <item>the physics steps that are due (fixed step of scaled time, at most <see cref="GameTime.MaxStepsPerFrame"/>):
///   each is pending start handlers, every behaviour's physics step, then the simulation, then the trigger and
///   collision reports of that step, then routines waiting for a physics step, then sound objects switched off in
///   the step stop;</item>
/// <item>game time advances by the scaled frame time;</item>
/// <item>input: the interface focus (its keys may queue a click), then pointer presses and releases, then on-screen
///   button handlers;</item>
/// <item>pending start handlers, then every behaviour's frame update;</item>
/// <item>timed routines that are due;</item>
/// <item>animation (which fires animation events);</item>
/// <item>late update (cameras);</item>
/// <item>audio bookkeeping (stops, ended voices, pause with the time scale, volumes), then rendering by the host's callback;</item>
/// <item>end of frame: delayed destructions that fell due, destructions, then a pending scene switch; then this
///   frame's key presses and releases end and key changes that waited come in for the next frame.</item>
/// </list>
/// </summary>
public sealed class World
{
    public World(int seed = 1)
    {
        Random = new RandomSource(seed);
        Objects = new ObjectRegistry(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this, new RecordingAudioBackend());
        Input = new InputState(this);
    }

    public GameTime Time { get; } = new();
    public Log Log { get; } = new();
    public RandomSource Random { get; }
    public ObjectRegistry Objects { get; }
    public RoutineRunner Routines { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; set; }
    public InputState Input { get; }
    public HostServices Services { get; set; } = new();

    /// <summary>Set by a failing behaviour handler; tests read it, the game keeps running.</summary>
    public int BehaviourFailures { get; private set; }

    /// <summary>Delayed destructions: the object and the game time at which it goes.</summary>
    private readonly List<(SceneObject Obj, double Due)> _delayed = new();
    private readonly List<SceneObject> _destroyQueue = new();

    // ---- objects ------------------------------------------------------------------------------------------------

    /// <summary>Adds a new object tree to the active scene (or to the survivors' scene before any scene is loaded).</summary>
    public SceneObject Add(SceneObject root)
    {
        Objects.Add(root, Scenes.ActiveScene ?? Scenes.Survivors);
        return root;
    }

    /// <summary>Makes an object from a template at a world position with no rotation.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position)
    {
        var obj = template.Build(this);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = Vector3.Zero;
        return Add(obj);
    }

    /// <summary>
    /// Destroys an object at the end of this frame, or after a delay in game seconds. Once an object is marked a
    /// further call does nothing; of several timed requests the soonest stands.
    /// </summary>
    public void Destroy(SceneObject? obj, float delaySeconds = 0)
    {
        if (obj == null || obj.IsDestroyed || obj.IsPendingDestroy) return;
        if (delaySeconds > 0)
        {
            // Several timed requests for one object: the soonest one stands.
            var due = Time.Time + delaySeconds;
            for (var i = 0; i < _delayed.Count; i++)
            {
                if (_delayed[i].Obj != obj) continue;
                if (due < _delayed[i].Due) _delayed[i] = (obj, due);
                return;
            }
            _delayed.Add((obj, due));
            return;
        }
        obj.IsPendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes an object at once (scene unloads and tests); prefer <see cref="Destroy"/> in game code.</summary>
    public void DestroyImmediate(SceneObject obj) => Objects.Remove(obj);

    /// <summary>The first active object with this name, in the order of <see cref="ObjectRegistry.All"/>.</summary>
    public SceneObject? Find(string name) => FindFirst(name, byTag: false);

    public SceneObject? FindWithTag(string tag) => FindFirst(tag, byTag: true);

    private SceneObject? FindFirst(string key, bool byTag)
    {
        var roots = Objects.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindIn(roots[i], key, byTag);
            if (found != null) return found;
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>The active objects with this tag, in the order of <see cref="ObjectRegistry.All"/>, into a list of the caller's (cleared first): no allocation.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        var roots = Objects.Roots;
        for (var i = 0; i < roots.Count; i++) AddTagged(roots[i], tag, into);
    }

    private static void AddTagged(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.Tag == tag) into.Add(o);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) AddTagged(children[i].Owner, tag, into);
    }

    /// <summary>
    /// Every enabled or disabled component of type T on the active objects of all loaded scenes:
    /// roots in the order they were added (objects kept across loads stay ahead of later scenes), each tree depth first,
    /// components in the order they were attached.
    /// </summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        Objects.CollectActive(list);
        return list;
    }

    /// <summary><see cref="FindAll{T}()"/> into a list of the caller's (cleared first), without allocating: for lookups made while the game runs.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        into.Clear();
        Objects.CollectActive(into);
    }

    private static SceneObject? FindIn(SceneObject obj, string key, bool byTag)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return null;
        if ((byTag ? obj.Tag : obj.Name) == key) return obj;
        // By index: a foreach over the read-only list would allocate on every call, and game code looks up often.
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var f = FindIn(children[i].Owner, key, byTag);
            if (f != null) return f;
        }
        return null;
    }

    // ---- the frame ----------------------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds. <paramref name="render"/> is the host's drawing.</summary>
    public void RunFrame(float unscaledDelta, Action? render = null)
    {
        InFrame = true;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaledDelta;
        Time.UnscaledTime += unscaledDelta;
        Objects.FlushStarts();

        var physicsStart = System.Diagnostics.Stopwatch.GetTimestamp();
        RunDuePhysicsSteps(unscaledDelta * Time.TimeScale);
        LastPhysicsSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(physicsStart).TotalSeconds;

        Time.DeltaTime = unscaledDelta * Time.TimeScale;
        Time.Time += Time.DeltaTime;

        Input.DispatchFrame();

        Objects.FlushStarts();
        var list = Objects.UpdateList;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try { b.Update(); }
            catch (Exception e) { ReportBehaviourFailure(b, "Update", e); }
        }

        Routines.RunFrame();
        Animation.Update(Time.DeltaTime);

        list = Objects.LateList;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { ReportBehaviourFailure(b, "LateUpdate", e); }
        }

        Audio.Update();
        render?.Invoke();
        EndOfFrame();
        Input.EndFrame();
        InFrame = false;
    }

    /// <summary>
    /// When set (allocation tests and benchmarks), two shares of what a frame allocates are added up apart:
    /// <see cref="SetupAllocatedBytes"/>, what objects allocate once as they first come into play (their first start
    /// handlers, an animator's binding to its controller), and <see cref="PhysicsStepAllocatedBytes"/>.
    /// </summary>
    public bool MeasureAllocationShares
    {
        get => _measureShares;
        set
        {
            _measureShares = value;
            Physics.MeasureLibraryAllocations = value;
        }
    }

    private bool _measureShares;

    public long SetupAllocatedBytes { get; private set; }

    /// <summary>What the physics steps allocated: the library's share and the bridge's (contact reports are not in it).</summary>
    public long PhysicsStepAllocatedBytes { get; private set; }

    /// <summary>The physics library's own share of <see cref="PhysicsStepAllocatedBytes"/>.</summary>
    public long PhysicsLibraryAllocatedBytes => Physics.LibraryAllocatedBytes;
    private int _setupDepth;
    private long _setupFrom;

    internal void BeginSetup()
    {
        if (_setupDepth++ == 0 && MeasureAllocationShares) _setupFrom = GC.GetAllocatedBytesForCurrentThread();
    }

    internal void EndSetup()
    {
        if (--_setupDepth == 0 && MeasureAllocationShares && _setupFrom != 0)
            SetupAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - _setupFrom;
        if (_setupDepth == 0) _setupFrom = 0;
    }

    /// <summary>True while <see cref="RunFrame"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Real time the last frame's physics steps took (the window's debug overlay shows it; nothing else reads it).</summary>
    public double LastPhysicsSeconds { get; private set; }

    private void RunDuePhysicsSteps(float scaledDelta)
    {
        if (Time.TimeScale <= 0) return;
        Time.Accumulator += scaledDelta;
        var step = Time.FixedDeltaTime;
        var steps = 0;
        // A small epsilon keeps 1/60 s frames from drifting a step late through rounding.
        while (Time.Accumulator + 1e-9 >= step)
        {
            if (steps == Time.MaxStepsPerFrame)
            {
                Time.Accumulator = 0;
                break;
            }
            RunPhysicsStep();
            Time.Accumulator -= step;
            steps++;
        }
    }

    /// <summary>One physics step: start handlers, behaviours' physics steps, simulation, contact reports, step-waiting routines, sound stops.</summary>
    public void RunPhysicsStep()
    {
        var times = Physics.PhaseTimes;
        var mark = times != null ? PhysicsPhaseTimes.Now() : 0;
        Objects.FlushStarts();
        Time.InPhysicsStep = true;
        Time.DeltaTime = Time.FixedDeltaTime;
        var list = Objects.FixedList;
        var rulesFrom = Physics.MeasureLibraryTime ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            var started = times != null ? PhysicsPhaseTimes.Now() : 0;
            try { b.FixedUpdate(); }
            catch (Exception e) { ReportBehaviourFailure(b, "FixedUpdate", e); }
            if (times == null) continue;
            PhysicsPhaseTimes.Add(times.BehaviourTicks, b.GetType(), started);
            times.BehaviourCalls[b.GetType()] = times.BehaviourCalls.GetValueOrDefault(b.GetType()) + 1;
        }
        if (rulesFrom != 0) Physics.BehaviourStepSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(rulesFrom).TotalSeconds;
        if (times != null) mark = times.Add(PhysicsPhaseTimes.Part.Behaviours, mark);
        var before = _measureShares ? GC.GetAllocatedBytesForCurrentThread() : 0;
        Physics.Step(Time.FixedDeltaTime);
        if (_measureShares) PhysicsStepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        if (times != null) mark = PhysicsPhaseTimes.Now();
        Physics.DispatchContacts();
        if (times != null) mark = times.Add(PhysicsPhaseTimes.Part.Reports, mark);
        Time.PhysicsStepCount++;
        Routines.RunAfterPhysicsStep();
        // Sound objects switched off in this step stop now; switched off and on again within it, they go on.
        Audio.SettleReleases();
        Time.InPhysicsStep = false;
        if (times == null) return;
        times.Add(PhysicsPhaseTimes.Part.AfterStep, mark);
        times.Steps++;
    }

    private void EndOfFrame()
    {
        if (_delayed.Count > 0 && Time.TimeScale > 0)
        {
            for (var i = 0; i < _delayed.Count; i++)
            {
                var (obj, due) = _delayed[i];
                if (obj.IsDestroyed) { _delayed.RemoveAt(i--); continue; }
                if (due > Time.Time) continue;
                _delayed.RemoveAt(i--);
                Destroy(obj);
            }
        }
        if (_destroyQueue.Count > 0)
        {
            // Destruction handlers may destroy more; those go in the same pass.
            for (var i = 0; i < _destroyQueue.Count; i++) Objects.Remove(_destroyQueue[i]);
            _destroyQueue.Clear();
        }
        Scenes.ApplyPendingSwitch();
        Objects.CompactLists();
    }

    internal void ReportBehaviourFailure(Behaviour b, string what, Exception e)
    {
        BehaviourFailures++;
        Log.Error($"{b.GetType().Name}.{what} on '{b.Owner.Name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}
