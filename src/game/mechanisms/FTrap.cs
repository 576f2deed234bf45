using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A stone held kinematic until the cat enters its zone; then it falls.</summary>
public class FTrap : Behaviour
{
    public PhysicsBody rbStone = null!;

    public override void Start() => rbStone = GetComponent<PhysicsBody>()!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) rbStone.isKinematic = false;
    }
}
