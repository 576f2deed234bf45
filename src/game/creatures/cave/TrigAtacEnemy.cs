/*
 * Freezes both creature and cat and triggers the attack animation, whose events in
 * CaveEnemyController launch the strike, pin the cat and restart the patrol.
 */
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The cave creature's attack zone: an unhidden cat inside it is attacked, every physics step of contact.</summary>
public class TrigAtacEnemy : Behaviour
{
    public CaveEnemyController Enemycontroller = null!;
    public PlayerController PlayerController = null!;
    public SceneObject Cat = null!;
    public SceneObject CaveEnemy = null!;

    public override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Player") || PlayerController.hidden) return;
        Enemycontroller.anim.SetTrigger("Atack");
        Enemycontroller.AtackEnemy = true;
        // At zero, the startle zones, which drive an off-patrol creature at this speed, cannot
        // move it.
        Enemycontroller.speed = 0;
        PlayerController.speed = 0;
        PlayerController.anim.SetBool("Run", false);
        PlayerController.normalSpeed = 0;
        Enemycontroller.speed = 0;
        // Patrol resets kill each step, so the grip on the cat lasts only while this is false.
        Enemycontroller.activeMove = false;
        CaveEnemy.Transform.EulerAngles =
            Cat.Transform.Position.X >= CaveEnemy.Transform.Position.X ? AmbusherSteps.Turned : AmbusherSteps.Unturned;
    }
}
