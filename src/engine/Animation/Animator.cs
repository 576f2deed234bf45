namespace Whiskers.Engine;

/// <summary>The animation state machine of a scene object: bool flags, triggers, states (skeleton: being written).</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new();
    private readonly HashSet<string> _triggers = new();

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public void Play(string stateName) => CurrentState = stateName;
    public string CurrentState { get; private set; } = "";
}
