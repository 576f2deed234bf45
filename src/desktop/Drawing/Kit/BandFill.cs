using System.Numerics;

namespace Whiskers.Desktop.Drawing.Kit;

/// <summary>A quad of screen corners in order around it.</summary>
public readonly record struct FillQuad(Vector2 A, Vector2 B, Vector2 C, Vector2 D);

/// <summary>
/// The area between a band's profile and its lowest point (its <c>low</c>), cut into few, wide pieces. Software GL
/// shades a 4×4 block of pixels fast only when one triangle covers it whole: a band drawn as a column a few pixels
/// wide per profile point leaves every block on a column's edge and costs several times its area. Here each column
/// reaches only down to the first slab line under its lower end, and below that, slab by slab, runs of neighbouring
/// columns become one rectangle. The pieces cover exactly what the columns covered.
/// </summary>
public static class BandFill
{
    /// <summary>Height of a slab in pixels.</summary>
    public const float Slab = 24;

    /// <summary>
    /// Writes the pieces for the profile <paramref name="points"/> (screen pixels, x increasing; a standing band's
    /// points above <paramref name="low"/>, a hanging band's below it) into <paramref name="output"/>; returns how
    /// many, or -1 when they would not fit (the caller then draws plain columns).
    /// </summary>
    public static int Pieces(ReadOnlySpan<Vector2> points, float low, bool hanging, Span<FillQuad> output, Span<int> slabs)
    {
        var columns = points.Length - 1;
        if (columns < 1) return 0;
        if (slabs.Length < columns) return -1;
        var n = 0;
        var deepest = 0;
        // Distances are measured from low toward the tips, so standing and hanging bands are one case.
        for (var i = 1; i <= columns; i++)
        {
            Vector2 prev = points[i - 1], p = points[i];
            var near = hanging ? MathF.Min(prev.Y, p.Y) - low : low - MathF.Max(prev.Y, p.Y);
            var k = (int)MathF.Floor(MathF.Max(0, near) / Slab);
            slabs[i - 1] = k;
            if (k > deepest) deepest = k;
            var y = At(low, k * Slab, hanging);
            if (n >= output.Length) return -1;
            output[n++] = hanging
                ? new FillQuad(new(prev.X, y), prev, p, new(p.X, y))
                : new FillQuad(prev, new(prev.X, y), new(p.X, y), p);
        }
        for (var k = 1; k <= deepest; k++)
        {
            float y0 = At(low, (k - 1) * Slab, hanging), y1 = At(low, k * Slab, hanging);
            float top = MathF.Min(y0, y1), bottom = MathF.Max(y0, y1);
            var i = 0;
            while (i < columns)
            {
                if (slabs[i] < k)
                {
                    i++;
                    continue;
                }
                var start = i;
                while (i < columns && slabs[i] >= k) i++;
                if (n >= output.Length) return -1;
                float x0 = points[start].X, x1 = points[i].X;
                output[n++] = new FillQuad(new(x0, top), new(x0, bottom), new(x1, bottom), new(x1, top));
            }
        }
        return n;
    }

    private static float At(float low, float distance, bool hanging) => hanging ? low + distance : low - distance;
}

/// <summary>
/// Rows of the screen that opaque bands drawn later cover across its whole width: what lies under them there can
/// never be seen, so the sky and farther bands leave those rows out. Fixed storage: nothing is allocated a frame.
/// </summary>
public sealed class ScreenCover
{
    public const int Capacity = 32;

    private readonly float[] _from = new float[Capacity], _to = new float[Capacity];
    private readonly int[] _at = new int[Capacity];
    private readonly float[] _sortFrom = new float[Capacity], _sortTo = new float[Capacity];
    private int _count;

    public int Count => _count;

    public void Clear() => _count = 0;

    /// <summary>Rows [from, to) are covered by what the draw order draws at position <paramref name="at"/>.</summary>
    public void Add(int at, float from, float to)
    {
        if (_count >= Capacity || to <= from) return;
        _at[_count] = at;
        _from[_count] = from;
        _to[_count] = to;
        _count++;
    }

    /// <summary>
    /// The parts of rows [y0, y1) left uncovered by what is drawn after position <paramref name="at"/>, top to bottom,
    /// as (from, to) pairs in <paramref name="parts"/>; returns how many.
    /// </summary>
    public int Uncovered(int at, float y0, float y1, Span<Vector2> parts)
    {
        var m = 0;
        for (var i = 0; i < _count; i++)
        {
            if (_at[i] <= at || _to[i] <= y0 || _from[i] >= y1) continue;
            // Insertion by start: a handful of bands at most.
            var j = m++;
            while (j > 0 && _sortFrom[j - 1] > _from[i])
            {
                _sortFrom[j] = _sortFrom[j - 1];
                _sortTo[j] = _sortTo[j - 1];
                j--;
            }
            _sortFrom[j] = _from[i];
            _sortTo[j] = _to[i];
        }
        var n = 0;
        var y = y0;
        for (var i = 0; i < m && y < y1; i++)
        {
            if (_sortFrom[i] > y && n < parts.Length) parts[n++] = new Vector2(y, MathF.Min(_sortFrom[i], y1));
            y = MathF.Max(y, _sortTo[i]);
        }
        if (y < y1 && n < parts.Length) parts[n++] = new Vector2(y, y1);
        return n;
    }
}
