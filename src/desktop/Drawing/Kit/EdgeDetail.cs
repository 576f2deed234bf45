using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing.Kit;

public enum DetailKind { None, Tuft, Flower, Pebble, Root, Moss, Leaf, Reed, Drip, Nail }

/// <summary>
/// One piece of edge detail in the terrain's space: where it sits on the outline, the outward normal there, its size
/// (world units) and a 0..1 variation that the painter turns into a lean or a shade.
/// </summary>
public readonly record struct Detail(DetailKind Kind, Vector2 Position, Vector2 Normal, float Size, float Variation);

/// <summary>
/// Generates a terrain's edge detail from its outline: along each edge, one spot every <c>Spacing</c> units, shifted
/// by a hash of the terrain's seed and the spot so the same data always gives the same detail; tops get the material's
/// top detail (and now and then its second one), sides their side detail, overhangs their bottom detail.
/// Sorted by x so a painter draws only what is in view.
/// </summary>
public static class EdgeDetail
{
    public static List<Detail> Generate(IReadOnlyList<OutlineEdge> edges, MaterialPalette palette, int seed)
    {
        var result = new List<Detail>();
        if (palette.Spacing <= 0) return result;
        for (var e = 0; e < edges.Count; e++)
        {
            var edge = edges[e];
            var kind = edge.Facing switch
            {
                EdgeFacing.Top => palette.TopDetail,
                EdgeFacing.Side => palette.SideDetail,
                _ => palette.BottomDetail,
            };
            if (kind == DetailKind.None && (edge.Facing != EdgeFacing.Top || palette.SecondDetail == DetailKind.None)) continue;
            var spacing = palette.Spacing * (edge.Facing == EdgeFacing.Top ? 1 : 2.2f);
            var len = edge.Length;
            var count = (int)MathF.Floor(len / spacing);
            for (var i = 0; i < count; i++)
            {
                var h = Hash(seed, e, i);
                var t = (i + 0.15f + 0.7f * Unit(h)) * spacing / len;
                var k = kind;
                if (edge.Facing == EdgeFacing.Top && palette.SecondDetail != DetailKind.None && Unit(h >> 8) < 0.22f)
                    k = palette.SecondDetail;
                if (k == DetailKind.None) continue;
                if (edge.Facing != EdgeFacing.Top && Unit(h >> 16) < 0.45f) continue; // sides stay sparse
                var size = SizeOf(k) * (0.7f + 0.6f * Unit(h >> 4));
                result.Add(new Detail(k, Vector2.Lerp(edge.A, edge.B, t), edge.Normal, size, Unit(h >> 12)));
            }
        }
        result.Sort(static (a, b) => a.Position.X.CompareTo(b.Position.X));
        return result;
    }

    public static float SizeOf(DetailKind k) => k switch
    {
        DetailKind.Tuft => 2.4f,
        DetailKind.Flower => 2.2f,
        DetailKind.Pebble => 1.1f,
        DetailKind.Root => 5.0f,
        DetailKind.Moss => 2.2f,
        DetailKind.Leaf => 1.0f,
        DetailKind.Reed => 5.5f,
        DetailKind.Drip => 3.0f,
        DetailKind.Nail => 0.35f,
        _ => 0,
    };

    /// <summary>A seed from a terrain's place, so two terrains of the same data do not repeat each other.</summary>
    public static int SeedOf(Terrain t)
    {
        var p = t.transform.Position;
        return (int)Hash((int)MathF.Round(p.X * 10), (int)MathF.Round(p.Y * 10), (int)t.material);
    }

    public static uint Hash(int a, int b, int c)
    {
        unchecked
        {
            var h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u ^ (uint)c * 0xC2B2AE3Du;
            h ^= h >> 15; h *= 0x2C1B3C6Du;
            h ^= h >> 12; h *= 0x297A2D39u;
            h ^= h >> 15;
            return h;
        }
    }

    public static float Unit(uint h) => (h & 0xFFFF) / 65535f;
}
