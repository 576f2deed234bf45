using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The cat passes: the tree is let go and falls under physics.</summary>
public class trigTreeDOWN : Behaviour
{
    public PhysicsBody rb = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) rb.isKinematic = false;
    }
}
