using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A zone that makes an animated title play its removal ("dell", lower case) when the cat enters.</summary>
#pragma warning disable CS8981 // the class keeps the name the scene data uses
public class nameLevel : Behaviour
#pragma warning restore CS8981
{
    public Animator ANIM = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) ANIM.SetTrigger("dell");
    }
}
