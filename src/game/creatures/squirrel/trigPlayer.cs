using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The cat enters: the squirrel runs.</summary>
public class trigPlayer : Behaviour
{
    public Skuiller skull = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) skull.Run = true;
    }
}
