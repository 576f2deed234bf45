using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing.Kit;

/// <summary>Which way an outline edge faces: where its edge detail goes (grass on tops, roots on sides, drips below).</summary>
public enum EdgeFacing { Top, Side, Bottom }

/// <summary>One edge of a terrain's outline in the terrain's space, with the unit normal pointing out of the solid.</summary>
public readonly record struct OutlineEdge(Vector2 A, Vector2 B, Vector2 Normal)
{
    public float Length => Vector2.Distance(A, B);

    public EdgeFacing Facing => Normal.Y > 0.5f ? EdgeFacing.Top : Normal.Y < -0.5f ? EdgeFacing.Bottom : EdgeFacing.Side;
}

/// <summary>
/// The outline of a terrain worked out from its data: the exposed edges of its tile rows (a tile side with no solid
/// neighbour, joined along runs) and every edge of its polygons, wound so the normals point outward.
/// </summary>
public static class TerrainOutline
{
    public static List<OutlineEdge> Edges(Terrain t)
    {
        var edges = new List<OutlineEdge>();
        TileEdges(t.rows, t.tileSize, edges);
        foreach (var poly in t.polygons)
            if (poly.Count >= 3) PolygonEdges(poly, edges);
        return edges;
    }

    private static bool Solid(List<string> rows, int r, int c) =>
        r >= 0 && r < rows.Count && c >= 0 && c < rows[r].Length && Terrain.IsSolid(rows[r][c]);

    public static void TileEdges(List<string> rows, float ts, List<OutlineEdge> edges)
    {
        var n = rows.Count;
        var width = 0;
        foreach (var row in rows) width = Math.Max(width, row.Length);
        // Tops and bottoms, joined along each row.
        for (var r = 0; r < n; r++)
        {
            var top = (n - r) * ts;
            var bottom = (n - 1 - r) * ts;
            RunsAlong(width, c => Solid(rows, r, c) && !Solid(rows, r - 1, c),
                (c0, c1) => edges.Add(new OutlineEdge(new(c0 * ts, top), new(c1 * ts, top), Vector2.UnitY)));
            RunsAlong(width, c => Solid(rows, r, c) && !Solid(rows, r + 1, c),
                (c0, c1) => edges.Add(new OutlineEdge(new(c1 * ts, bottom), new(c0 * ts, bottom), -Vector2.UnitY)));
        }
        // Sides, joined down each column.
        for (var c = 0; c < width; c++)
        {
            var left = c * ts;
            var right = (c + 1) * ts;
            RunsAlong(n, r => Solid(rows, r, c) && !Solid(rows, r, c - 1),
                (r0, r1) => edges.Add(new OutlineEdge(new(left, (n - r0) * ts), new(left, (n - r1) * ts), -Vector2.UnitX)));
            RunsAlong(n, r => Solid(rows, r, c) && !Solid(rows, r, c + 1),
                (r0, r1) => edges.Add(new OutlineEdge(new(right, (n - r1) * ts), new(right, (n - r0) * ts), Vector2.UnitX)));
        }
    }

    private static void RunsAlong(int count, Func<int, bool> on, Action<int, int> run)
    {
        var start = -1;
        for (var i = 0; i <= count; i++)
        {
            var yes = i < count && on(i);
            if (yes && start < 0) start = i;
            else if (!yes && start >= 0)
            {
                run(start, i);
                start = -1;
            }
        }
    }

    /// <summary>Twice the signed area: positive when the points wind counter-clockwise (y up).</summary>
    public static float SignedArea2(IReadOnlyList<Vector2> p)
    {
        var s = 0f;
        for (var i = 0; i < p.Count; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Count];
            s += a.X * b.Y - b.X * a.Y;
        }
        return s;
    }

    public static void PolygonEdges(IReadOnlyList<Vector2> poly, List<OutlineEdge> edges)
    {
        var ccw = SignedArea2(poly) >= 0;
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            var d = b - a;
            var len = d.Length();
            if (len < 1e-5f) continue;
            // Counter-clockwise: the solid is on the left, so outward is the right-hand normal.
            var n = new Vector2(d.Y, -d.X) / len;
            edges.Add(new OutlineEdge(a, b, ccw ? n : -n));
        }
    }

    /// <summary>
    /// Triangles filling a simple polygon (convex or not), by ear clipping: indices into the points, three a triangle.
    /// Degenerate corners (repeated or collinear points) are dropped.
    /// </summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> poly)
    {
        var result = new List<int>();
        var idx = new List<int>();
        for (var i = 0; i < poly.Count; i++)
            if (Vector2.DistanceSquared(poly[i], poly[(i + 1) % poly.Count]) > 1e-10f) idx.Add(i);
        if (idx.Count < 3) return result;
        var ccw = SignedArea2(poly) >= 0;
        var guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            var clipped = false;
            for (var k = 0; k < idx.Count; k++)
            {
                int i0 = idx[(k + idx.Count - 1) % idx.Count], i1 = idx[k], i2 = idx[(k + 1) % idx.Count];
                var cross = Cross(poly[i1] - poly[i0], poly[i2] - poly[i1]);
                if (MathF.Abs(cross) < 1e-9f)
                {
                    idx.RemoveAt(k); // a straight or doubled-back corner adds no area
                    clipped = true;
                    break;
                }
                if (cross > 0 != ccw) continue; // a reflex corner is no ear
                if (AnyInside(poly, idx, i0, i1, i2)) continue;
                result.Add(i0); result.Add(i1); result.Add(i2);
                idx.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped) break; // not a simple polygon: keep what was found
        }
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool AnyInside(IReadOnlyList<Vector2> p, List<int> idx, int i0, int i1, int i2)
    {
        foreach (var j in idx)
        {
            if (j == i0 || j == i1 || j == i2) continue;
            if (InTriangle(p[j], p[i0], p[i1], p[i2])) return true;
        }
        return false;
    }

    private static bool InTriangle(Vector2 q, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(b - a, q - a);
        var d2 = Cross(c - b, q - b);
        var d3 = Cross(a - c, q - c);
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
