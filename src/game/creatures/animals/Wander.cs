using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The wandering of the running chicken, the bird and the boss's glows: a capped move toward a randomly chosen point,
/// a wait there, then the next random point. How each one faces its new point stays with the animal.
/// </summary>
internal static class Wander
{
    /// <summary>Strictly closer than this in the plane counts as being at the point.</summary>
    public const float ArrivalDistance = 0.2f;

    /// <summary>A random index into the points (a repeat of the last one is allowed).</summary>
    public static int PickPoint(RandomSource random, SceneObject[] points) => random.Range(0, points.Length);

    /// <summary>
    /// One physics step. At the point, the wait counts down with the animal standing (<paramref name="speed"/> 0);
    /// once it is over a new point is picked and the animal sets off at <paramref name="legSpeed"/>.
    /// True on the step on which a new point was picked.
    /// </summary>
    public static bool Step(RandomSource random, Transform self, SceneObject[] points, ref int spot, ref float speed, ref float waitTime,
        float startWaitTime, float legSpeed, float stepTime)
    {
        var target = points[spot].Transform.Position;
        Placement.MoveTo(self, AmbusherSteps.TowardInPlane(self.Position, target, speed * stepTime));
        if (!(AmbusherSteps.PlaneDistance(self.Position, target) < ArrivalDistance)) return false;
        if (waitTime <= 0)
        {
            spot = PickPoint(random, points);
            speed = legSpeed;
            waitTime = startWaitTime;
            return true;
        }
        waitTime -= stepTime;
        speed = 0;
        return false;
    }
}
