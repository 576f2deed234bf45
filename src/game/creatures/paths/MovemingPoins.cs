using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A waypoint path: points placed in the level, walked back and forth (<see cref="PathTypes.lineor"/>) or round and
/// round (<see cref="PathTypes.loop"/>). The walking state (<see cref="moveingTo"/>, <see cref="movementDirection"/>)
/// lives here, not in the iterators, so every mover that shares one path shares one target.
/// </summary>
public class MovemingPoins : Behaviour, IDebugDrawable
{
    public enum PathTypes
    {
        lineor = 0,
        loop = 1,
    }

    public PathTypes PathType;
    public int movementDirection = 1;
    public int moveingTo;
    public SceneObject[] points = Array.Empty<SceneObject>();

    /// <summary>
    /// An endless sequence of target points that starts wherever <see cref="moveingTo"/> stands. The first advance
    /// yields the current point; every later one steps the shared index and yields the point it lands on.
    /// </summary>
    public IEnumerator<SceneObject> GetNextPoints() => new PathPointIterator(this);

    /// <summary>One step of the shared index, as every advance after the first takes it.</summary>
    internal void StepIndex()
    {
        var n = points.Length;
        if (n == 1) return;
        if (PathType == PathTypes.lineor)
        {
            // The direction turns at the ends before the step, so an end point is yielded once, not twice. A step
            // longer than one that would leave the list stops on the end instead.
            if (moveingTo <= 0) movementDirection = 1;
            else if (moveingTo >= n - 1) movementDirection = -1;
            moveingTo = Math.Clamp(moveingTo + movementDirection, 0, n - 1);
        }
        else
        {
            moveingTo += movementDirection;
            // No modulo: a step that overshoots either end lands on that end's neighbour across the seam.
            if (moveingTo >= n) moveingTo = 0;
            else if (moveingTo < 0) moveingTo = n - 1;
        }
    }

    /// <summary>
    /// Brings a start index set outside the list back onto its nearest end before the first point is yielded, with
    /// a warning for the level's author; a walk would otherwise read past the list.
    /// </summary>
    internal void KeepIndexInRange()
    {
        var clamped = Math.Clamp(moveingTo, 0, points.Length - 1);
        if (clamped == moveingTo) return;
        Log.Warning($"MovemingPoins on '{Owner.Name}': moveingTo {moveingTo} is outside its {points.Length} points; {clamped} is used");
        moveingTo = clamped;
    }

    public void DrawDebug(DebugDrawList draw)
    {
        if (points.Length < 2) return;
        for (var i = 0; i + 1 < points.Length; i++)
            if (points[i] != null && points[i + 1] != null) draw.DrawLine(points[i].Position, points[i + 1].Position);
        if (PathType == PathTypes.loop && points[0] != null && points[^1] != null)
            draw.DrawLine(points[0].Position, points[^1].Position);
    }
}
