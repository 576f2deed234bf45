using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing;

/// <summary>
/// The game's TTF font (content/fonts/DejaVuSans.ttf) with Latin, Cyrillic (Ukrainian included) and common
/// punctuation glyphs, rasterized once at a large size and scaled down when drawn.
/// </summary>
public sealed class GameFont : IDisposable
{
    public const string FileName = "DejaVuSans.ttf";
    private const int BaseSize = 48;
    private readonly bool _owned;

    /// <summary>Loads the font; when it is missing <see cref="Problem"/> says so (the window may open before the log exists).</summary>
    public GameFont(string contentRoot) : this(FontGlyphs.Rasterize(contentRoot))
    {
    }

    /// <summary>
    /// The font from glyphs rasterized beforehand (on a worker, while the window opens): only the texture is made
    /// here. Glyphs that could not be read give raylib's built-in font.
    /// </summary>
    public unsafe GameFont(FontGlyphs glyphs)
    {
        if (glyphs.Atlas is { } atlas)
        {
            var font = glyphs.Font;
            font.Texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            if (font.Texture.Id != 0)
            {
                Font = font;
                _owned = true;
            }
            else glyphs.Free(font);
        }
        if (!_owned)
        {
            Problem = $"font not found at {glyphs.File}; texts use raylib's built-in font (no Cyrillic)";
            Font = Raylib.GetFontDefault();
        }
        else Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
    }

    public Font Font { get; }

    /// <summary>Why the built-in font is used instead, to be logged; null when the game's font loaded.</summary>
    public string? Problem { get; }

    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        // Cyrillic without the combining marks (U+0483..U+0489), which have no glyph of their own to show.
        for (var c = 0x400; c <= 0x4FF; c++)
            if (c is < 0x483 or > 0x489) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2212, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2026, 0x2116, 0x20B4, 0xFFFD });
        // Arrows and triangles for on-screen direction and jump buttons.
        list.AddRange(new[] { 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0 });
        return list.ToArray();
    }

    public float Spacing(float size) => size / 32f;

    public unsafe Vector2 Measure(string text, float size)
    {
        fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
    }

    public unsafe void Draw(string text, Vector2 topLeft, float size, Rgba colour)
    {
        fixed (byte* p = Utf8(text)) Raylib.DrawTextEx(Font, (sbyte*)p, topLeft, size, Spacing(size), QuadBatch.ToRaylib(colour));
    }

    // Each text's UTF-8 bytes (ended by a zero), made once per string and kept while it lives: handing raylib a
    // string converts it on every call, and the interface draws the same texts every frame.
    private readonly ConditionalWeakTable<string, byte[]> _utf8 = new();

    private byte[] Utf8(string text) => _utf8.GetValue(text, static t =>
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(t) + 1];
        Encoding.UTF8.GetBytes(t, bytes);
        return bytes;
    });

    /// <summary>Breaks a text into lines that fit <paramref name="width"/> at spaces (explicit line breaks kept).</summary>
    public List<string> Wrap(string text, float size, float width, bool wrap)
    {
        var lines = new List<string>();
        foreach (var para in text.Replace("\r", "").Split('\n'))
        {
            if (!wrap) { lines.Add(para); continue; }
            var current = "";
            foreach (var word in para.Split(' '))
            {
                var attempt = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Measure(attempt, size).X > width)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = attempt;
            }
            lines.Add(current);
        }
        return lines;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}

/// <summary>
/// The font's glyphs rasterized and packed into one picture, as raylib loads a TTF font, but without its texture:
/// that part needs the window, the rest (most of the time) does not, so it runs on a worker while the window opens.
/// </summary>
public sealed unsafe class FontGlyphs
{
    // raylib's padding around each glyph of a TTF font.
    private const int Padding = 4;

    private FontGlyphs(string file, Font font, Image? atlas)
    {
        File = file;
        Font = font;
        Atlas = atlas;
    }

    public string File { get; }

    /// <summary>Everything of the font but its texture.</summary>
    internal Font Font { get; }

    /// <summary>The packed glyphs, to become the texture; null when the font could not be read.</summary>
    internal Image? Atlas { get; }

    /// <summary>Reads and rasterizes the game's font (no raylib call that needs the window).</summary>
    public static FontGlyphs Rasterize(string contentRoot, int size = 48)
    {
        var file = Path.Combine(contentRoot, "fonts", GameFont.FileName);
        byte[] data;
        try
        {
            data = System.IO.File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FontGlyphs(file, default, null);
        }
        var codepoints = GameFont.Codepoints();
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length };
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            font.Glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return new FontGlyphs(file, default, null);
        font.GlyphPadding = Padding;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, size, Padding, 0);
        font.Recs = recs;
        // As raylib does: each glyph's picture becomes its part of the atlas.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new FontGlyphs(file, font, atlas);
    }

    /// <summary>Frees what raylib allocated for a font whose texture could not be made.</summary>
    internal void Free(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++) Raylib.UnloadImage(font.Glyphs[i].Image);
        Raylib.MemFree(font.Glyphs);
        Raylib.MemFree(font.Recs);
    }
}
