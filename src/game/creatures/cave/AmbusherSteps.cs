using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The movement and facing rules that the ambushers, bosses and animals share.</summary>
internal static class AmbusherSteps
{
    /// <summary>Squared distance under which two positions count as the same place.</summary>
    public const float SamePlace = 9.9999994e-11f;

    public static readonly Vector3 Unturned = Vector3.Zero;
    public static readonly Vector3 Turned = new(0, 180, 0);

    /// <summary>Moves in the plane toward a target by at most maxStep, landing on it when nearer; z becomes 0.</summary>
    public static Vector3 TowardInPlane(Vector3 from, Vector3 target, float maxStep)
    {
        var current = new Vector2(from.X, from.Y);
        var goal = new Vector2(target.X, target.Y);
        var way = goal - current;
        var squared = way.LengthSquared();
        if (squared == 0 || (maxStep >= 0 && squared <= maxStep * maxStep)) return new Vector3(goal, 0);
        var moved = current + way / MathF.Sqrt(squared) * maxStep;
        return new Vector3(moved, 0);
    }

    public static float PlaneDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    public static bool SamePosition(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < SamePlace;

    /// <summary>Moves an object along its own axes (local right and up), as a translate in its own space does.</summary>
    public static void Translate(Transform t, Vector3 localDelta) => t.TranslateLocal(localDelta);

    public static void SetActive(SceneObject? obj, bool active) => obj?.SetActive(active);
}
