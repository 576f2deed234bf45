/*
 * Uses reflection to learn which Behaviour event methods a type overrides, and keeps the answer
 * per type for the life of the process. For returns the cached entry or has Build make one by
 * asking Overrides about each event. ObjectRegistry reads the flags when a behaviour is attached,
 * to choose which phase lists it joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Whiskers.Engine;

/// <summary>
/// Which event methods a behaviour type overrides, found once per type, so that the loop only calls
/// behaviours that have something to do.
/// </summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public bool Update { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool Triggers => TriggerEnter || TriggerStay || TriggerExit;
    public bool TriggerEnter { get; private init; }
    public bool TriggerStay { get; private init; }
    public bool TriggerExit { get; private init; }
    public bool Collisions { get; private init; }

    /// <summary>
    /// Threads racing on a new type may each run Build, but one result is stored and returned to
    /// all.
    /// </summary>
    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, Build);

    private static BehaviourHooks Build(Type type) => new()
    {
        Update = Overrides(type, nameof(Behaviour.Update)),
        FixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate)),
        LateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
        TriggerEnter = Overrides(type, nameof(Behaviour.OnTriggerEnter)),
        TriggerStay = Overrides(type, nameof(Behaviour.OnTriggerStay)),
        TriggerExit = Overrides(type, nameof(Behaviour.OnTriggerExit)),
        Collisions = Overrides(type, nameof(Behaviour.OnCollisionEnter)),
    };

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // An override inherited from an intermediate class counts too, since its declaring type is
        // not Behaviour.
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType
               || (m != null && m.DeclaringType != typeof(Behaviour));
    }
}
