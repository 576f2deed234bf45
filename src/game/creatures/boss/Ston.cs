using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>A stone dropped by a glow: it breaks, with an effect and a sound, on touching what is tagged "DestrSt".</summary>
public class Ston : Behaviour
{
    public Animator anim = null!;
    public SceneObject ef = null!;
    public SceneObject audio = null!;

    public const float BreakTime = 0.5f;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("DestrSt")) return;
        anim.SetTrigger("HIT");
        Destroy(Owner, BreakTime);
        ef.SetActive(true);
        audio.SetActive(true);
    }
}
