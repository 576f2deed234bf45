/*
 * Draws a flag from its raise time and the current clock alone, so the painter keeps no animation
 * state between frames. Draw projects the flag's local points to screen pixels, paints the pole,
 * asks Rise for the pennant's height and Wave for its ripple, then calls Sign for the board. The
 * raise time and the clock passed in must share one time base in seconds.
 */
using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing.Kit;

/// <summary>
/// A checkpoint flag: a pole with a dull pennant at its foot; once raised the pennant springs to the top, brightens and
/// waves, and a small "saved" board floats up over it for a couple of seconds.
/// </summary>
public sealed class FlagPainter
{
    public const float RiseSeconds = 0.7f;
    public const float SignSeconds = 2.4f;

    private readonly ShapeAtlas _atlas;
    private readonly Vector2[] _edge = new Vector2[2];

    public FlagPainter(ShapeAtlas atlas) => _atlas = atlas;

    public GameFont? Font { get; set; }

    /// <summary>How far up the pole the pennant is (0 foot .. 1 top), with a little overshoot as it arrives.</summary>
    public static float Rise(float raisedAt, double now)
    {
        // Tested before the sign check, so this marker value gives a fully raised flag with no
        // animation.
        if (raisedAt == FlagLook.RaisedLongAgo) return 1;
        if (raisedAt < 0) return 0;
        var t = (float)Math.Clamp((now - raisedAt) / RiseSeconds, 0, 1);
        // Ease out with a small overshoot.
        const float c = 1.70158f;
        var u = t - 1;
        // Gives 0 at t = 0 and 1 at t = 1, passing 1 on the way: at t = 0.5, u is -0.5 and the
        // result is about 1.09.
        return 1 + (c + 1) * u * u * u + c * u * u;
    }

    public int Draw(FlagLook f, CameraView view, Vector2 shift, double now)
    {
        var at = new Projector(f.transform.WorldMatrix, view, shift);
        // Pixels per local unit, measured along the flag's x axis; widths scale with it, with
        // pixel minimums that keep the pole visible when zoomed out.
        var unit = (at.At(new(1, 0)) - at.At(Vector2.Zero)).Length();
        var tint = f.color;
        var pole = new Rgba(74, 59, 42);
        var top = at.At(new(0, f.poleHeight));
        Paint.Band(at.At(Vector2.Zero), top, MathF.Max(2, 0.8f * unit), pole);
        Paint.Band(at.At(new(0.15f, 0)), at.At(new(0.15f, f.poleHeight)), MathF.Max(1, 0.25f * unit), new Rgba(140, 112, 80));
        Paint.Ellipse(_atlas.Disc, top, 0.75f * unit, 0.75f * unit, new Rgba(232, 196, 90));

        var rise = Rise(f.raisedAt, now);
        var up = f.raisedAt != FlagLook.Down;
        // The pennant's upper edge at the pole: 2.5 at the foot, poleHeight - 0.7 at the top.
        var y = 2.5f + (f.poleHeight - 3.2f) * rise;
        var colour = up ? tint : Rgba.Lerp(tint, new Rgba(120, 110, 104), 0.55f);
        var length = up ? 7.5f : 5f;
        var h = up ? 4.6f : 3.6f;
        var t = (float)now;
        const int segs = 6;
        var quads = 3;
        for (var i = 0; i < segs; i++)
        {
            float x0 = length * i / segs, x1 = length * (i + 1) / segs;
            float w0 = Wave(x0, t, up, length), w1 = Wave(x1, t, up, length);
            // Tapers to 45% at the free end, so 4.6 becomes 2.07. Adjacent segments compute the
            // same values at their shared x, which leaves no gap.
            float h0 = h * (1 - x0 / length * 0.55f), h1 = h * (1 - x1 / length * 0.55f);
            var shade0 = Paint.Shade(colour, 0.9f + 0.25f * MathF.Sin(x0 * 1.3f - t * 5));
            var shade1 = Paint.Shade(colour, 0.9f + 0.25f * MathF.Sin(x1 * 1.3f - t * 5));
            Paint.Quad(at.At(new(x0 + 0.4f, y + w0)), at.At(new(x0 + 0.4f, y + w0 - h0)), at.At(new(x1 + 0.4f, y + w1 - h1)), at.At(new(x1 + 0.4f, y + w1)), shade0, shade0, shade1, shade1);
            quads++;
        }
        if (up && f.raisedAt >= 0) quads += Sign(f, at, unit, y, now);
        return quads;
    }

    /// <summary>
    /// Zero at x = 0 in both cases, which keeps the cloth attached to the pole; a lowered pennant
    /// of length 5 droops 1.75 at its tip.
    /// </summary>
    private static float Wave(float x, float t, bool up, float length) =>
        up ? MathF.Sin(x * 0.9f - t * 6) * 0.5f * x / length : -x * 0.35f;

    private int Sign(FlagLook f, in Projector at, float unit, float flagY, double now)
    {
        // Starts the board 0.25 s after the raise.
        var age = (float)(now - f.raisedAt) - 0.25f;
        if (age < 0 || age > SignSeconds || Font == null) return 0;
        // Fades in over 0.2 s and out over the last 0.5 s; at age 2.15 alpha is 0.5.
        var alpha = Math.Clamp(age / 0.2f, 0, 1) * Math.Clamp((SignSeconds - age) / 0.5f, 0, 1);
        var lift = 3 + 4 * (1 - MathF.Pow(1 - Math.Clamp(age / 0.6f, 0, 1), 3));
        var anchor = at.At(new(0, f.poleHeight + lift));
        var size = MathF.Max(14, 2.6f * unit);
        var text = Font.Measure(f.signText, size);
        var w = text.X + size;
        var hh = size * 1.4f;
        var x = anchor.X - w / 2;
        var y = anchor.Y - hh;
        NineSlice.Fill(_atlas, x + 2, y + 3, w, hh, hh / 2, new Rgba(0, 0, 0, (byte)(90 * alpha)));
        NineSlice.Fill(_atlas, x, y, w, hh, hh / 2, new Rgba(255, 248, 226, (byte)(235 * alpha)));
        Font.Draw(f.signText, new Vector2(MathF.Round(x + size / 2), MathF.Round(y + (hh - size) / 2)), size, new Rgba(60, 120, 60, (byte)(255 * alpha)));
        return 3;
    }
}
