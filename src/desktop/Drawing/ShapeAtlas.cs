using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing;

/// <summary>
/// One texture holding every shape mask the game draws: a white texel for rectangles and lines, a disc and rings for
/// circles and ellipses, a soft dot for particles, and one mask per distinct rounded rectangle or polygon. Masks are
/// white with coverage in alpha, so a quad's colour tints them. New shapes are rasterized on first sight (the scene's
/// shapes all at load time) and only their rectangle is uploaded. Masks are never dropped: a whole level's shapes at
/// their screen size, and a new mask for every size a scaled shape takes, must fit. The first page is 4096 square
/// (16 MB of coverage where the graphics library can read one channel as white's alpha, else 64 MB of colour:
/// <see cref="CoverageTexture"/>); when it is full, overflow pages of 2048 square are added (the quad batch switches texture where a quad's
/// page changes, so drawing stays one call per run of one page). Only when every page is full do new shapes draw as
/// plain rectangles, and the window logs one warning.
/// </summary>
public sealed class ShapeAtlas : IDisposable
{
    public const int PageSize = 4096;
    public const int OverflowPageSize = 2048;
    public const int MaxOverflowPages = 12;
    private const int DiscSize = 256;
    /// <summary>Largest mask side in pixels; bigger shapes are rasterized smaller and stretched.</summary>
    private const int MaxMask = 512;

    private readonly List<(CoverageTexture Page, AtlasPacker Packer, int Size)> _pages = new();
    private readonly Dictionary<MaskKey, AtlasRegion> _byKey = new(MaskKeys.Instance);
    private bool _full;

    public ShapeAtlas()
    {
        AddPage(PageSize);
        var solid = new byte[8 * 8];
        Array.Fill(solid, (byte)255);
        // Sample the middle of the solid block so filtering never reaches its transparent border.
        White = Add(new MaskKey(MaskKind.Fixed, 8, 8, 0, 0, 0), 8, 8, solid)!.Value.Part(0.25f, 0.25f, 0.75f, 0.75f);
        Disc = Add(new MaskKey(MaskKind.Fixed, DiscSize, DiscSize, 1, 0, 0), DiscSize, DiscSize, ShapeRaster.Disc(DiscSize))!.Value;
        SoftDot = Add(new MaskKey(MaskKind.Fixed, 64, 64, 2, 0, 0), 64, 64, ShapeRaster.SoftDot(64))!.Value;
    }

    public AtlasRegion White { get; }
    public AtlasRegion Disc { get; }
    public AtlasRegion SoftDot { get; }
    public int Count => _byKey.Count;
    public int Pages => _pages.Count;

    private void AddPage(int size)
    {
        var page = CoverageTexture.Make(size);
        Raylib.SetTextureFilter(page.Texture, TextureFilter.Bilinear);
        // Two texels between masks: each is written with a transparent border of one (CoverageTexture.Upload).
        _pages.Add((page, new AtlasPacker(size, gap: 2), size));
    }

    /// <summary>Where the atlas says it is full (the world's log, once it is there).</summary>
    public Log? Log { get; set; }

    /// <summary>A ring: the disc's outer <paramref name="fraction"/> of the radius (quantized to 1/32).</summary>
    public AtlasRegion Ring(float fraction)
    {
        var q = Math.Clamp((int)MathF.Round(fraction * 32), 1, 32);
        if (q >= 32) return Disc;
        var key = new MaskKey(MaskKind.Ring, DiscSize, DiscSize, q, 0, 0);
        if (_byKey.TryGetValue(key, out var r)) return r;
        return Make(key, DiscSize, DiscSize, _full ? null : ShapeRaster.Disc(DiscSize, q / 32f)) ?? Disc;
    }

    /// <summary>A rounded rectangle of the given size in pixels (corner radius and outline in pixels too).</summary>
    public AtlasRegion RoundedRect(float w, float h, float radius, float ring)
    {
        var (iw, ih, k) = Fit(w, h);
        var ir = (int)MathF.Round(radius * k);
        var ig = ring > 0 ? Math.Max(1, (int)MathF.Round(ring * k)) : 0;
        var key = new MaskKey(MaskKind.RoundedRect, iw, ih, ir, ig, 0);
        if (_byKey.TryGetValue(key, out var r)) return r;
        return Make(key, iw, ih, _full ? null : ShapeRaster.RoundedRect(iw, ih, ir, ig)) ?? White;
    }

    /// <summary>
    /// A polygon mask over its bounding box: <paramref name="points"/> in the shape's own units, drawn at
    /// <paramref name="ppu"/> pixels a unit, the box's top-left at (<paramref name="min"/>.X, <paramref name="max"/>.Y)
    /// and y down; the outline ring in units.
    /// </summary>
    public AtlasRegion Polygon(List<Vector2> points, Vector2 min, Vector2 max, float ppu, float ring)
    {
        var (iw, ih, k) = Fit((max.X - min.X) * ppu, (max.Y - min.Y) * ppu);
        var scale = ppu * k;
        var ig = (int)MathF.Round(ring * scale);
        // The mask is known by its size and its corners rounded to whole pixels: found again without allocating.
        var hash = new HashCode();
        foreach (var p in points) hash.Add(Corner(p, min, max, scale));
        var key = new MaskKey(MaskKind.Polygon, iw, ih, ig, points.Count, hash.ToHashCode());
        var known = _polygons.TryGetValue(key, out var found);
        if (known && SameCorners(found.Corners, points, min, max, scale)) return found.Region;
        var corners = new (int X, int Y)[points.Count];
        for (var i = 0; i < corners.Length; i++) corners[i] = Corner(points[i], min, max, scale);
        // Another polygon with the same hash (rare): this one is known by its whole text instead.
        var text = known ? $"{iw}x{ih}o{ig}:{string.Join(":", corners)}" : null;
        if (text != null && _collided.TryGetValue(text, out var other)) return other;
        if (_full) return White;
        var pixels = new List<Vector2>(points.Count);
        foreach (var p in points) pixels.Add(new Vector2(p.X - min.X, max.Y - p.Y) * scale);
        var region = Make(text == null ? key : key with { Kind = MaskKind.Collided, A = _collided.Count }, iw, ih, ShapeRaster.Polygon(iw, ih, pixels, ring * scale));
        if (region == null) return White;
        if (text == null) _polygons[key] = (corners, region.Value);
        else _collided[text] = region.Value;
        return region.Value;
    }

    private readonly Dictionary<string, AtlasRegion> _collided = new();

    private static (int X, int Y) Corner(Vector2 p, Vector2 min, Vector2 max, float scale) =>
        ((int)MathF.Round((p.X - min.X) * scale), (int)MathF.Round((max.Y - p.Y) * scale));

    private static bool SameCorners((int X, int Y)[] corners, List<Vector2> points, Vector2 min, Vector2 max, float scale)
    {
        if (corners.Length != points.Count) return false;
        for (var i = 0; i < corners.Length; i++)
            if (corners[i] != Corner(points[i], min, max, scale)) return false;
        return true;
    }

    private static (int W, int H, float K) Fit(float w, float h)
    {
        var k = MathF.Min(1, MaxMask / MathF.Max(1, MathF.Max(w, h)));
        return (Math.Max(2, (int)MathF.Ceiling(w * k)), Math.Max(2, (int)MathF.Ceiling(h * k)), k);
    }

    private enum MaskKind { Fixed, Ring, RoundedRect, Polygon, Collided }

    /// <summary>What a mask is known by: its kind, size in pixels and the kind's own numbers.</summary>
    private readonly record struct MaskKey(MaskKind Kind, int W, int H, int A, int B, int C);

    private readonly Dictionary<MaskKey, ((int X, int Y)[] Corners, AtlasRegion Region)> _polygons = new(MaskKeys.Instance);

    /// <summary>Mask keys compared field by field: the default comparer of a struct is made at run time, in the first frame.</summary>
    private sealed class MaskKeys : IEqualityComparer<MaskKey>
    {
        public static readonly MaskKeys Instance = new();

        public bool Equals(MaskKey a, MaskKey b) => a.Kind == b.Kind && a.W == b.W && a.H == b.H && a.A == b.A && a.B == b.B && a.C == b.C;

        public int GetHashCode(MaskKey k) => unchecked((((((int)k.Kind * 397 + k.W) * 397 + k.H) * 397 + k.A) * 397 + k.B) * 397 + k.C);
    }

    /// <summary>Places a new mask (null when the atlas is full).</summary>
    private AtlasRegion? Make(MaskKey key, int w, int h, byte[]? mask) => mask == null ? null : Add(key, w, h, mask);

    private AtlasRegion? Add(MaskKey key, int w, int h, byte[] mask)
    {
        var page = _pages[^1];
        var spot = page.Packer.Place(w, h);
        if (spot == null && _pages.Count <= MaxOverflowPages && w <= OverflowPageSize && h <= OverflowPageSize)
        {
            AddPage(OverflowPageSize);
            page = _pages[^1];
            spot = page.Packer.Place(w, h);
        }
        if (spot == null)
        {
            if (!_full) Log?.Warning($"drawing: the shape atlas is full ({_byKey.Count} masks on {_pages.Count} pages); further shapes draw as rectangles");
            _full = true;
            return null;
        }
        var (x, y) = spot.Value;
        page.Page.Upload(x, y, w, h, mask);
        var size = (float)page.Size;
        var region = new AtlasRegion(page.Page.Texture.Id, x / size, y / size, (x + w) / size, (y + h) / size, w, h);
        _byKey[key] = region;
        return region;
    }

    public void Dispose()
    {
        foreach (var page in _pages) Raylib.UnloadTexture(page.Page.Texture);
        _pages.Clear();
    }
}
