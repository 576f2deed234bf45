/*
 * Entry halts the squirrel and clears both gait flags, then a routine turns on jumping alone after
 * the pause.
 */
using System.Collections;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The squirrel enters: it pauses 0.1 s, then jumps on at speed 45.</summary>
public class trigSkuiller : Behaviour
{
    internal const float JumpSpeed = 45f;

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
        SK.speed = JumpSpeed;
        // The stop cleared Run, so Jump alone gives one path step per physics step; both would
        // give two.
        SK.Jump = true;
        anim.SetBool("jump", true);
    }
}
