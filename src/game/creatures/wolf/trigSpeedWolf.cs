using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Slows the wolf to 30 while the cat is inside; leaving sets 60 whatever the wolf was doing.</summary>
public class trigSpeedWolf : Behaviour
{
    public WolfController wolfcontroller = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) wolfcontroller.speed = WolfController.SlowSpeed;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) wolfcontroller.speed = WolfController.ChaseSpeed;
    }
}
