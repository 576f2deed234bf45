using System.Collections;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A spawn zone on the boss's way: while the boss is inside, it plays its spawn animation "SpawnR"; the zone goes
/// when the boss leaves it or 1.4 s after the boss came in, and is re-armed by the boss after a stand.
/// </summary>
public class TrigSpawnR : Behaviour
{
    public BossController Boss = null!;
    public Animator animBoss = null!;

    public const float Life = 1.4f;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Bos")) StartRoutine(NoAct());
    }

    public override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Bos") && !Boss.End) Boss.StartAnimSR();
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Bos")) return;
        animBoss.SetTrigger("SpawnR");
        Owner.SetActive(false);
    }

    private IEnumerator NoAct()
    {
        yield return Wait.Seconds(Life);
        Owner.SetActive(false);
    }
}
