using System.Collections;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The water creature's attack zone: it stops the creature, shows the strike and arms the death zone 0.2 s later.</summary>
public class TrigAtack : Behaviour
{
    public ControllerEnemyWater enemyWater = null!;
    public SceneObject Enemy = null!;
    public SceneObject TrigDeatch = null!;
    public Animator animEnemy = null!;
    // The scene data names the sound object "Audio"; it hides the behaviour's shortcut to the audio system.
    public new SceneObject Audio = null!;

    public const float DeathZoneDelay = 0.2f;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Audio.SetActive(true);
        enemyWater.speed = 0;
        animEnemy.SetTrigger("Atack");
        Enemy.SetActive(true);
        StartRoutine(ActiveRest());
    }

    private IEnumerator ActiveRest()
    {
        yield return Wait.Seconds(DeathZoneDelay);
        TrigDeatch.SetActive(true);
    }
}
