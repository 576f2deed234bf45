using System.Globalization;

namespace Whiskers.Engine;

/// <summary>
/// A colour with 8-bit channels. Scene data writes it as "#RRGGBB" or "#RRGGBBAA" (see <see cref="Parse"/>).
/// </summary>
public record struct Rgba(byte r, byte g, byte b, byte a = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    /// <summary>Reads "#RRGGBB", "#RRGGBBAA" (the '#' may be left out).</summary>
    public static Rgba Parse(string text) =>
        TryParse(text, out var c) ? c : throw new FormatException($"'{text}' is not a colour (#RRGGBB or #RRGGBBAA)");

    public static bool TryParse(string? text, out Rgba colour)
    {
        colour = White;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        if (s.StartsWith('#')) s = s[1..];
        if (s.Length is not (6 or 8)) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        if (s.Length == 6) v = (v << 8) | 0xFF;
        colour = new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Channel-wise product, as a tint applies to a colour.</summary>
    public Rgba Times(Rgba o) =>
        new((byte)(r * o.r / 255), (byte)(g * o.g / 255), (byte)(b * o.b / 255), (byte)(a * o.a / 255));

    public Rgba WithAlpha(float alpha) => this with { a = (byte)Math.Clamp(a * alpha, 0, 255) };

    public static Rgba Lerp(Rgba x, Rgba y, float t)
    {
        t = Math.Clamp(t, 0, 1);
        static byte L(byte p, byte q, float t) => (byte)MathF.Round(p + (q - p) * t);
        return new Rgba(L(x.r, y.r, t), L(x.g, y.g, t), L(x.b, y.b, t), L(x.a, y.a, t));
    }

    public override string ToString() => $"#{r:x2}{g:x2}{b:x2}{a:x2}";
}
