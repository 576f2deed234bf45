using System.Collections;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The water creature's wake-up zone: the cat entering it calls the creature in; the cat is held still while inside,
/// gets its normal speed and jump back on leaving, and the zone removes itself 2.5 s after each entry.
/// </summary>
public class TrigEnemy : Behaviour
{
    public PlayerController playerController = null!;
    // The engine reports no leave to a zone that removes itself; this remembers that the cat is still inside.
    private bool catInside;

    public const float NormalSpeedAfter = 40, JumpForceAfter = 35, LifeAfterEntry = 2.5f;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        catInside = true;
        if (EnemyWaterRespawn.instance.IsAlive()) EnemyWaterRespawn.instance!.EnemyWatResp();
        StartRoutine(Delete());
        playerController.speed = 0;
        playerController.normalSpeed = 0;
        playerController.Run = false;
        playerController.jumpForce = 0;
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        catInside = true;
        playerController.speed = 0;
        playerController.Run = false;
        playerController.jumpForce = 0;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        catInside = false;
        GiveBackSpeedAndJump();
    }

    private void GiveBackSpeedAndJump()
    {
        playerController.normalSpeed = NormalSpeedAfter;
        playerController.jumpForce = JumpForceAfter;
    }

    private IEnumerator Delete()
    {
        yield return Wait.Seconds(LifeAfterEntry);
        // Going with the cat inside counts as the cat leaving, or the cat would never jump again.
        if (catInside) GiveBackSpeedAndJump();
        Destroy(Owner);
    }
}
