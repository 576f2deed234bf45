using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Shared by the moving platforms: their travel speed, the lever flag and the turning wheel.</summary>
internal static class PlatformWheel
{
    public const float TravelSpeed = 10f;
    public const float DegreesPerSecond = 100f;
    public const string LeverFlag = "Lever";

    /// <summary>Turns the wheel about its own z axis: forward while going up (toward one end), back while going down.</summary>
    public static void Turn(SceneObject wheel, bool up, bool down, float stepTime)
    {
        var degrees = up ? DegreesPerSecond * stepTime : down ? -DegreesPerSecond * stepTime : 0f;
        wheel.Transform.RotateZ(degrees);
    }

    /// <summary>One capped move toward the end point; true on arrival (x, y and z compared).</summary>
    public static bool Slide(SceneObject platform, SceneObject endPoint, float speed, float stepTime)
    {
        var target = endPoint.Transform.Position;
        var step = speed * stepTime;
        // On its way down a platform waits while it would come down on the cat, as a closing gate does.
        if (target.Y < platform.Transform.Position.Y && CatGuard.WouldPress(platform, target, step)) step = 0;
        platform.Transform.Position = Motion.StepTowardFlat(platform.Transform.Position, target, step);
        return Motion.Arrived(platform.Transform.Position, target);
    }

    /// <summary>The stop sound: off while travelling; on while standing once the lever has been thrown.</summary>
    public static void SwitchStopSound(SceneObject stopSound, float speed, bool neverThrown)
    {
        if (speed != 0) stopSound.SetActive(false);
        else if (!neverThrown) stopSound.SetActive(true);
    }
}
