using System.Runtime.InteropServices;
using Raylib_cs;

namespace Whiskers.Desktop.Drawing;

/// <summary>
/// A square atlas page that samples as white with the shape's coverage in alpha, transparent where nothing is drawn.
/// Where the graphics library lets a texture's channels be swizzled, the page holds one byte a texel (red) and is
/// read as (1, 1, 1, red): a quarter of the memory of a colour texture, which is what software GL spends its time on
/// when the 4096-square first page is made (it fills the whole allocation), and masks upload as they are rasterized.
/// Elsewhere it is a colour texture of transparent white, as before. The page is never cleared as a whole (software
/// GL would fill it all once more): each mask is written with a border of one transparent texel, which is as far as
/// filtering reaches past a mask (the packer leaves two texels between masks), so every texel ever sampled is one
/// that was written.
/// </summary>
internal readonly record struct CoverageTexture(Texture2D Texture, bool OneChannel)
{
    private const int GlTexture2D = 0x0DE1, GlTextureSwizzleRgba = 0x8E46, GlRed = 0x1903, GlOne = 1;
    private const int GlUnpackAlignment = 0x0CF5;

    public static unsafe CoverageTexture Make(int size)
    {
        if (Gl.Available)
        {
            var id = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedGrayscale, 1);
            if (id != 0 && Swizzle(id))
                return new CoverageTexture(new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale }, true);
            if (id != 0) Rlgl.UnloadTexture(id);
        }
        var rgba = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        if (rgba != 0) return new CoverageTexture(new Texture2D { Id = rgba, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, false);
        var blank = Raylib.GenImageColor(size, size, new Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        return new CoverageTexture(texture, false);
    }

    /// <summary>
    /// Writes a mask (one byte of coverage a pixel, rows top down) into the page at (x, y), with its border of one
    /// transparent texel all round (x and y at least 1 from the page's edges, as the packer places them).
    /// </summary>
    public unsafe void Upload(int x, int y, int w, int h, byte[] mask)
    {
        int bw = w + 2, bh = h + 2;
        var bordered = new byte[bw * bh];
        for (var row = 0; row < h; row++) Array.Copy(mask, row * w, bordered, (row + 1) * bw + 1, w);
        var area = new Rectangle(x - 1, y - 1, bw, bh);
        if (OneChannel)
        {
            // Rows of one byte are not padded to four.
            Gl.PixelStore(GlUnpackAlignment, 1);
            fixed (byte* p = bordered) Raylib.UpdateTextureRec(Texture, area, p);
            return;
        }
        var pixels = new Color[bordered.Length];
        for (var i = 0; i < bordered.Length; i++) pixels[i] = new Color((byte)255, (byte)255, (byte)255, bordered[i]);
        fixed (Color* p = pixels) Raylib.UpdateTextureRec(Texture, area, p);
    }

    /// <summary>Reads the texture's one channel as the alpha of white; true when the graphics library took it.</summary>
    private static unsafe bool Swizzle(uint id)
    {
        var wanted = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
        var got = stackalloc int[4];
        Rlgl.EnableTexture(id);
        Gl.TexParameter(GlTexture2D, GlTextureSwizzleRgba, wanted);
        Gl.GetTexParameter(GlTexture2D, GlTextureSwizzleRgba, got);
        Rlgl.DisableTexture();
        for (var i = 0; i < 4; i++)
            if (got[i] != wanted[i]) return false;
        return true;
    }

    /// <summary>
    /// The three OpenGL calls raylib does not offer, taken from the system's OpenGL library (they act on the window's
    /// current context); without it the pages are colour textures.
    /// </summary>
    private static unsafe class Gl
    {
        private static readonly delegate* unmanaged<int, int, int*, void> TexParameteriv;
        private static readonly delegate* unmanaged<int, int, int*, void> GetTexParameteriv;
        private static readonly delegate* unmanaged<int, int, void> PixelStorei;

        static Gl()
        {
            var library = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
                : "libGL.so.1";
            if (!NativeLibrary.TryLoad(library, out var gl)) return;
            if (!NativeLibrary.TryGetExport(gl, "glTexParameteriv", out var set) || !NativeLibrary.TryGetExport(gl, "glGetTexParameteriv", out var get)
                || !NativeLibrary.TryGetExport(gl, "glPixelStorei", out var store)) return;
            TexParameteriv = (delegate* unmanaged<int, int, int*, void>)set;
            GetTexParameteriv = (delegate* unmanaged<int, int, int*, void>)get;
            PixelStorei = (delegate* unmanaged<int, int, void>)store;
        }

        public static bool Available => TexParameteriv != null;

        public static void TexParameter(int target, int name, int* values) => TexParameteriv(target, name, values);

        public static void GetTexParameter(int target, int name, int* values) => GetTexParameteriv(target, name, values);

        public static void PixelStore(int name, int value) => PixelStorei(name, value);
    }
}
