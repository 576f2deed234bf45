namespace Whiskers.Engine;

public enum AnimatorParameterType { Bool, Trigger }

/// <summary>A named flag of a controller: a bool that stays as set, or a trigger that a transition consumes.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, bool DefaultValue = false)
{
    public int Line { get; init; }
}

public enum ConditionMode
{
    /// <summary>The bool parameter is true.</summary>
    IfTrue,
    /// <summary>The bool parameter is false.</summary>
    IfFalse,
    /// <summary>The trigger is set; taking the transition consumes it.</summary>
    Trigger,
}

/// <summary>A test of one parameter. For a trigger, <see cref="ConditionMode.IfTrue"/> means the same as <see cref="ConditionMode.Trigger"/>.</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode)
{
    public ConditionMode Mode { get; internal set; } = Mode;
    internal int ParameterIndex { get; set; } = -1;
}

/// <summary>A state of the machine: a clip (or none) played at a speed factor.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip = null, float speed = 1)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }
    public int Line { get; init; }

    /// <summary>Transitions that leave this state, in the order they are tried.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => TransitionList;

    internal readonly List<AnimatorTransition> TransitionList = new();
    internal int Index { get; set; }
    internal int ClipIndex { get; set; } = -1;
}

/// <summary>
/// A switch from one state (or from any state when <see cref="From"/> is null) to another. It is taken when all
/// its conditions hold and, with an exit time, once the source state's normalized time has reached it.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string? from, string to, IReadOnlyList<AnimatorCondition> conditions,
        float? exitTime = null, bool canTransitionToSelf = false)
    {
        From = from;
        To = to;
        Conditions = conditions;
        ExitTime = exitTime;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>Source state name; null for a transition from any state.</summary>
    public string? From { get; }
    public string To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    /// <summary>Normalized time of the source state (1 = one pass of its clip) before which the transition waits.</summary>
    public float? ExitTime { get; }

    /// <summary>For any-state transitions: whether it may restart the state it leads to while that state plays.</summary>
    public bool CanTransitionToSelf { get; }

    public int Line { get; init; }

    public bool IsFromAnyState => From == null;

    internal int ToIndex { get; set; } = -1;

    public override string ToString() => $"{From ?? "any"} -> {To}";
}
