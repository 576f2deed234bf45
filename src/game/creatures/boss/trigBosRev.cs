using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The right end of the boss's arena: the boss stops and turns.</summary>
public class trigBosRev : Behaviour
{
    public BossController Bos = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Bos")) return;
        Bos.speed = 0;
        Bos.anim.SetTrigger("turnRL");
        Bos.anim.SetBool("runR", false);
        Bos.turn_RL = true;
        Bos.MR = false;
        Bos.audio[0].SetActive(false);
    }
}
