using System.Numerics;
using Whiskers.Desktop.Drawing.Kit;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing;

/// <summary>
/// How a whole scene fits one picture: the world box it covers (with a margin), the pixels per unit, the picture's
/// size and the screen-sized tiles it is drawn in. Never finer than the game's own view (8 pixels a unit at the
/// level's camera) and never larger than <see cref="MaxWidth"/> × <see cref="MaxHeight"/>.
/// </summary>
public readonly record struct MapLayout(Vector2 Min, Vector2 Max, float PixelsPerUnit, int Width, int Height)
{
    public const int MaxWidth = 16000;
    public const int MaxHeight = 4096;
    public const float MaxPixelsPerUnit = 8;
    public const float Margin = 20;

    public static MapLayout Fit(Vector2 min, Vector2 max, int maxWidth = MaxWidth, int maxHeight = MaxHeight)
    {
        if (!(max.X > min.X) || !(max.Y > min.Y)) (min, max) = (new(-50), new(50));
        min -= new Vector2(Margin);
        max += new Vector2(Margin);
        var size = max - min;
        var ppu = MathF.Min(MaxPixelsPerUnit, MathF.Min(maxWidth / size.X, maxHeight / size.Y));
        return new MapLayout(min, max, ppu, Math.Max(1, (int)MathF.Ceiling(size.X * ppu)), Math.Max(1, (int)MathF.Ceiling(size.Y * ppu)));
    }

    public int TilesAcross => (Width + ViewMath.VirtualWidth - 1) / ViewMath.VirtualWidth;
    public int TilesDown => (Height + ViewMath.VirtualHeight - 1) / ViewMath.VirtualHeight;

    /// <summary>The camera that shows tile (column, row): row 0 at the top, its top-left pixel at the picture's.</summary>
    public CameraView Tile(int column, int row)
    {
        var ortho = ViewMath.VirtualHeight / 2f / PixelsPerUnit;
        var left = Min.X + column * ViewMath.VirtualWidth / PixelsPerUnit;
        var top = Max.Y - row * ViewMath.VirtualHeight / PixelsPerUnit;
        return new CameraView(new Vector2(left + ViewMath.VirtualWidth / 2f / PixelsPerUnit, top - ortho), ortho);
    }

    /// <summary>Units between grid lines: a round step about 150 pixels apart.</summary>
    public float GridStep()
    {
        foreach (var step in new[] { 1f, 2, 5, 10, 20, 50, 100, 200, 500, 1000, 2000, 5000 })
            if (step * PixelsPerUnit >= 150) return step;
        return 10000;
    }

    /// <summary>
    /// The world box of everything a scene places: terrain, colliders, shapes, sprites and the kit's looks of every
    /// object, active or not. Skies and parallax scenery, which follow the camera, and the UI are left out.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) SceneBounds(World world)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Add(Component c, Vector2 a, Vector2 b)
        {
            var m = c.transform.WorldMatrix;
            foreach (var p in new[] { a, b, new Vector2(a.X, b.Y), new Vector2(b.X, a.Y) })
            {
                var w = Vector2.Transform(p, m);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
        }
        foreach (var o in world.Objects.All())
        {
            if (o.GetComponentInParent<ParallaxLayer>() != null || o.GetComponentInParent<UiRect>() != null) continue;
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case Terrain t:
                        foreach (var e in TerrainOutline.Edges(t)) Add(t, Vector2.Min(e.A, e.B), Vector2.Max(e.A, e.B));
                        break;
                    case BoxCollider b:
                        Add(b, b.offset - b.size / 2, b.offset + b.size / 2);
                        break;
                    case CircleCollider cc:
                        Add(cc, cc.offset - new Vector2(cc.radius), cc.offset + new Vector2(cc.radius));
                        break;
                    case PolygonCollider pc when pc.points.Count > 0:
                        Add(pc, pc.points.Aggregate(Vector2.Min) + pc.offset, pc.points.Aggregate(Vector2.Max) + pc.offset);
                        break;
                    case ShapeRenderer s:
                        {
                            var (a, b) = WorldPass.LocalBounds(s);
                            Add(s, a + s.offset, b + s.offset);
                            break;
                        }
                    case SpriteRenderer sp:
                        Add(sp, -sp.pivot * sp.size + sp.offset, (Vector2.One - sp.pivot) * sp.size + sp.offset);
                        break;
                    case PitLook pit:
                        Add(pit, new(-pit.size.X / 2, -pit.size.Y), new(pit.size.X / 2, 0));
                        break;
                }
            }
        }
        return (min, max);
    }
}
