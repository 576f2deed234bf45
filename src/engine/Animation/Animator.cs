namespace Whiskers.Engine;

/// <summary>
/// The animation state machine of a scene object, driven by an <see cref="AnimatorController"/>: bool and trigger
/// parameters, the current state and its time. Advanced once per frame in the animation phase by
/// <see cref="AnimationSystem"/>; the order of one update is in docs/animation.md.
/// Unknown parameter or state names log an error once per name and are otherwise ignored. Without a controller
/// the animator only records what it is told (parameters by any name, the last state played), which tests read.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The controller asset; set by scene data.</summary>
    public AnimatorController? controller;

    /// <summary>Factor on the time that advances the states (0 holds them, events included).</summary>
    public float speed = 1;

    /// <summary>Advance on unscaled time, so that the animator keeps running while the game is paused (menus).</summary>
    public bool unscaledTime;

    private AnimatorController? _bound;
    private bool[] _values = Array.Empty<bool>();
    private readonly Dictionary<string, bool> _loose = new();
    private readonly HashSet<string> _looseTriggers = new();
    private HashSet<string>? _reported;

    private ClipBinding?[]? _clips;
    private SceneObject? _clipsOwner;
    private EventTarget[]?[]? _events;

    private int _state = -1;
    private string _looseState = "";
    private double _time;
    private double _lastFrom;
    private bool _fresh;
    private bool _enteredDirectly;
    private int _entries;
    private bool _wasActive;

    // ---- parameters -------------------------------------------------------------------------------------------

    public void SetBool(string name, bool value)
    {
        if (!Bind()) { _loose[name] = value; return; }
        var i = Param(name, AnimatorParameterType.Bool);
        if (i >= 0) _values[i] = value;
    }

    public bool GetBool(string name)
    {
        if (!Bind()) return _loose.TryGetValue(name, out var v) && v;
        var i = Param(name, AnimatorParameterType.Bool);
        return i >= 0 && _values[i];
    }

    public void SetTrigger(string name)
    {
        if (!Bind()) { _looseTriggers.Add(name); return; }
        var i = Param(name, AnimatorParameterType.Trigger);
        if (i >= 0) _values[i] = true;
    }

    public void ResetTrigger(string name)
    {
        if (!Bind()) { _looseTriggers.Remove(name); return; }
        var i = Param(name, AnimatorParameterType.Trigger);
        if (i >= 0) _values[i] = false;
    }

    /// <summary>True while a trigger is set and not yet consumed by a transition.</summary>
    public bool IsTriggerSet(string name)
    {
        if (!Bind()) return _looseTriggers.Contains(name);
        var i = Param(name, AnimatorParameterType.Trigger);
        return i >= 0 && _values[i];
    }

    /// <summary>Every parameter with its kind and value (for state dumps).</summary>
    public IEnumerable<(string Name, AnimatorParameterType Type, bool Value)> Parameters
    {
        get
        {
            if (!Bind())
            {
                foreach (var kv in _loose) yield return (kv.Key, AnimatorParameterType.Bool, kv.Value);
                foreach (var t in _looseTriggers) yield return (t, AnimatorParameterType.Trigger, true);
                yield break;
            }
            var ps = _bound!.Parameters;
            for (var i = 0; i < ps.Count; i++) yield return (ps[i].Name, ps[i].Type, _values[i]);
        }
    }

    // ---- states -----------------------------------------------------------------------------------------------

    /// <summary>Name of the state playing now ("" without a controller until something is played).</summary>
    public string CurrentState => Bind() ? _bound!.States[_state].Name : _looseState;

    public bool IsInState(string name) => CurrentState == name;

    /// <summary>Time in the current state in passes of its clip: 0.5 halfway, 1 at the end, above 1 after loops.</summary>
    public float NormalizedTime => Bind() ? (float)Normalized(_time) : 0;

    /// <summary>
    /// Switches to a state now, from its start (a playing state restarts). The next animation update advances it
    /// without looking at transitions first, so its first frame and the events at time 0 always play.
    /// </summary>
    public void Play(string stateName) => Play(stateName, 0);

    /// <summary>Switches to a state at a normalized time (0 = start).</summary>
    public void Play(string stateName, float normalizedTime)
    {
        if (!Bind()) { _looseState = stateName; return; }
        var i = _bound!.StateIndex(stateName);
        if (i < 0) { ReportOnce("state", stateName); return; }
        Enter(i);
        var len = Length(_bound.States[i]);
        _time = _lastFrom = Math.Max(0, normalizedTime) * len;
        _fresh = normalizedTime <= 0;
        _enteredDirectly = true;
    }

    // ---- the update ---------------------------------------------------------------------------------------------

    /// <summary>One animation update: transitions, time, curves, events (docs/animation.md).</summary>
    internal void Step(float dt)
    {
        if (!Bind()) return;
        EnsureClipBindings();
        if (_enteredDirectly) _enteredDirectly = false;
        else EvaluateTransitions();

        var state = _bound!.States[_state];
        var entries = _entries;
        var from = _time;
        var fresh = _fresh;
        _time += Math.Max(0, dt * speed * state.Speed);
        _lastFrom = from;
        _fresh = false;

        var clip = state.Clip;
        if (clip == null) return;
        _clips![state.ClipIndex]?.Apply(clip.ClipTime(_time));
        FireEvents(state, from, _time, fresh, entries);
    }

    // Index loops over the read-only lists: foreach would allocate an enumerator every frame.
    private void EvaluateTransitions()
    {
        var c = _bound!;
        var any = c.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.ToIndex == _state && !t.CanTransitionToSelf) continue;
            if (Holds(t)) { Take(t); return; }
        }
        var own = c.States[_state].TransitionList;
        for (var i = 0; i < own.Count; i++)
            if (Holds(own[i])) { Take(own[i]); return; }
    }

    private bool Holds(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var cond = conditions[i];
            var v = _values[cond.ParameterIndex];
            if (cond.Mode == ConditionMode.IfFalse ? v : !v) return false;
        }
        if (t.ExitTime is not { } exit) return true;
        var state = _bound!.States[_state];
        var now = Normalized(_time);
        if (now < exit) return false;
        if (state.Clip is not { Loop: true, Length: > 0 }) return true;
        // Looping clips: only in the update whose advance crossed exit, exit + 1, exit + 2, ...
        var crossed = exit + Math.Floor(now - exit);
        return crossed > Normalized(_lastFrom) || (_fresh && crossed == 0);
    }

    private void Take(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
            if (conditions[i].Mode == ConditionMode.Trigger) _values[conditions[i].ParameterIndex] = false;
        Enter(t.ToIndex);
    }

    private void Enter(int index)
    {
        var c = _bound!;
        if (_state >= 0 && _clips != null)
        {
            var old = c.States[_state].ClipIndex;
            var next = c.States[index].ClipIndex;
            if (old >= 0 && old != next) _clips[old]?.RestoreUnkeyed(next >= 0 ? _clips[next] : null);
        }
        _state = index;
        _time = _lastFrom = 0;
        _fresh = true;
        _entries++;
    }

    private void FireEvents(AnimatorState state, double from, double to, bool includeFrom, int entries)
    {
        var clip = state.Clip!;
        var events = clip.Events;
        if (events.Count == 0) return;
        var targets = _events![state.ClipIndex]!;
        double len = clip.Length;
        long firstPass = 0, lastPass = 0;
        if (clip.Loop && len > 0)
        {
            firstPass = (long)Math.Floor(from / len);
            lastPass = (long)Math.Floor(to / len);
            // A huge step over a tiny looping clip fires a bounded number of passes.
            if (lastPass - firstPass > 64) firstPass = lastPass - 64;
        }
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            var start = pass * len;
            for (var i = 0; i < events.Count; i++)
            {
                var at = start + events[i].Time;
                if (at > to) break;
                if (at < from || (at == from && !includeFrom)) continue;
                targets[i].Fire(this);
                // An event may switch the state, deactivate the object or disable the animator: stop this pass.
                if (_entries != entries || !IsActiveAndEnabled) return;
            }
        }
    }

    // ---- binding -------------------------------------------------------------------------------------------------

    /// <summary>Adopts a newly set controller: parameter values from the defaults (or from what was set before).</summary>
    private bool Bind()
    {
        var c = controller;
        if (c == _bound) return c != null;
        _bound = c;
        _clips = null;
        _events = null;
        if (c == null) { _state = -1; return false; }
        var world = Owner?.World;
        world?.BeginSetup();
        _values = new bool[c.Parameters.Count];
        for (var i = 0; i < _values.Length; i++)
        {
            var p = c.Parameters[i];
            _values[i] = p.Type == AnimatorParameterType.Bool
                ? _loose.TryGetValue(p.Name, out var v) ? v : p.DefaultValue
                : _looseTriggers.Contains(p.Name);
        }
        _loose.Clear();
        _looseTriggers.Clear();
        _state = -1;
        Enter(c.DefaultStateIndex);
        world?.EndSetup();
        return true;
    }

    private void EnsureClipBindings()
    {
        if (_clips != null && _clipsOwner == Owner) return;
        var world = Owner.World;
        world?.BeginSetup();
        try
        {
            BindClips();
        }
        finally
        {
            world?.EndSetup();
        }
    }

    private void BindClips()
    {
        var c = _bound!;
        _clipsOwner = Owner;
        _clips = new ClipBinding?[c.Clips.Count];
        _events = new EventTarget[]?[c.Clips.Count];
        var problems = new List<(int Line, string Text)>();
        for (var i = 0; i < c.Clips.Count; i++)
        {
            var clip = c.Clips[i];
            _clips[i] = new ClipBinding(clip, Owner, problems);
            _events[i] = clip.Events.Select(e => new EventTarget(clip, e)).ToArray();
            foreach (var e in _events[i]!) e.Prepare(this);
        }
        foreach (var (line, text) in problems)
            Owner.World?.Log.Error($"animator on '{Owner.Path}': {c.At(line, text)}");
    }

    private int Param(string name, AnimatorParameterType type)
    {
        var i = _bound!.ParameterIndex(name);
        if (i >= 0 && _bound.Parameters[i].Type == type) return i;
        ReportOnce(type == AnimatorParameterType.Bool ? "bool parameter" : "trigger", name);
        return -1;
    }

    internal void ReportOnce(string what, string name)
    {
        _reported ??= new HashSet<string>();
        if (!_reported.Add(what + ":" + name)) return;
        Owner?.World?.Log.Error($"animator on '{Owner.Path}': {_bound} has no {what} '{name}'");
    }

    private double Normalized(double time)
    {
        var len = Length(_bound!.States[_state]);
        return len > 0 ? time / len : 1;
    }

    private static double Length(AnimatorState s) => s.Clip?.Length ?? 0;

    // ---- lifecycle -----------------------------------------------------------------------------------------------

    internal protected override void OnAttachedToWorld() => Owner.World!.Animation.Register(this);

    internal protected override void OnRemovedFromWorld() => Owner.World?.Animation.Unregister(this);

    /// <summary>Becoming active again starts over in the default state (a cutscene object plays from its start).</summary>
    internal protected override void OnActiveStateChanged(bool active)
    {
        if (!active) return;
        if (_wasActive && Bind()) Enter(_bound!.DefaultStateIndex);
        _wasActive = true;
    }

    /// <summary>An event of a clip bound to this animator; its target is looked up when it fires and kept while alive.</summary>
    private sealed class EventTarget
    {
        private readonly AnimationClip _clip;
        private readonly AnimationEvent _event;
        private readonly MethodBinding _binding;
        private readonly bool _absolute;
        /// <summary>For an absolute target: the scene object's name and the child path below it, split once.</summary>
        private readonly string _name = "", _below = "";
        private bool _reported;

        public EventTarget(AnimationClip clip, AnimationEvent e)
        {
            _clip = clip;
            _event = e;
            _binding = new MethodBinding(null, e.Method);
            _absolute = AnimationPaths.IsAbsolute(e.Target);
            if (_absolute) (_name, _below) = AnimationPaths.SplitAbsolute(e.Target!);
        }

        /// <summary>Makes the calls to the target found now, so the first firing allocates nothing either.</summary>
        public void Prepare(Animator animator)
        {
            if (LookUp(animator) is { } target) _binding.Prepare(target);
        }

        private SceneObject? LookUp(Animator animator)
        {
            if (!_absolute) return AnimationPaths.Child(animator.Owner, _event.Target);
            var found = animator.World.Find(_name);
            return found == null ? null : AnimationPaths.Child(found, _below);
        }

        public void Fire(Animator animator)
        {
            var world = animator.World;
            if (!_binding.Target.IsAlive() || (_absolute && !_binding.Target!.ActiveInHierarchy))
                _binding.Target = LookUp(animator);
            var target = _binding.Target;
            // A target that is gone (destroyed, or switched off, by the time the clip gets there) is skipped
            // quietly: the scene moved on. A path that names nothing in the data is refused when the file loads.
            if (target == null) return;
            if (_binding.Invoke(world) == 0 && !MethodBinding.ExistsOn(target, _event.Method))
                Report(world, animator, $"no behaviour on '{target.Path}' has a public method {_event.Method}()");
        }

        private void Report(World world, Animator animator, string why)
        {
            if (_reported) return;
            _reported = true;
            world.Log.Error($"animator on '{animator.Owner.Path}': {_clip}, event '{_event.Method}': {why}");
        }
    }
}
