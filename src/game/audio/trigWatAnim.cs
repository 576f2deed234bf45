using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A water zone: the water sound starts when the cat enters; leaving sets the flag "Act" of its animation.</summary>
public class trigWatAnim : Behaviour
{
    public Animator anim = null!;
    public SceneObject AudioWat = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) AudioWat.SetActive(true);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) anim.SetBool("Act", true);
    }
}
