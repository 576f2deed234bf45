using System.Numerics;

namespace Whiskers.Engine;

/// <summary>
/// Builds a controller in code (tests, generated content):
/// <code>
/// new AnimatorControllerBuilder("cat").Bool("Run").Trigger("Trig")
///     .State("idle").State("run", new ClipBuilder("run", 0.5f).Loop().Build())
///     .Transition("idle", "run", t => t.IfTrue("Run"))
///     .Build();
/// </code>
/// The first state added is the default unless <see cref="Default"/> names another.
/// </summary>
public sealed class AnimatorControllerBuilder
{
    private readonly string _name;
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private string? _default;

    public AnimatorControllerBuilder(string name) => _name = name;

    public AnimatorControllerBuilder Bool(string name, bool defaultValue = false)
    {
        _parameters.Add(new AnimatorParameter(name, AnimatorParameterType.Bool, defaultValue));
        return this;
    }

    public AnimatorControllerBuilder Trigger(string name)
    {
        _parameters.Add(new AnimatorParameter(name, AnimatorParameterType.Trigger));
        return this;
    }

    public AnimatorControllerBuilder State(string name, AnimationClip? clip = null, float speed = 1)
    {
        _states.Add(new AnimatorState(name, clip, speed));
        return this;
    }

    public AnimatorControllerBuilder Default(string state)
    {
        _default = state;
        return this;
    }

    /// <summary>A transition from a state; <paramref name="from"/> null means from any state.</summary>
    public AnimatorControllerBuilder Transition(string? from, string to, Action<TransitionBuilder>? setup = null)
    {
        var t = new TransitionBuilder();
        setup?.Invoke(t);
        _transitions.Add(new AnimatorTransition(from, to, t.Conditions, t.Exit, t.ToSelf));
        return this;
    }

    public AnimatorControllerBuilder AnyState(string to, Action<TransitionBuilder>? setup = null) => Transition(null, to, setup);

    public AnimatorController Build() =>
        new(_name, _parameters, _states, _default ?? (_states.Count > 0 ? _states[0].Name : ""), _transitions);
}

public sealed class TransitionBuilder
{
    internal readonly List<AnimatorCondition> Conditions = new();
    internal float? Exit;
    internal bool ToSelf;

    public TransitionBuilder IfTrue(string parameter) { Conditions.Add(new(parameter, ConditionMode.IfTrue)); return this; }
    public TransitionBuilder IfFalse(string parameter) { Conditions.Add(new(parameter, ConditionMode.IfFalse)); return this; }
    public TransitionBuilder OnTrigger(string parameter) { Conditions.Add(new(parameter, ConditionMode.Trigger)); return this; }

    /// <summary>Waits until the source state has reached this normalized time.</summary>
    public TransitionBuilder ExitTime(float normalized) { Exit = normalized; return this; }

    /// <summary>For any-state transitions: may restart the state while it plays.</summary>
    public TransitionBuilder CanTransitionToSelf(bool value = true) { ToSelf = value; return this; }
}

/// <summary>
/// Builds a clip in code. Curves apply to the animated object itself unless <see cref="At"/> names a child path
/// for the curves that follow.
/// </summary>
public sealed class ClipBuilder
{
    private readonly string _name;
    private readonly float _length;
    private bool _loop;
    private string _path = "";
    private readonly List<FieldCurve> _fields = new();
    private readonly List<TransformCurve> _transforms = new();
    private readonly List<ActiveCurve> _actives = new();
    private readonly List<AnimationEvent> _events = new();

    public ClipBuilder(string name, float length)
    {
        _name = name;
        _length = length;
    }

    public ClipBuilder Loop(bool loop = true) { _loop = loop; return this; }

    /// <summary>Child path for the curves added after this call ("" for the animated object).</summary>
    public ClipBuilder At(string childPath) { _path = childPath; return this; }

    /// <summary>Keys a float, int or bool member ("TypeName.member"); bools as 0 and 1.</summary>
    public ClipBuilder Field(string member, CurveInterpolation mode, params (float Time, float Value)[] keys)
    {
        _fields.Add(new FieldCurve(_path, member, keys.Select(k => new Keyframe<float>(k.Time, k.Value)).ToArray(), mode));
        return this;
    }

    public ClipBuilder Field(string member, params (float Time, float Value)[] keys) => Field(member, CurveInterpolation.Linear, keys);

    public ClipBuilder Bool(string member, params (float Time, bool Value)[] keys) =>
        Field(member, CurveInterpolation.Step, keys.Select(k => (k.Time, k.Value ? 1f : 0f)).ToArray());

    /// <summary>Keys a string member, such as a sprite renderer's frame name.</summary>
    public ClipBuilder Text(string member, params (float Time, string Value)[] keys)
    {
        _fields.Add(new FieldCurve(_path, member, keys.Select(k => new Keyframe<string>(k.Time, k.Value)).ToArray()));
        return this;
    }

    public ClipBuilder Transform(TransformProperty property, params (float Time, Vector3 Value)[] keys) =>
        Transform(property, TransformCurve.AllAxes, keys);

    public ClipBuilder Transform(TransformProperty property, int axes, params (float Time, Vector3 Value)[] keys)
    {
        _transforms.Add(new TransformCurve(_path, property, keys.Select(k => new Keyframe<Vector3>(k.Time, k.Value)).ToArray(), axes));
        return this;
    }

    /// <summary>Keys the rotation about z alone, as vector-shape rigs turn their parts.</summary>
    public ClipBuilder RotationZ(params (float Time, float Degrees)[] keys) =>
        Transform(TransformProperty.Rotation, 4, keys.Select(k => (k.Time, new Vector3(0, 0, k.Degrees))).ToArray());

    public ClipBuilder Active(params (float Time, bool Value)[] keys)
    {
        _actives.Add(new ActiveCurve(_path, keys.Select(k => new Keyframe<bool>(k.Time, k.Value)).ToArray()));
        return this;
    }

    /// <summary>Calls <paramref name="method"/> at <paramref name="time"/> on the target (see <see cref="AnimationEvent"/>).</summary>
    public ClipBuilder Event(float time, string method, string? target = null)
    {
        _events.Add(new AnimationEvent(time, method, target));
        return this;
    }

    public AnimationClip Build() => new(_name, _length, _loop, _fields, _transforms, _actives, _events);
}
