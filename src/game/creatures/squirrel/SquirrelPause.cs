using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>What both of the squirrel's switching zones do on its entry: it stops still, and is no longer shown jumping.</summary>
internal static class SquirrelPause
{
    /// <summary>How long the squirrel stands before the zone's new gait starts.</summary>
    public const float Seconds = 0.1f;

    public static void Stop(Skuiller squirrel, Animator anim)
    {
        squirrel.speed = 0;
        squirrel.Run = false;
        squirrel.Jump = false;
        anim.SetBool("jump", false);
    }
}
