using System.Collections;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A spawn zone on the boss's way: while the boss is inside, it plays its spawn animation "SpawnL"; the zone goes
/// when the boss leaves it or 1.4 s after the boss came in, and is re-armed by the boss after a stand.
/// </summary>
public class TrigSpawnL : Behaviour
{
    public BossController Boss = null!;
    public Animator animBoss = null!;

    public const float Life = BossSpawnZone.Life;

    public override void OnTriggerEnter(Collider other)
    {
        if (BossSpawnZone.IsBoss(other)) StartRoutine(NoAct());
    }

    public override void OnTriggerStay(Collider other)
    {
        if (BossSpawnZone.IsBoss(other) && !Boss.End) Boss.StartAnimSL();
    }

    public override void OnTriggerExit(Collider other) => BossSpawnZone.Leave(other, animBoss, "SpawnL", Owner);

    private IEnumerator NoAct() => BossSpawnZone.CloseLater(Owner);
}
