using System.Numerics;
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
        if (!opening && PressesOnTheCat(g.Gate, target, step)) step = 0;
        gate.Position = Motion.StepTowardFlat(gate.Position, target, step);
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

    private static readonly List<Collider> Found = new();
    private static readonly float[] Across = { -0.9f, 0f, 0.9f };

    /// <summary>Whether the gate's solid box, moved one step toward the target, would come down on the cat's body.</summary>
    private static bool PressesOnTheCat(SceneObject gate, Vector3 target, float step)
    {
        if (step <= 0) return false;
        var box = gate.GetComponent<BoxCollider>();
        if (box == null || box.isTrigger || !box.enabled) return false;
        var centre = new Vector2(gate.Transform.Position.X, gate.Transform.Position.Y) + box.offset;
        var way = new Vector2(target.X, target.Y) - new Vector2(gate.Transform.Position.X, gate.Transform.Position.Y);
        if (way.LengthSquared() < 1e-8f) return false;
        way = Vector2.Normalize(way);
        var half = box.size / 2;
        var lead = centre + way * (MathF.Abs(way.X) * half.X + MathF.Abs(way.Y) * half.Y);
        var across = new Vector2(-way.Y, way.X);
        var width = MathF.Abs(across.X) * half.X + MathF.Abs(across.Y) * half.Y;
        var physics = gate.World!.Physics;
        foreach (var k in Across)
        {
            physics.OverlapCircleAll(lead + across * (k * width) + way * step, step + 0.2f, LayerMask.All, Found);
            foreach (var c in Found)
                if (!c.isTrigger && c.attachedBody is { isKinematic: false } body && body.Owner.Tag == "Player") return true;
        }
        return false;
    }

    /// <summary>The open or closed pair of flags of one animator.</summary>
    public static void Flags(Animator anim, bool opening)
    {
        anim.SetBool(opening ? IsOpen : IsClose, true);
        anim.SetBool(opening ? IsClose : IsOpen, false);
    }
}
