using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A stone released in any physics step in which the cat is in its zone, not only on entry.</summary>
public class trigFstone : Behaviour
{
    private PhysicsBody rbStone = null!;

    public override void Start() => rbStone = GetComponent<PhysicsBody>()!;

    public override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Player")) rbStone.isKinematic = false;
    }
}
