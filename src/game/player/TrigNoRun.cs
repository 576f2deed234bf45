using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A stop zone: stops the cat once and goes away shortly after.</summary>
public class TrigNoRun : Behaviour
{
    public PlayerController controller = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (controller != null)
        {
            controller.speed = 0;
            controller.Run = false;
        }
        Destroy(gameObject, 0.3f);
    }
}
