using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A carrying zone: the cat rides along as a child of the zone's object while inside it.</summary>
public class trigPlPlayer : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) other.transform.SetParent(transform, keepWorld: true);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) other.transform.SetParent(null, keepWorld: true);
    }
}
