using System.Numerics;

namespace Whiskers.Engine;

/// <summary>
/// Ground written compactly in scene data: rows of tile characters and/or polygons, in the object's space, drawn
/// in <see cref="color"/>. The data loader turns it into static colliders on the same object; the host draws
/// <see cref="SolidRectangles"/> and <see cref="polygons"/>.
/// Rows are listed top row first; the bottom row sits on the object's origin and column 0 starts at x = 0.
/// A space or '.' is empty, every other character is solid. <see cref="material"/> picks the look: Plain is a flat fill
/// in <see cref="color"/>; the others draw a shaded body, a lit top edge and detail generated along the outline.
/// </summary>
public sealed class Terrain : Component
{
    [DataRange(0, 1e4, AboveMin = true)]
    public float tileSize = 1;
    public List<string> rows = new();
    /// <summary>Closed outlines (three points or more), each a collider of its own.</summary>
    public List<List<Vector2>> polygons = new();
    public Rgba color = new(96, 78, 60);
    public TerrainMaterial material = TerrainMaterial.Plain;
    public int sortingOrder;
    public float friction = 0.4f;

    /// <summary>Colliders the loader made from this terrain (replaced when the terrain is read again).</summary>
    internal List<Collider> Generated { get; } = new();

    public static bool IsSolid(char c) => c != ' ' && c != '.';

    /// <summary>
    /// The solid tiles merged into few rectangles (min and max corners, object space): runs along each row, and
    /// equal runs of the rows below joined to them.
    /// </summary>
    public List<(Vector2 Min, Vector2 Max)> SolidRectangles()
    {
        var result = new List<(Vector2, Vector2)>();
        var n = rows.Count;
        var used = new bool[n][];
        for (var r = 0; r < n; r++) used[r] = new bool[rows[r].Length];
        for (var r = 0; r < n; r++)
        {
            var row = rows[r];
            for (var c = 0; c < row.Length; c++)
            {
                if (used[r][c] || !IsSolid(row[c])) continue;
                var end = c;
                while (end + 1 < row.Length && IsSolid(row[end + 1]) && !used[r][end + 1]) end++;
                var bottom = r;
                while (bottom + 1 < n && SameRun(bottom + 1, c, end, used)) bottom++;
                for (var rr = r; rr <= bottom; rr++)
                    for (var cc = c; cc <= end; cc++) used[rr][cc] = true;
                // Row r is (n - 1 - r) tiles above the origin.
                var min = new Vector2(c * tileSize, (n - 1 - bottom) * tileSize);
                var max = new Vector2((end + 1) * tileSize, (n - r) * tileSize);
                result.Add((min, max));
                c = end;
            }
        }
        return result;
    }

    private bool SameRun(int r, int from, int to, bool[][] used)
    {
        var row = rows[r];
        if (row.Length <= to) return false;
        for (var c = from; c <= to; c++)
            if (!IsSolid(row[c]) || used[r][c]) return false;
        // The run must end where the upper one ends, or the rows would not split the same way.
        if (from > 0 && IsSolid(row[from - 1]) && !used[r][from - 1]) return false;
        return to + 1 >= row.Length || !IsSolid(row[to + 1]);
    }
}
