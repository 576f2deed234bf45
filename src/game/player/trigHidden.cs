using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A hiding zone: the cave creature does not see the cat inside it.</summary>
public class trigHidden : Behaviour
{
    private PlayerController controller = null!;

    public override void Start() => controller = FindWithTag("Player")?.GetComponent<PlayerController>()!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && controller != null) controller.hidden = true;
    }

    // Leaving any hiding zone uncovers the cat, even inside another one.
    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player") && controller != null) controller.hidden = false;
    }
}
