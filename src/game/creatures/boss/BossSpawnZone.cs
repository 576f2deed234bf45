using System.Collections;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// What the two spawn zones on the boss's way (<see cref="TrigSpawnL"/>, <see cref="TrigSpawnR"/>) share: they react
/// to the boss alone, close when it leaves after firing their side's spawn trigger, and close themselves a while
/// after it came in. Each zone keeps its own side's names.
/// </summary>
internal static class BossSpawnZone
{
    /// <summary>Seconds from the boss's entry until the zone closes itself.</summary>
    public const float Life = 1.4f;

    public static bool IsBoss(Collider other) => other.CompareTag("Bos");

    /// <summary>The boss leaves: the side's spawn trigger fires on its animation and the zone closes.</summary>
    public static void Leave(Collider other, Animator animBoss, string spawnTrigger, SceneObject zone)
    {
        if (!IsBoss(other)) return;
        animBoss.SetTrigger(spawnTrigger);
        zone.SetActive(false);
    }

    /// <summary>The zone's own timed close, <see cref="Life"/> seconds after the boss came in.</summary>
    public static IEnumerator CloseLater(SceneObject zone)
    {
        yield return Wait.Seconds(Life);
        zone.SetActive(false);
    }
}
