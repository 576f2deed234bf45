using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing;

/// <summary>
/// Turns a vector shape into a coverage mask (0..255 per pixel, 4×4 samples per pixel) once, at load time;
/// frames then only draw quads of the mask. Shapes are described in their own pixel space, y down.
/// </summary>
public static class ShapeRaster
{
    private const int Samples = 4;

    /// <summary>A mask of <paramref name="width"/> × <paramref name="height"/> where <paramref name="inside"/> holds.</summary>
    public static byte[] Rasterize(int width, int height, Func<float, float, bool> inside)
    {
        var mask = new byte[width * height];
        const float step = 1f / Samples;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                        if (inside(x + (sx + 0.5f) * step, y + (sy + 0.5f) * step)) hits++;
                mask[y * width + x] = (byte)(hits * 255 / (Samples * Samples));
            }
        return mask;
    }

    /// <summary>A disc filling the square; with <paramref name="ringFraction"/> &gt; 0 only the outer ring of that fraction of the radius.</summary>
    public static byte[] Disc(int size, float ringFraction = 0)
    {
        // Coverage straight from the distance to the edge: as smooth as sampling, and quick enough for start-up.
        var mask = new byte[size * size];
        var r = size / 2f;
        var inner = ringFraction > 0 ? r * (1 - ringFraction) : float.NegativeInfinity;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp(r - d + 0.5f, 0, 1) * Math.Clamp(d - inner + 0.5f, 0, 1);
                mask[y * size + x] = (byte)MathF.Round(a * 255);
            }
        return mask;
    }

    /// <summary>A soft round dot, opaque at the centre and fading to nothing at the edge (glows, dust).</summary>
    public static byte[] SoftDot(int size)
    {
        var mask = new byte[size * size];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                var a = Math.Clamp(1 - d, 0, 1);
                mask[y * size + x] = (byte)(a * a * 255);
            }
        return mask;
    }

    /// <summary>A rectangle with rounded corners of <paramref name="radius"/> pixels; an outline of <paramref name="ring"/> pixels when positive.</summary>
    public static byte[] RoundedRect(int width, int height, float radius, float ring = 0)
    {
        radius = Math.Clamp(radius, 0, Math.Min(width, height) / 2f);
        var half = new Vector2(width / 2f, height / 2f);
        return Rasterize(width, height, (x, y) =>
        {
            var d = RoundedBoxDistance(new Vector2(x, y) - half, half, radius);
            return d <= 0 && (ring <= 0 || d >= -ring);
        });
    }

    /// <summary>Signed distance to a box of half-size <paramref name="half"/> with rounded corners; negative inside.</summary>
    public static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>
    /// A polygon (any winding, convex or not, even-odd fill) given in pixel coordinates of the mask. Each row of
    /// samples finds where the outline crosses it once and walks its samples left to right, so the work grows with
    /// the mask's area rather than area × corners: the same coverage as testing every sample on its own
    /// (<see cref="InsidePolygon"/>), at a fraction of the start-up time.
    /// </summary>
    public static byte[] Polygon(int width, int height, IReadOnlyList<Vector2> points, float ring = 0)
    {
        var mask = new byte[width * height];
        var hits = new int[width];
        var crossings = new float[points.Count];
        const float step = 1f / Samples;
        for (var y = 0; y < height; y++)
        {
            Array.Clear(hits);
            for (var sy = 0; sy < Samples; sy++)
            {
                var py = y + (sy + 0.5f) * step;
                var n = Crossings(points, py, crossings);
                // A sample is inside when an odd number of crossings lie to its right (px < crossing).
                var passed = 0;
                for (var x = 0; x < width; x++)
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var px = x + (sx + 0.5f) * step;
                        while (passed < n && crossings[passed] <= px) passed++;
                        if (((n - passed) & 1) == 0) continue;
                        if (ring <= 0 || DistanceToOutline(points, new Vector2(px, py)) <= ring) hits[x]++;
                    }
            }
            for (var x = 0; x < width; x++) mask[y * width + x] = (byte)(hits[x] * 255 / (Samples * Samples));
        }
        return mask;
    }

    /// <summary>Where the outline crosses the row at <paramref name="py"/>, ascending; the same edges and sums as <see cref="InsidePolygon"/>.</summary>
    private static int Crossings(IReadOnlyList<Vector2> pts, float py, float[] into)
    {
        var n = 0;
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            if ((a.Y > py) == (b.Y > py)) continue;
            var x = (b.X - a.X) * (py - a.Y) / (b.Y - a.Y) + a.X;
            // No sample lies left of a crossing that is not a number: it never counts.
            if (!float.IsNaN(x)) into[n++] = x;
        }
        Array.Sort(into, 0, n);
        return n;
    }

    public static bool InsidePolygon(IReadOnlyList<Vector2> pts, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static float DistanceToOutline(IReadOnlyList<Vector2> pts, Vector2 p)
    {
        var best = float.MaxValue;
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
            best = MathF.Min(best, DistanceToSegment(p, pts[j], pts[i]));
        return best;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
