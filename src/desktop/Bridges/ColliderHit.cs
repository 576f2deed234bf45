using System.Numerics;
using Whiskers.Desktop.Drawing;
using Whiskers.Engine;

namespace Whiskers.Desktop.Bridges;

/// <summary>Which collider a pointer press lands on.</summary>
public static class ColliderHit
{
    /// <summary>
    /// The physics world's collider at the point; when that is a trigger zone (or the physics has not placed the
    /// colliders yet), a solid collider at the point wins, so a zone around the cat never swallows a press on it.
    /// </summary>
    public static Collider? PressedAt(World world, Vector2 point)
    {
        var hit = world.Physics.OverlapPoint(point, LayerMask.All);
        if (hit is { isTrigger: false }) return hit;
        return TopmostAt(world, point, solidOnly: true) ?? hit ?? TopmostAt(world, point, solidOnly: false);
    }

    /// <summary>The last collider in scene order whose shape contains the point.</summary>
    public static Collider? TopmostAt(World world, Vector2 point, bool solidOnly)
    {
        Collider? found = null;
        foreach (var c in world.FindAll<Collider>())
            if (c.enabled && (!solidOnly || !c.isTrigger) && Contains(c, point)) found = c;
        return found;
    }

    public static bool Contains(Collider c, Vector2 worldPoint)
    {
        Matrix4x4.Invert(c.transform.WorldMatrix, out var inv);
        var l = Vector3.Transform(new Vector3(worldPoint, 0), inv);
        var p = new Vector2(l.X, l.Y) - c.offset;
        return c switch
        {
            BoxCollider b => MathF.Abs(p.X) <= b.size.X / 2 && MathF.Abs(p.Y) <= b.size.Y / 2,
            CircleCollider cc => p.LengthSquared() <= cc.radius * cc.radius,
            PolygonCollider pg => pg.points.Count >= 3 && ShapeRaster.InsidePolygon(pg.points, p),
            _ => false,
        };
    }
}
