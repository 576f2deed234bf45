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
/// (64 MB); when it is full, overflow pages of 2048 square are added (the quad batch switches texture where a quad's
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

    private readonly List<(Texture2D Texture, AtlasPacker Packer, int Size)> _pages = new();
    private readonly Dictionary<string, AtlasRegion> _byKey = new();
    private bool _full;

    public ShapeAtlas()
    {
        AddPage(PageSize);
        var solid = new byte[8 * 8];
        Array.Fill(solid, (byte)255);
        // Sample the middle of the solid block so filtering never reaches its transparent border.
        White = Add("white", 8, 8, solid)!.Value.Part(0.25f, 0.25f, 0.75f, 0.75f);
        Disc = Add("disc", DiscSize, DiscSize, ShapeRaster.Disc(DiscSize))!.Value;
        SoftDot = Add("soft", 64, 64, ShapeRaster.SoftDot(64))!.Value;
    }

    public AtlasRegion White { get; }
    public AtlasRegion Disc { get; }
    public AtlasRegion SoftDot { get; }
    public int Count => _byKey.Count;
    public int Pages => _pages.Count;

    private void AddPage(int size)
    {
        var texture = BlankTexture.Make(size);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _pages.Add((texture, new AtlasPacker(size), size));
    }

    /// <summary>Where the atlas says it is full (the world's log, once it is there).</summary>
    public Log? Log { get; set; }

    /// <summary>A ring: the disc's outer <paramref name="fraction"/> of the radius (quantized to 1/32).</summary>
    public AtlasRegion Ring(float fraction)
    {
        var q = Math.Clamp((int)MathF.Round(fraction * 32), 1, 32);
        if (q >= 32) return Disc;
        return Get($"ring{q}", () => (DiscSize, DiscSize, ShapeRaster.Disc(DiscSize, q / 32f))) ?? Disc;
    }

    /// <summary>A rounded rectangle of the given size in pixels (corner radius and outline in pixels too).</summary>
    public AtlasRegion RoundedRect(float w, float h, float radius, float ring)
    {
        var (iw, ih, k) = Fit(w, h);
        var ir = (int)MathF.Round(radius * k);
        var ig = ring > 0 ? Math.Max(1, (int)MathF.Round(ring * k)) : 0;
        return Get($"rr{iw}x{ih}r{ir}o{ig}", () => (iw, ih, ShapeRaster.RoundedRect(iw, ih, ir, ig))) ?? White;
    }

    /// <summary>A polygon mask over its bounding box; points in pixels relative to the box's top-left, y down.</summary>
    public AtlasRegion Polygon(IReadOnlyList<Vector2> pixelPoints, float w, float h, float ring)
    {
        var (iw, ih, k) = Fit(w, h);
        var key = new System.Text.StringBuilder($"pg{iw}x{ih}o{(int)MathF.Round(ring * k)}");
        foreach (var p in pixelPoints) key.Append(':').Append((int)MathF.Round(p.X * k)).Append(',').Append((int)MathF.Round(p.Y * k));
        return Get(key.ToString(), () =>
        {
            var scaled = pixelPoints.Select(p => p * k).ToList();
            return (iw, ih, ShapeRaster.Polygon(iw, ih, scaled, ring * k));
        }) ?? White;
    }

    private static (int W, int H, float K) Fit(float w, float h)
    {
        var k = MathF.Min(1, MaxMask / MathF.Max(1, MathF.Max(w, h)));
        return (Math.Max(2, (int)MathF.Ceiling(w * k)), Math.Max(2, (int)MathF.Ceiling(h * k)), k);
    }

    private AtlasRegion? Get(string key, Func<(int W, int H, byte[] Mask)> make)
    {
        if (_byKey.TryGetValue(key, out var r)) return r;
        if (_full) return null;
        var (w, h, mask) = make();
        return Add(key, w, h, mask);
    }

    private unsafe AtlasRegion? Add(string key, int w, int h, byte[] mask)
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
        var pixels = new Color[w * h];
        for (var i = 0; i < mask.Length; i++) pixels[i] = new Color((byte)255, (byte)255, (byte)255, mask[i]);
        var (x, y) = spot.Value;
        fixed (Color* p = pixels)
            Raylib.UpdateTextureRec(page.Texture, new Rectangle(x, y, w, h), p);
        var size = (float)page.Size;
        var region = new AtlasRegion(page.Texture.Id, x / size, y / size, (x + w) / size, (y + h) / size, w, h);
        _byKey[key] = region;
        return region;
    }

    public void Dispose()
    {
        foreach (var page in _pages) Raylib.UnloadTexture(page.Texture);
        _pages.Clear();
    }
}
