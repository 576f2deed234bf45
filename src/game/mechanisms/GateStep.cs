using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The gate step shared by <see cref="ButtGattLever"/>, <see cref="TrigLever"/> and <see cref="TrigOpenSimpleGat"/>,
/// run once per physics step toward the open point (element 0) or the closed point (element 1).
/// </summary>
internal static class GateStep
{
    public const string IsOpen = "isOpen", IsClose = "isClose";

    public static void Run(IGate g, bool opening, float stepTime)
    {
        var gate = g.Gate.Transform;
        var target = g.GatePoints[opening ? 0 : 1].Transform.Position;
        var step = g.GateSpeed * stepTime;
        // A closing gate waits while its leading edge is on the cat, instead of pressing it into the ground.
        if (!opening && CatGuard.WouldPress(g.Gate, target, step)) step = 0;
        Placement.MoveTo(gate, Motion.StepTowardFlat(gate.Position, target, step));
        // A target with a depth other than 0 is never reached: the gate's own depth is held at 0.
        if (Motion.Arrived(gate.Position, target)) g.GateSpeed = 0;

        g.ShowDirection(opening);

        var standing = g.GateSpeed == 0;
        // The movement sound is switched on for the step and off again when the gate stands; only the end state is
        // written, so a standing gate does not restart and cut its sound in every step.
        g.GateSounds[0].SetActive(!standing);
        if (standing)
        {
            g.GateAnimator.SetBool(IsClose, false);
            g.GateAnimator.SetBool(IsOpen, false);
            if (!g.StopSoundHeld) g.GateSounds[1].SetActive(true);
        }
        else g.GateSounds[1].SetActive(false);
    }

    /// <summary>The open or closed pair of flags of one animator.</summary>
    public static void Flags(Animator anim, bool opening)
    {
        anim.SetBool(opening ? IsOpen : IsClose, true);
        anim.SetBool(opening ? IsClose : IsOpen, false);
    }
}
