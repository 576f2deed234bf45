using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A tree that swaps its collider objects once the cat has passed through its zone.</summary>
public class Tree : Behaviour
{
    public SceneObject coll1 = null!;
    public SceneObject coll2 = null!;

    public override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        coll1.SetActive(false);
        coll2.SetActive(true);
    }
}
