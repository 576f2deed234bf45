using System.Collections;

namespace Whiskers.Engine;

/// <summary>Yield this from a timed routine to wait a number of game seconds (scaled time).</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield this to resume after the next physics step instead of the next frame.</summary>
public sealed class WaitPhysicsStep
{
    public static readonly WaitPhysicsStep Instance = new();
}

public static class Wait
{
    public static WaitSeconds Seconds(float seconds)
    {
        // Waits are values that never change, so one per length is shared: routines wait every few frames.
        if (Shared.TryGetValue(seconds, out var w)) return w;
        w = new WaitSeconds(seconds);
        if (Shared.Count < MostShared) Shared[seconds] = w;
        return w;
    }

    private const int MostShared = 512;
    [ThreadStatic] private static Dictionary<float, WaitSeconds>? _shared;
    private static Dictionary<float, WaitSeconds> Shared => _shared ??= new Dictionary<float, WaitSeconds>(MostShared);
}

/// <summary>A running timed routine. Ends when it finishes, is stopped, or its object is destroyed or deactivated.</summary>
public sealed class Routine
{
    /// <summary>The body running now, and the bodies that yielded it, innermost last (made only for nested routines).</summary>
    internal IEnumerator? Top;
    internal Stack<IEnumerator>? Outer;
    internal double ResumeAt;
    internal long ResumeFrame;
    internal bool WaitsForStep;

    internal Routine(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>
/// Runs timed routines. A routine runs at once up to its first yield; then <c>yield return null</c> resumes it
/// in the next frame's routine phase and <see cref="WaitSeconds"/> once that much game time has passed.
/// Routines resume in the order they were started.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly World _world;

    internal RoutineRunner(World world) => _world = world;

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner) { Top = body };
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            _world.Log.Error($"cannot start a routine on inactive object '{owner.Owner.Name}'");
            r.IsRunning = false;
            return r;
        }
        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r != null) r.IsRunning = false;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _routines)
            if (r.Owner.Owner == obj) r.IsRunning = false;
    }

    /// <summary>Resumes the routines that are due in this frame's routine phase.</summary>
    internal void RunFrame() => Run(afterStep: false);

    internal void RunAfterPhysicsStep() => Run(afterStep: true);

    private void Run(bool afterStep)
    {
        var now = _world.Time.Time;
        var frame = _world.Time.FrameCount;
        // Routines started during this pass wait for the next one.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (r.WaitsForStep != afterStep) continue;
            if (!r.WaitsForStep && (r.ResumeAt > now || r.ResumeFrame > frame)) continue;
            Advance(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            if (r.Owner.IsDestroyed || !r.Owner.Owner.ActiveInHierarchy) { r.IsRunning = false; return; }
            var top = r.Top!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _world.Log.Error($"routine of {r.Owner.GetType().Name} on '{r.Owner.Owner.Name}' failed: {e}");
                r.IsRunning = false;
                return;
            }
            if (!moved)
            {
                if (r.Outer is not { Count: > 0 }) { r.Top = null; r.IsRunning = false; return; }
                r.Top = r.Outer.Pop();
                continue;
            }
            r.WaitsForStep = false;
            r.ResumeFrame = _world.Time.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    r.ResumeAt = double.NegativeInfinity;
                    return;
                case WaitSeconds w:
                    r.ResumeAt = _world.Time.Time + w.Seconds;
                    r.ResumeFrame = 0;
                    return;
                case WaitPhysicsStep:
                    r.WaitsForStep = true;
                    return;
                case IEnumerator nested:
                    (r.Outer ??= new Stack<IEnumerator>()).Push(top);
                    r.Top = nested;
                    continue;
                default:
                    r.ResumeAt = double.NegativeInfinity;
                    return;
            }
        }
    }

    internal void Clear() => _routines.Clear();
}
