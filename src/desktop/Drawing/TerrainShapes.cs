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
        public string Signature = "";
        public List<(Vector2 Min, Vector2 Max)> Rectangles = new();
    }

    private readonly ConditionalWeakTable<Terrain, Cached> _cache = new();

    public List<(Vector2 Min, Vector2 Max)> Rectangles(Terrain t)
    {
        var c = _cache.GetOrCreateValue(t);
        var signature = t.tileSize.ToString(System.Globalization.CultureInfo.InvariantCulture) + "|" + string.Join("\n", t.rows);
        if (signature != c.Signature)
        {
            c.Signature = signature;
            c.Rectangles = t.SolidRectangles();
        }
        return c.Rectangles;
    }
}
