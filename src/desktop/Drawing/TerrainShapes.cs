using System.Numerics;
using System.Runtime.CompilerServices;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing;

/// <summary>
/// What a terrain draws: its merged solid tile rectangles and its polygons, worked out once per terrain and again
/// only when its rows or tile size change.
/// </summary>
public sealed class TerrainShapes
{
    private sealed class Cached
    {
        public float TileSize = float.NaN;
        /// <summary>The rows the rectangles were worked out from: texts never change, so a changed row is another text.</summary>
        public string[] Rows = Array.Empty<string>();
        public List<(Vector2 Min, Vector2 Max)> Rectangles = new();
    }

    private readonly ConditionalWeakTable<Terrain, Cached> _cache = new();

    public List<(Vector2 Min, Vector2 Max)> Rectangles(Terrain t)
    {
        var c = _cache.GetOrCreateValue(t);
        if (!Same(c, t))
        {
            c.TileSize = t.tileSize;
            c.Rows = t.rows.ToArray();
            c.Rectangles = t.SolidRectangles();
        }
        return c.Rectangles;
    }

    private static bool Same(Cached c, Terrain t)
    {
        if (!c.TileSize.Equals(t.tileSize) || c.Rows.Length != t.rows.Count) return false;
        for (var i = 0; i < c.Rows.Length; i++)
            if (!ReferenceEquals(c.Rows[i], t.rows[i]) && c.Rows[i] != t.rows[i]) return false;
        return true;
    }
}
