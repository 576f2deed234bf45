/*
 * Fill and Outline limit the radius to the rectangle, fall back to square pieces when it is too
 * small to round, and otherwise let Corners place four quarters of an atlas picture with straight
 * bands between them. The pieces touch without overlapping, so a translucent colour stays even.
 */
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing;

/// <summary>Rounded rectangles of any size from the atlas's disc: four quarter-disc corners and three bands.</summary>
public static class NineSlice
{
    public static void Fill(ShapeAtlas atlas, float x, float y, float w, float h, float r, Rgba colour)
    {
        // At most half the shorter side, so corners never overlap: a height of 20 turns a radius
        // of 15 into 10 and leaves the side bands no height. A negative size makes Clamp throw.
        r = Math.Clamp(r, 0, Math.Min(w, h) / 2);
        if (r < 0.5f)
        {
            QuadBatch.Rect(atlas.White, x, y, w, h, colour);
            return;
        }
        Corners(atlas.Disc, x, y, w, h, r, colour);
        QuadBatch.Rect(atlas.White, x + r, y, w - 2 * r, h, colour);
        QuadBatch.Rect(atlas.White, x, y + r, r, h - 2 * r, colour);
        QuadBatch.Rect(atlas.White, x + w - r, y + r, r, h - 2 * r, colour);
    }

    /// <summary>A frame of <paramref name="width"/> pixels along the inside of the rounded rectangle.</summary>
    public static void Outline(ShapeAtlas atlas, float x, float y, float w, float h, float r, float width, Rgba colour)
    {
        r = Math.Clamp(r, 0, Math.Min(w, h) / 2);
        // Opposite bands can meet in the middle but not cross.
        width = Math.Min(width, Math.Min(w, h) / 2);
        if (r < width)
        {
            // Corners too small for a ring: square frame.
            QuadBatch.Rect(atlas.White, x, y, w, width, colour);
            QuadBatch.Rect(atlas.White, x, y + h - width, w, width, colour);
            QuadBatch.Rect(atlas.White, x, y + width, width, h - 2 * width, colour);
            QuadBatch.Rect(atlas.White, x + w - width, y + width, width, h - 2 * width, colour);
            return;
        }
        // The ring's thickness is a share of its radius: width 2 at radius 8 asks for 0.25, which
        // scales back to 2 pixels and meets the bands.
        Corners(atlas.Ring(width / r), x, y, w, h, r, colour);
        QuadBatch.Rect(atlas.White, x + r, y, w - 2 * r, width, colour);
        QuadBatch.Rect(atlas.White, x + r, y + h - width, w - 2 * r, width, colour);
        QuadBatch.Rect(atlas.White, x, y + r, width, h - 2 * r, colour);
        QuadBatch.Rect(atlas.White, x + w - width, y + r, width, h - 2 * r, colour);
    }

    /// <summary>
    /// Takes a disc or a ring alike, cutting it at its centre and drawing each quarter r by r.
    /// </summary>
    private static void Corners(AtlasRegion disc, float x, float y, float w, float h, float r, Rgba colour)
    {
        QuadBatch.Rect(disc.Part(0, 0, 0.5f, 0.5f), x, y, r, r, colour);
        QuadBatch.Rect(disc.Part(0.5f, 0, 1, 0.5f), x + w - r, y, r, r, colour);
        QuadBatch.Rect(disc.Part(0, 0.5f, 0.5f, 1), x, y + h - r, r, r, colour);
        QuadBatch.Rect(disc.Part(0.5f, 0.5f, 1, 1), x + w - r, y + h - r, r, r, colour);
    }
}
