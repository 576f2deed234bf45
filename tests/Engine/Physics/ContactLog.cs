/*
 * Records physics callbacks as text, so that a test can assert which contacts were reported and in
 * what order. Instances may be given the same list, and the label then tells whose callback wrote
 * an entry.
 */
using Whiskers.Engine;

namespace Whiskers.Engine.Tests.Physics;

/// <summary>Writes every contact report it gets as "label:kind:otherName" into a shared list.</summary>
public sealed class ContactLog : Behaviour
{
    public List<string> log = new();
    public string label = "";

    public override void OnTriggerEnter(Collider other) => log.Add($"{label}:enter:{other.name}");
    public override void OnTriggerStay(Collider other) => log.Add($"{label}:stay:{other.name}");
    public override void OnTriggerExit(Collider other) => log.Add($"{label}:exit:{other.name}");
    /// <summary>
    /// Solid contacts use the word "collide", so they never match a trigger's "enter" entry.
    /// </summary>
    public override void OnCollisionEnter(Collision collision) => log.Add($"{label}:collide:{collision.gameObject.Name}");

    public int Count(string entry) => log.Count(e => e == entry);
}
