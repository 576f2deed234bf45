using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Whiskers.Desktop.Drawing;

namespace Whiskers.Bench.Desktop;

/// <summary>
/// The like-for-like yardstick: a plain Raylib-cs program that draws the busy scene the way our window does - every
/// shape rasterised once into one texture, then each frame one textured quad per shape in sorting order (raylib
/// batches quads of one texture into one draw call) and the texts from the font's atlas. The difference to our
/// window is then what our engine costs, not which drawing technique is used.
/// </summary>
public static class BareTexturedProgram
{
    private const int Cell = 64;

    private enum Shape { Circle, Square, Rounded, Triangle }

    public static int Run(int frames, string fontFile)
    {
        var atlas = default(RenderTexture2D);
        return BareLoop.Run("bare-textured", frames, fontFile, () =>
        {
            atlas = MakeAtlas();
            return (it, c, col, ppu) => Draw(atlas, it, c, col, ppu);
        }, () => Raylib.UnloadRenderTexture(atlas));
    }

    private static void Draw(RenderTexture2D atlas, BusyScene.Item it, Vector2 c, Color col, float ppu)
    {
        var w = it.Size * ppu;
        switch (it.Kind)
        {
            case BusyScene.Kind.Circle:
                Quad(atlas, Shape.Circle, c, w, 0, col);
                break;
            case BusyScene.Kind.Rect:
            case BusyScene.Kind.Sprite:
                Quad(atlas, Shape.Square, c, w, 0, col);
                break;
            case BusyScene.Kind.RoundedRect:
                Quad(atlas, Shape.Rounded, c, new Vector2(0.6f, 0.4f) * ppu, it.Rotation, col);
                break;
            case BusyScene.Kind.Polygon:
                Quad(atlas, Shape.Triangle, c, new Vector2(1f, 0.9f) * ppu, it.Rotation, col);
                break;
            case BusyScene.Kind.Line:
                Quad(atlas, Shape.Square, c, new Vector2(0.6f, 0.05f) * ppu, it.Rotation, col);
                break;
        }
    }

    private static void Quad(RenderTexture2D atlas, Shape shape, Vector2 centre, Vector2 size, float degrees, Color tint)
    {
        // A render texture is stored upside down: the source rectangle's negative height flips it back.
        var source = new Rectangle((int)shape * Cell, 0, Cell, -Cell);
        Raylib.DrawTexturePro(atlas.Texture, source, new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2, -degrees, tint);
    }

    /// <summary>The four shapes in white, one cell each, drawn once with raylib's own primitives.</summary>
    private static RenderTexture2D MakeAtlas()
    {
        var atlas = Raylib.LoadRenderTexture(Cell * 4, Cell);
        Raylib.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(atlas);
        Raylib.ClearBackground(new Color(255, 255, 255, 0));
        var half = Cell / 2f;
        Raylib.DrawCircleV(new Vector2(half, half), half - 1, Color.White);
        Raylib.DrawRectangle(Cell, 0, Cell, Cell, Color.White);
        Raylib.DrawRectangleRounded(new Rectangle(2 * Cell + 1, 1, Cell - 2, Cell - 2), 0.5f, 8, Color.White);
        Raylib.DrawTriangle(new Vector2(3 * Cell + half, 1), new Vector2(3 * Cell + 1, Cell - 1), new Vector2(4 * Cell - 1, Cell - 1), Color.White);
        Raylib.EndTextureMode();
        return atlas;
    }
}
