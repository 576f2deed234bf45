using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The cat's arrival bends the tree (flag "tree") and removes <see cref="grond"/>; its leaving removes the zone.</summary>
public class trigTree : Behaviour
{
    public const string TreeFlag = "tree";

    public Animator animTree = null!;
    public SceneObject grond = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        animTree.SetBool(TreeFlag, true);
        Destroy(grond);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) Destroy(gameObject);
    }
}
