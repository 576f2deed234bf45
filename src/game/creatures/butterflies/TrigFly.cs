using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The cat enters: the butterfly and its companion start flying their paths.</summary>
public class TrigFly : Behaviour
{
    public buterflyidle fly = null!;
    public FlyRun FlyRun = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        fly.fiels = true;
        FlyRun.Run = true;
    }
}
