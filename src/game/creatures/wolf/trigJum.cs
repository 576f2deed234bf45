using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>No jumping for the wolf while the cat is in this zone (the cat is close).</summary>
public class trigJum : Behaviour
{
    public WolfController wolf = null!;

    public override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        wolf.CatClose = true;
        // The wolf's next probe writes this again before it is used.
        wolf.GroundDop = false;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) wolf.CatClose = false;
    }
}
