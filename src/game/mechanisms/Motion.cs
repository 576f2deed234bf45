using System.Numerics;

namespace Whiskers.Game;

/// <summary>How gates and platforms slide: a capped step toward a point in the x–y plane, and arrival.</summary>
internal static class Motion
{
    /// <summary>Squared distance under which two positions count as the same (single precision).</summary>
    public const float ArrivalSquared = 9.9999994e-11f;

    /// <summary>
    /// Moves <paramref name="from"/> toward <paramref name="to"/> in x and y by at most <paramref name="maxStep"/>;
    /// lands exactly on the target's x–y when nearer than that. The result has z = 0.
    /// </summary>
    public static Vector3 StepTowardFlat(Vector3 from, Vector3 to, float maxStep)
    {
        var dx = to.X - from.X;
        var dy = to.Y - from.Y;
        var sq = dx * dx + dy * dy;
        if (sq == 0 || (maxStep >= 0 && sq <= maxStep * maxStep)) return new Vector3(to.X, to.Y, 0);
        var dist = MathF.Sqrt(sq);
        return new Vector3(from.X + dx / dist * maxStep, from.Y + dy / dist * maxStep, 0);
    }

    /// <summary>True when the squared distance over all three coordinates is below the single-precision threshold.</summary>
    public static bool Arrived(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < ArrivalSquared;

    /// <summary>Moves an object along its own vertical axis.</summary>
    public static void RiseLocal(Engine.Transform t, float distance) => t.TranslateLocal(new Vector3(0, distance, 0));
}
