using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The left end of the boss's arena: the boss stops and turns, and its arrivals are counted; the fifth ends the fight.</summary>
public class trigBosRevL : Behaviour
{
    /// <summary>Arrivals of the boss at the left end.</summary>
    public int i;
    public BossController Bos = null!;

    public const int FinalPass = 5;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Bos")) return;
        Bos.speed = 0;
        Bos.anim.SetTrigger("turnLR");
        Bos.anim.SetBool("runL", false);
        Bos.turn_LR = true;
        Bos.LR = false;
        i++;
        // Exactly the fifth: a count that starts at 5 or more never ends the fight.
        if (i == FinalPass) Bos.End = true;
        Bos.audio[0].SetActive(false);
    }
}
