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
        foreach (var c in target.Components.ToArray())
        {
            if (c is not Behaviour b || !b.IsActiveAndEnabled) continue;
            var m = FindMethod(b.GetType(), Method);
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

    public override string ToString() => $"{Target?.Path ?? "(none)"}.{Method}";
}
