using System.Numerics;
using Whiskers.Desktop.Drawing;
using Whiskers.Engine;

namespace Whiskers.Desktop.Bridges;

/// <summary>Which collider lies under a world point: the last one in scene order whose shape contains it.</summary>
public static class ColliderHit
{
    public static Collider? TopmostAt(World world, Vector2 point)
    {
        Collider? found = null;
        foreach (var c in world.FindAll<Collider>())
            if (c.enabled && Contains(c, point)) found = c;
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
