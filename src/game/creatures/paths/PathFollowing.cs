using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The movement rules every path mover shares (the butterflies, the white cat's butterfly, the squirrel): joining
/// a path at start, and the one step per physics step toward the current point that takes the next point on arrival.
/// Each mover keeps its own iterator, speed, approach and <c>maxDistanct</c>.
/// </summary>
public static class PathFollowing
{
    /// <summary>Two positions count as one below this squared distance.</summary>
    public const float ArrivalSquared = 9.9999994e-11f;

    /// <summary>
    /// Takes a new walk from the path, advances it once and puts the mover exactly on the first point. Without a
    /// path there is no walk, and the mover never travels.
    /// </summary>
    public static IEnumerator<SceneObject>? Join(Transform mover, MovemingPoins? path)
    {
        if (path == null) return null;
        var walk = path.GetNextPoints();
        if (walk.MoveNext() && walk.Current != null) mover.Position = walk.Current.Position;
        return walk;
    }

    /// <summary>
    /// One step toward the walk's current point: eased (<paramref name="easing"/>: the fraction speed × dt of the
    /// remaining way) or straight at speed × dt, never past the point. Close enough afterwards (within
    /// <paramref name="maxDistanct"/>), the walk takes the next point, approached from the next step on.
    /// Returns false when there was nothing to follow (no walk, or no current point).
    /// </summary>
    public static bool Step(Transform mover, IEnumerator<SceneObject>? walk, float speed, bool easing, float maxDistanct, float dt)
    {
        var point = walk?.Current;
        if (point == null) return false;
        var target = point.Position;
        var reached = easing ? EaseToward(mover.Position, target, speed * dt) : MoveToward(mover.Position, target, speed * dt);
        mover.Position = reached;
        if (Vector3.DistanceSquared(reached, target) < maxDistanct * maxDistanct) walk!.MoveNext();
        return true;
    }

    /// <summary>At most <paramref name="maxStep"/> along the straight line; lands exactly on the target when nearer.
    /// A negative step moves away.</summary>
    public static Vector3 MoveToward(Vector3 from, Vector3 to, float maxStep)
    {
        var way = to - from;
        var length = way.Length();
        if (length == 0 || (maxStep >= 0 && length <= maxStep)) return to;
        return from + way / length * maxStep;
    }

    public static Vector2 MoveToward(Vector2 from, Vector2 to, float maxStep)
    {
        var way = to - from;
        var length = way.Length();
        if (length == 0 || (maxStep >= 0 && length <= maxStep)) return to;
        return from + way / length * maxStep;
    }

    /// <summary>Covers the fraction <paramref name="fraction"/> (clamped to [0, 1]) of the remaining way.</summary>
    public static Vector3 EaseToward(Vector3 from, Vector3 to, float fraction) =>
        from + (to - from) * Math.Clamp(fraction, 0f, 1f);

    public static bool Arrived(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < ArrivalSquared;
}
