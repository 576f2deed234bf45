using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A zone that makes an animated object play its removal ("Dell") when the cat enters.</summary>
public class TrigLEVEL : Behaviour
{
    public Animator animLevel = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) animLevel.SetTrigger("Dell");
    }
}
