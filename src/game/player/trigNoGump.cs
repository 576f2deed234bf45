using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A no-jump zone: renewed every physics step of contact, cleared on leaving.</summary>
public class trigNoGump : Behaviour
{
    public PlayerController player = null!;

    public override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Player") && player != null) player.jumpTr = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player") && player != null) player.jumpTr = false;
    }
}
