/*
 * Entry halts the squirrel at once through the shared stop, and the routine started there sets it
 * running after the pause.
 */
using System.Collections;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The squirrel enters: it pauses 0.1 s, then runs on at speed 35.</summary>
public class TrigNoJump : Behaviour
{
    internal const float RunSpeed = 35f;

    public Skuiller SK = null!;
    public Animator anim = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("skuiller")) return;
        SquirrelPause.Stop(SK, anim);
        StartRoutine(JumpWolf());
    }

    private IEnumerator JumpWolf()
    {
        yield return Wait.Seconds(SquirrelPause.Seconds);
        // The stop zeroed the speed as well as clearing Run, so both are set again.
        SK.speed = RunSpeed;
        SK.Run = true;
        anim.SetBool("Run", true);
    }
}
