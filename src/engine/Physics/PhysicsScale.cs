using A = nkast.Aether.Physics2D.Common;

namespace Whiskers.Engine;

/// <summary>
/// The one conversion between world units and the physics library's metres.
/// The library moves a body at most 2 metres per step; at 0.1 metre per world unit that is 20 world units per
/// 0.02 s step, 1000 world units per second: ten times the cat's fastest run, with room for long falls.
/// </summary>
internal static class PhysicsScale
{
    /// <summary>Physics metres per world unit.</summary>
    public const float MetresPerUnit = 0.1f;

    public const float UnitsPerMetre = 1f / MetresPerUnit;

    public static A.Vector2 ToPhysics(float x, float y) => new(x * MetresPerUnit, y * MetresPerUnit);

    public static A.Vector2 ToPhysics(System.Numerics.Vector2 v) => new(v.X * MetresPerUnit, v.Y * MetresPerUnit);

    public static System.Numerics.Vector2 ToWorld(A.Vector2 v) => new(v.X * UnitsPerMetre, v.Y * UnitsPerMetre);
}
