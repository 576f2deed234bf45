namespace Whiskers.Engine;

/// <summary>
/// An animation controller asset: parameters, states with clips, a default state and transitions. Shared by every
/// <see cref="Animator"/> that uses it and never changed after it is made; each animator keeps its own play state.
/// Made by <see cref="AnimatorControllerReader"/> from a file or by <see cref="AnimatorControllerBuilder"/> in code.
/// </summary>
public sealed partial class AnimatorController
{
    private readonly Dictionary<string, int> _parameterIndex = new();
    /// <summary>The parameters' names, interned: code sets parameters by literal names, which are these very strings.</summary>
    private readonly string[] _parameterNames;
    private readonly Dictionary<string, int> _stateIndex = new();

    /// <summary>Checks that every name used is declared; throws <see cref="ContentException"/> listing each problem.</summary>
    public AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorState> states,
        string defaultState, IReadOnlyList<AnimatorTransition> transitions, string? sourceFile = null)
    {
        Name = name;
        SourceFile = sourceFile;
        Parameters = parameters;
        States = states;
        var problems = new List<string>();

        _parameterNames = new string[parameters.Count];
        for (var i = 0; i < parameters.Count; i++) _parameterNames[i] = string.Intern(parameters[i].Name);
        for (var i = 0; i < parameters.Count; i++)
            if (!_parameterIndex.TryAdd(parameters[i].Name, i))
                problems.Add(At(parameters[i].Line, $"parameter '{parameters[i].Name}' is declared twice"));

        var clips = new List<AnimationClip>();
        for (var i = 0; i < states.Count; i++)
        {
            var s = states[i];
            s.Index = i;
            s.TransitionList.Clear();
            if (!_stateIndex.TryAdd(s.Name, i)) problems.Add(At(s.Line, $"state '{s.Name}' is declared twice"));
            if (s.Clip != null)
            {
                var ci = clips.IndexOf(s.Clip);
                if (ci < 0) { ci = clips.Count; clips.Add(s.Clip); }
                s.ClipIndex = ci;
            }
        }
        Clips = clips;

        if (states.Count == 0) problems.Add(At(0, "a controller needs at least one state"));
        else if (!_stateIndex.TryGetValue(defaultState, out var d))
            problems.Add(At(0, $"default state '{defaultState}' is not a state of this controller"));
        else DefaultStateIndex = d;
        DefaultState = defaultState;

        var any = new List<AnimatorTransition>();
        foreach (var t in transitions)
        {
            if (t.From != null && !_stateIndex.ContainsKey(t.From))
                problems.Add(At(t.Line, $"transition {t}: unknown state '{t.From}'"));
            if (_stateIndex.TryGetValue(t.To, out var to)) t.ToIndex = to;
            else problems.Add(At(t.Line, $"transition {t}: unknown state '{t.To}'"));
            if (t.Conditions.Count == 0 && t.ExitTime == null)
                problems.Add(At(t.Line, $"transition {t}: needs a condition or an exit time"));
            if (t.ExitTime is < 0 || t.ExitTime is float.NaN)
                problems.Add(At(t.Line, $"transition {t}: exit time must be 0 or more"));
            foreach (var c in t.Conditions)
            {
                if (!_parameterIndex.TryGetValue(c.Parameter, out var pi))
                {
                    problems.Add(At(t.Line, $"transition {t}: unknown parameter '{c.Parameter}'"));
                    continue;
                }
                c.ParameterIndex = pi;
                var isTrigger = parameters[pi].Type == AnimatorParameterType.Trigger;
                if (isTrigger && c.Mode == ConditionMode.IfTrue) c.Mode = ConditionMode.Trigger;
                if (isTrigger && c.Mode == ConditionMode.IfFalse)
                    problems.Add(At(t.Line, $"transition {t}: '{c.Parameter}' is a trigger and cannot be tested for false"));
                if (!isTrigger && c.Mode == ConditionMode.Trigger)
                    problems.Add(At(t.Line, $"transition {t}: '{c.Parameter}' is a bool, not a trigger"));
            }
            if (t.From == null) any.Add(t);
            else if (_stateIndex.TryGetValue(t.From, out var from)) states[from].TransitionList.Add(t);
        }
        AnyStateTransitions = any;

        foreach (var clip in clips) CheckClip(clip, problems);
        if (problems.Count > 0) throw new ContentException(problems);
    }

    public string Name { get; }

    /// <summary>The file it was read from, for messages; null when built in code.</summary>
    public string? SourceFile { get; }

    public IReadOnlyList<AnimatorParameter> Parameters { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    public string DefaultState { get; }
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; }

    /// <summary>Distinct clips of all states.</summary>
    public IReadOnlyList<AnimationClip> Clips { get; }

    internal int DefaultStateIndex { get; }

    public AnimatorState? FindState(string name) => _stateIndex.TryGetValue(name, out var i) ? States[i] : null;
    public AnimatorParameter? FindParameter(string name) => _parameterIndex.TryGetValue(name, out var i) ? Parameters[i] : null;

    internal int StateIndex(string name) => _stateIndex.TryGetValue(name, out var i) ? i : -1;
    /// <summary>
    /// A parameter by name. Behaviours set a few parameters in every physics step, by literal names: those are the
    /// interned names themselves, found by a look along the short list before any hashing.
    /// </summary>
    internal int ParameterIndex(string name)
    {
        var names = _parameterNames;
        for (var i = 0; i < names.Length; i++)
            if (ReferenceEquals(names[i], name)) return i;
        return _parameterIndex.TryGetValue(name, out var index) ? index : -1;
    }

    /// <summary>"file:line: text", or "controller 'name': text" for controllers built in code.</summary>
    internal string At(int line, string text) =>
        SourceFile != null ? $"{SourceFile}:{line}: {text}" : $"controller '{Name}': {text}";

    private void CheckClip(AnimationClip clip, List<string> problems)
    {
        if (clip.Length < 0 || float.IsNaN(clip.Length)) problems.Add(At(clip.Line, $"{clip}: length must be 0 or more"));
        foreach (var e in clip.Events)
        {
            if (string.IsNullOrWhiteSpace(e.Method)) problems.Add(At(e.Line, $"{clip}: an event needs a method name"));
            if (e.Time < 0 || e.Time > clip.Length)
                problems.Add(At(e.Line, $"{clip}: event '{e.Method}' at {e.Time} lies outside the clip (0 to {clip.Length})"));
        }
        foreach (var f in clip.Fields)
            if (f.TypeName.Length == 0 || f.MemberName.Length == 0)
                problems.Add(At(f.Line, $"{clip}: field '{f.Member}' must be written TypeName.member"));
    }

    public override string ToString() => $"controller '{Name}'";
}
