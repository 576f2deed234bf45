/*
 * Paints a 64 by 64 image in memory from filled shapes, later ones covering earlier ones, so the
 * order of the calls matters.
 */
using Raylib_cs;

namespace Whiskers.Desktop;

/// <summary>The window icon, drawn in code: a ginger cat's head.</summary>
public static class WindowIcon
{
    public static Image Make()
    {
        var img = Raylib.GenImageColor(64, 64, new Color(0, 0, 0, 0));
        var fur = new Color(240, 150, 60, 255);
        var dark = new Color(60, 40, 30, 255);
        Raylib.ImageDrawTriangle(ref img, new(10, 4), new(8, 34), new(30, 18), fur);
        Raylib.ImageDrawTriangle(ref img, new(54, 4), new(34, 18), new(56, 34), fur);
        Raylib.ImageDrawCircle(ref img, 32, 38, 24, fur);
        Raylib.ImageDrawCircle(ref img, 23, 34, 4, dark);
        Raylib.ImageDrawCircle(ref img, 41, 34, 4, dark);
        Raylib.ImageDrawTriangle(ref img, new(28, 43), new(32, 48), new(36, 43), dark);
        // The pixels are unmanaged memory, so the caller must release them with UnloadImage after
        // use.
        return img;
    }
}
