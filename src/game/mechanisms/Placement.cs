using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// Position and facing writes of creatures and mechanisms that code moves in every physics step, skipped when they
/// would store exactly what the transform holds already. A write marks the object and everything under it as
/// moved (a dozen drawn parts for a bird or a gate, the static colliders of a gate or a creature's reach, which the
/// physics then syncs): a gate standing at its end and an animal waiting at its spot would pay that in every step
/// for nothing. An object with its own physics body is always written: there a write of the same place is not
/// nothing (the body is put back where the transform says, to the last bit).
/// </summary>
internal static class Placement
{
    /// <summary>Sets the world position, as <c>t.Position = position</c> does, unless the stored local position would stay the same.</summary>
    public static void MoveTo(Transform t, Vector3 position)
    {
        var parent = t.Parent;
        var local = parent == null ? position : parent.InverseTransformPoint(position);
        if (Same(local, t.LocalPosition) && !HasBody(t)) return;
        t.LocalPosition = local;
    }

    /// <summary>Sets the world angles, as <c>t.EulerAngles = angles</c> does, unless the stored local angles would stay the same.</summary>
    public static void Face(Transform t, Vector3 angles)
    {
        var parent = t.Parent;
        var local = parent == null || !Rotated(parent)
            ? angles
            : Transform.QuaternionToEuler(Quaternion.Inverse(parent.Rotation) * Transform.EulerToQuaternion(angles));
        if (Same(local, t.LocalEulerAngles) && !HasBody(t)) return;
        t.LocalEulerAngles = local;
    }

    /// <summary>Whether any transform from <paramref name="t"/> up has angles (the world angles of its children are then not their own).</summary>
    private static bool Rotated(Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t.LocalEulerAngles != Vector3.Zero) return true;
        return false;
    }

    // Bit for bit: 0 and -0 are different values to store.
    private static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool HasBody(Transform t)
    {
        var components = t.Owner.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is PhysicsBody) return true;
        return false;
    }
}
