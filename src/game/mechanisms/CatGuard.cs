using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// Whether a code-driven solid (a closing gate, a platform on its way down), moved one step toward its target, would
/// come down on the cat's body. The physics cannot push the cat out of the way of such a solid: it presses the cat
/// into the ground under it instead, so the mover waits over the cat while this holds.
/// </summary>
internal static class CatGuard
{
    private static readonly List<Collider> Found = new();
    private static readonly float[] Across = { -0.9f, 0f, 0.9f };

    public static bool WouldPress(SceneObject mover, Vector3 target, float step)
    {
        if (step <= 0 || !SolidBox(mover, out var centre, out var half)) return false;
        var at = new Vector2(mover.Transform.Position.X, mover.Transform.Position.Y);
        var way = new Vector2(target.X, target.Y) - at;
        if (way.LengthSquared() < 1e-8f) return false;
        way = Vector2.Normalize(way);
        // Three probes just ahead of the leading edge: at its middle and near both of its ends.
        var lead = centre + way * (MathF.Abs(way.X) * half.X + MathF.Abs(way.Y) * half.Y);
        var across = new Vector2(-way.Y, way.X);
        var width = MathF.Abs(across.X) * half.X + MathF.Abs(across.Y) * half.Y;
        var physics = mover.World!.Physics;
        foreach (var k in Across)
        {
            physics.OverlapCircleAll(lead + across * (k * width) + way * step, step + 0.2f, LayerMask.All, Found);
            foreach (var c in Found)
                if (!c.isTrigger && c.attachedBody is { isKinematic: false } body && body.Owner.Tag == "Player") return true;
        }
        return false;
    }

    /// <summary>The world centre and half size of the mover's own solid box or polygon (its bounds, unrotated).</summary>
    private static bool SolidBox(SceneObject mover, out Vector2 centre, out Vector2 half)
    {
        var at = new Vector2(mover.Transform.Position.X, mover.Transform.Position.Y);
        var components = mover.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { isTrigger: false, enabled: true } collider) continue;
            if (collider is BoxCollider box)
            {
                (centre, half) = (at + box.offset, box.size / 2);
                return true;
            }
            if (collider is PolygonCollider { points.Count: > 2 } poly)
            {
                var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
                foreach (var p in poly.points) (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
                (centre, half) = (at + poly.offset + (min + max) / 2, (max - min) / 2);
                return true;
            }
        }
        (centre, half) = (default, default);
        return false;
    }
}
