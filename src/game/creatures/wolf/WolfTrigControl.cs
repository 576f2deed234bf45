using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The cat passing makes a wolf howl: one wolf as it enters, the other as it leaves, each with its sound.</summary>
public class WolfTrigControl : Behaviour
{
    public Animator Wolf = null!;
    public Animator Wolfone = null!;
    public SceneObject[] audio = Array.Empty<SceneObject>();

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Wolf.Play("hofl");
        audio[0].SetActive(true);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Wolfone.Play("hofl");
        audio[1].SetActive(true);
    }
}
