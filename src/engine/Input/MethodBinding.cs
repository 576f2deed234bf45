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
            var m = MethodOf(b.GetType());
            if (m == null) continue;
            called++;
            try
            {
                m.Invoke(b, null);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                world.ReportBehaviourFailure(b, Method, e.InnerException);
            }
        }
        return called;
    }

    private Type? _lastType;
    private MethodInfo? _lastMethod;

    /// <summary>The method on a behaviour type; the last answer is kept, as a binding mostly meets one type.</summary>
    private MethodInfo? MethodOf(Type type)
    {
        if (type != _lastType || _lastMethod?.Name != Method)
        {
            _lastType = type;
            _lastMethod = FindMethod(type, Method);
        }
        return _lastMethod;
    }

    public override string ToString() => $"{Target?.Path ?? "(none)"}.{Method}";
}
