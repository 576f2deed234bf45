using System.Reflection;

namespace Whiskers.Engine;

/// <summary>
/// A call of a public method without arguments, by name, on the behaviours of a target object: how on-screen
/// buttons and animation events reach game code. Every behaviour of the target that has the method is called.
/// </summary>
public sealed class MethodBinding
{
    public MethodBinding(SceneObject? target, string method)
    {
        Target = target;
        Method = method;
    }

    public SceneObject? Target { get; set; }
    public string Method { get; set; }

    /// <summary>Finds a public instance method without arguments of this name on a behaviour type.</summary>
    public static MethodInfo? FindMethod(Type behaviourType, string name) =>
        behaviourType.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);

    /// <summary>True when some behaviour type on the target has the method (used by the data loader's checks).</summary>
    public static bool ExistsOn(SceneObject target, string name) =>
        target.Components.OfType<Behaviour>().Any(b => FindMethod(b.GetType(), name) != null);

    /// <summary>Calls the method on every enabled behaviour of the target that has it. Returns how many were called.</summary>
    public int Invoke(World world)
    {
        var target = Target;
        if (target == null || target.IsDestroyed) return 0;
        var called = 0;
        // By index up to the count at the start: a called method may add components (not called now), and animation
        // events fire every few frames, so no copy of the list.
        var comps = target.Components;
        var count = comps.Count;
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            var call = CallOn(b);
            if (call == null) continue;
            called++;
            try
            {
                call();
            }
            catch (Exception e)
            {
                world.ReportBehaviourFailure(b, Method, e is TargetInvocationException { InnerException: { } inner } ? inner : e);
            }
        }
        return called;
    }

    // The call on each behaviour the binding has met, and the method on each behaviour type: looking a method up,
    // and calling it through reflection, allocate, and animation events call theirs every few frames. Few
    // behaviours meet one binding, so short lists beat dictionaries.
    private readonly List<(Behaviour Behaviour, Action? Call)> _calls = new();
    private readonly List<(Type Type, MethodInfo? Method)> _methods = new();
    private string _methodsFor = "";
    private const int MostCalls = 32;

    private Action? CallOn(Behaviour b)
    {
        Forget();
        for (var i = 0; i < _calls.Count; i++)
            if (ReferenceEquals(_calls[i].Behaviour, b)) return _calls[i].Call;
        var m = MethodOf(b.GetType());
        var call = m == null ? null : CallOf(m, b);
        // A binding that meets ever new behaviours (a target looked up again and again) keeps only the latest.
        if (_calls.Count >= MostCalls) _calls.Clear();
        _calls.Add((b, call));
        return call;
    }

    /// <summary>Makes the calls to the behaviours of <paramref name="target"/> ahead of their first use.</summary>
    public void Prepare(SceneObject target)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && _calls.Count < MostCalls) CallOn(b);
    }

    // Apart, so that the closure of the reflection call is made only when it is needed.
    private static Action CallOf(MethodInfo m, Behaviour b) =>
        m.ReturnType == typeof(void) ? m.CreateDelegate<Action>(b) : () => m.Invoke(b, null);

    /// <summary>Starts the caches over when the method's name was changed.</summary>
    private void Forget()
    {
        if (ReferenceEquals(_methodsFor, Method)) return;
        _calls.Clear();
        _methods.Clear();
        _methodsFor = Method;
    }

    private MethodInfo? MethodOf(Type type)
    {
        for (var i = 0; i < _methods.Count; i++)
            if (_methods[i].Type == type) return _methods[i].Method;
        var m = FindMethod(type, Method);
        _methods.Add((type, m));
        return m;
    }

    public override string ToString() => $"{Target?.Path ?? "(none)"}.{Method}";
}
