using System.Numerics;
using Raylib_cs;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing.Kit;

/// <summary>
/// The kit's drawing primitives in screen pixels, through raylib's batcher on the atlas's solid texel: quads and
/// triangles with a colour per corner (gradients), and feathered edges - a one-pixel band fading to transparent -
/// which give generated geometry its anti-aliased outline without multisampling.
/// </summary>
public static class Paint
{
    /// <summary>Width in pixels of the fading band outside an anti-aliased edge.</summary>
    public const float FeatherPx = 1.2f;

    private static AtlasRegion _white;
    private static float _u, _v;

    public static void Use(in AtlasRegion white)
    {
        _white = white;
        _u = (white.U0 + white.U1) / 2;
        _v = (white.V0 + white.V1) / 2;
    }

    public static AtlasRegion White => _white;

    /// <summary>
    /// Starts or ends a run of opaque drawing without blending: software GL then writes the pixels without reading
    /// them back, which is most of the cost of large fills (sky, silhouettes). Flushes the batch either way.
    /// </summary>
    public static void Opaque(bool on)
    {
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.DisableColorBlend();
        else Rlgl.EnableColorBlend();
        _plain = on;
    }

    /// <summary>While opaque, quads use raylib's own one-pixel white texture: no filtering to pay for.</summary>
    private static bool _plain;

    private static void V(Vector2 p, Rgba c)
    {
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        if (_plain) Rlgl.TexCoord2f(0.5f, 0.5f);
        else Rlgl.TexCoord2f(_u, _v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A quad with a colour at each corner, corners in order around it.</summary>
    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Rgba ca, Rgba cb, Rgba cc, Rgba cd)
    {
        if ((ca.a | cb.a | cc.a | cd.a) == 0) return;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_plain ? Rlgl.GetTextureIdDefault() : _white.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        V(a, ca); V(b, cb); V(c, cc); V(d, cd);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Rgba colour) => Quad(a, b, c, d, colour, colour, colour, colour);

    /// <summary>An axis-aligned rectangle shading from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static void VerticalGradient(float x, float y, float w, float h, Rgba top, Rgba bottom) =>
        Quad(new(x, y), new(x, y + h), new(x + w, y + h), new(x + w, y), top, bottom, bottom, top);

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba ca, Rgba cb, Rgba cc)
    {
        if ((ca.a | cb.a | cc.a) == 0) return;
        // Drawn as a quad with a repeated corner: one batch mode for everything keeps the draw calls few.
        Quad(a, b, c, c, ca, cb, cc, cc);
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba colour) => Triangle(a, b, c, colour, colour, colour);

    /// <summary>The fading band outside the edge a→b; <paramref name="outward"/> is the unit normal away from the fill.</summary>
    public static void Feather(Vector2 a, Vector2 b, Vector2 outward, Rgba ca, Rgba cb)
    {
        var n = outward * FeatherPx;
        Quad(a, a + n, b + n, b, ca, ca.WithAlpha(0), cb.WithAlpha(0), cb);
    }

    /// <summary>A straight band a→b <paramref name="width"/> pixels wide with feathered long sides.</summary>
    public static void Band(Vector2 a, Vector2 b, float width, Rgba colour)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-3f) return;
        var n = new Vector2(-d.Y, d.X) / len;
        var h = MathF.Max(0, width / 2 - FeatherPx / 2);
        var ca = h == 0 ? colour.WithAlpha(MathF.Min(1, width / FeatherPx)) : colour;
        Quad(a + n * h, a - n * h, b - n * h, b + n * h, ca);
        Feather(a + n * h, b + n * h, n, ca, ca);
        Feather(b - n * h, a - n * h, -n, ca, ca);
    }

    /// <summary>A band along points (a polyline) with round-enough joints for thin lines.</summary>
    public static void Polyline(ReadOnlySpan<Vector2> points, float width, Rgba colour)
    {
        for (var i = 1; i < points.Length; i++) Band(points[i - 1], points[i], width, colour);
    }

    /// <summary>An ellipse from the atlas disc (anti-aliased by its mask).</summary>
    public static void Ellipse(in AtlasRegion disc, Vector2 centre, float rx, float ry, Rgba colour) =>
        QuadBatch.Rect(disc, centre.X - rx, centre.Y - ry, 2 * rx, 2 * ry, colour);

    public static Rgba Mix(Rgba a, Rgba b, float t) => Rgba.Lerp(a, b, t);

    public static Rgba Shade(Rgba c, float k) =>
        new((byte)Math.Clamp(c.r * k, 0, 255), (byte)Math.Clamp(c.g * k, 0, 255), (byte)Math.Clamp(c.b * k, 0, 255), c.a);
}

/// <summary>An object's space to screen pixels: its world matrix, then the camera (plus a parallax shift).</summary>
public readonly struct Projector
{
    private readonly Matrix4x4 _m;
    private readonly CameraView _view;
    private readonly Vector2 _shift;

    public Projector(in Matrix4x4 m, CameraView view, Vector2 shift)
    {
        _m = m;
        _view = view;
        _shift = shift;
    }

    public Vector2 At(Vector2 local) => _view.ToScreen(Vector2.Transform(local, _m) + _shift);
}
