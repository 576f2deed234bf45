using System.Numerics;
using Raylib_cs;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing;

/// <summary>A part of a texture, in texture coordinates.</summary>
public readonly record struct AtlasRegion(uint TextureId, float U0, float V0, float U1, float V1, int Width, int Height)
{
    /// <summary>A sub-rectangle of this region, in fractions of it (0..1), for nine-slice corners.</summary>
    public AtlasRegion Part(float fx0, float fy0, float fx1, float fy1) =>
        this with
        {
            U0 = U0 + (U1 - U0) * fx0,
            U1 = U0 + (U1 - U0) * fx1,
            V0 = V0 + (V1 - V0) * fy0,
            V1 = V0 + (V1 - V0) * fy1,
        };
}

/// <summary>
/// Textured quads through raylib's batcher: consecutive quads of one texture go to the GPU in one draw call.
/// Corners are given in screen pixels in the order top-left, bottom-left, bottom-right, top-right of the texture.
/// </summary>
public static class QuadBatch
{
    public static Color ToRaylib(Rgba c) => new(c.r, c.g, c.b, c.a);

    public static void Quad(in AtlasRegion r, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Rgba colour)
    {
        if (colour.a == 0) return;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(r.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.r, colour.g, colour.b, colour.a);
        Rlgl.TexCoord2f(r.U0, r.V0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(r.U0, r.V1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(r.U1, r.V1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(r.U1, r.V0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>An axis-aligned quad.</summary>
    public static void Rect(in AtlasRegion r, float x, float y, float w, float h, Rgba colour) =>
        Quad(r, new(x, y), new(x, y + h), new(x + w, y + h), new(x + w, y), colour);

    /// <summary>A straight band from a to b, <paramref name="width"/> pixels wide.</summary>
    public static void Segment(in AtlasRegion white, Vector2 a, Vector2 b, float width, Rgba colour)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-4f) return;
        var n = new Vector2(-d.Y, d.X) / len * (width / 2);
        Quad(white, a + n, a - n, b - n, b + n, colour);
    }
}
