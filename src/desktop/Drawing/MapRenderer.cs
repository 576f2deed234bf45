/*
 * Render gets the scene's box and scale from MapLayout, then draws each screen-sized tile into the
 * caller's render texture, reads it back and copies it into one image in main memory, which is
 * exported once the last tile is in. Within a tile the grid, the world and the marks are drawn in
 * that order, so later layers cover earlier ones. Grid lines and marks are placed from world
 * coordinates through the tile's camera, which is why they meet across tile edges. DrawMarks picks
 * the colours and leaves the shapes to Frame and Checkpoint.
 */
using System.Numerics;
using Raylib_cs;
using Whiskers.Desktop.Drawing.Kit;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing;

/// <summary>
/// Draws a whole scene into one PNG for review: the world as the game draws it (without the sky and parallax
/// scenery, which follow the camera), over a light grid with the x and y of its lines, and on top the marks - deadly
/// zones in red, water in blue, other trigger zones in yellow, inactive objects' boxes in grey, checkpoints as green
/// flags with their numbers. Drawn tile by tile through the virtual screen, then joined.
/// </summary>
public sealed class MapRenderer
{
    private static readonly Rgba Paper = new(232, 238, 242);
    private static readonly Rgba Grid = new(150, 160, 172, 110);
    /// <summary>
    /// DrawMarks compares a mark's colour with these values to choose its fill and frame width, so
    /// the mark colours must stay distinct from each other.
    /// </summary>
    private static readonly Rgba Deadly = new(230, 40, 40);
    private static readonly Rgba WaterMark = new(40, 110, 230);
    private static readonly Rgba ZoneMark = new(220, 170, 0);
    private static readonly Rgba Inactive = new(120, 120, 130, 160);
    private static readonly Rgba CheckpointMark = new(20, 150, 60);

    private readonly WorldPass _world;
    private readonly GameFont _font;
    private readonly ShapeAtlas _atlas;

    public MapRenderer(WorldPass world, GameFont font, ShapeAtlas atlas)
    {
        _world = world;
        _font = font;
        _atlas = atlas;
    }

    /// <summary>
    /// The screen texture must have the virtual screen's size, since tiles are copied from it pixel
    /// for pixel. Returns false, after logging, when the export fails.
    /// </summary>
    public unsafe bool Render(World world, RenderTexture2D screen, string path, Log log)
    {
        var (min, max) = MapLayout.SceneBounds(world);
        // A scene with nothing to measure gives inverted bounds, which Fit replaces by -50 .. 50;
        // with the margin of 20 that is 140 units a side, or 1120 x 1120 pixels at 8 a unit.
        var layout = MapLayout.Fit(min, max);
        var picture = Raylib.GenImageColor(layout.Width, layout.Height, QuadBatch.ToRaylib(Paper));
        try
        {
            for (var row = 0; row < layout.TilesDown; row++)
            {
                for (var col = 0; col < layout.TilesAcross; col++)
                {
                    var view = layout.Tile(col, row);
                    Raylib.BeginTextureMode(screen);
                    // With culling off, shapes show whichever way their corners wind, as they may
                    // under a mirrored transform.
                    Rlgl.DisableBackfaceCulling();
                    Raylib.ClearBackground(QuadBatch.ToRaylib(Paper));
                    DrawGrid(layout, view);
                    // Map mode is on for this one draw only, because the world pass outlives the
                    // call.
                    _world.MapMode = true;
                    _world.Draw(world, view, 0);
                    _world.MapMode = false;
                    DrawMarks(world, view);
                    // Batched quads must reach the texture while it is still the render target.
                    Rlgl.DrawRenderBatchActive();
                    Raylib.EndTextureMode();
                    var tile = Raylib.LoadImageFromTexture(screen.Texture);
                    // OpenGL keeps a render texture's bottom row first, while the picture starts
                    // at the top.
                    Raylib.ImageFlipVertical(&tile);
                    // The last column and row are cropped to what is left: in a picture one and a
                    // half screens wide, the second tile copies half a screen.
                    var w = Math.Min(ViewMath.VirtualWidth, layout.Width - col * ViewMath.VirtualWidth);
                    var h = Math.Min(ViewMath.VirtualHeight, layout.Height - row * ViewMath.VirtualHeight);
                    Raylib.ImageDraw(&picture, tile, new Rectangle(0, 0, w, h),
                        new Rectangle(col * ViewMath.VirtualWidth, row * ViewMath.VirtualHeight, w, h), Color.White);
                    Raylib.UnloadImage(tile);
                }
            }
            // The full path gives even a bare file name a directory; the result is null only for a
            // root.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(picture, path))
            {
                log.Error($"could not write the map {path}");
                return false;
            }
            log.Info($"map: {path}, {layout.Width} x {layout.Height} pixels, {layout.PixelsPerUnit:0.###} pixels a unit, x {layout.Min.X:0} .. {layout.Max.X:0}, y {layout.Min.Y:0} .. {layout.Max.Y:0}");
            return true;
        }
        finally
        {
            // The image lives in native memory, out of the garbage collector's reach, so it is
            // freed on success, failure and exception alike.
            Raylib.UnloadImage(picture);
        }
    }

    private void DrawGrid(MapLayout layout, CameraView view)
    {
        var step = layout.GridStep();
        var half = view.HalfExtent;
        // Starts on the multiple of the step at or before the left edge: -37 with a step of 20
        // gives -40. That line may be off the tile, but the end of its label can still reach in.
        var x0 = MathF.Floor((view.Centre.X - half.X) / step) * step;
        for (var x = x0; x <= view.Centre.X + half.X; x += step)
        {
            var s = view.ToScreen(new Vector2(x, 0)).X;
            Paint.Quad(new(s, 0), new(s, ViewMath.VirtualHeight), new(s + 1, ViewMath.VirtualHeight), new(s + 1, 0), Grid);
            _font.Draw(((int)x).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(s + 3, 2), 14, new Rgba(90, 100, 112));
        }
        // Likewise starts at or below the bottom edge, since a label sits above its line and may
        // show when the line does not.
        var y0 = MathF.Floor((view.Centre.Y - half.Y) / step) * step;
        for (var y = y0; y <= view.Centre.Y + half.Y; y += step)
        {
            var s = view.ToScreen(new Vector2(0, y)).Y;
            Paint.Quad(new(0, s), new(0, s + 1), new(ViewMath.VirtualWidth, s + 1), new(ViewMath.VirtualWidth, s), Grid);
            _font.Draw(((int)y).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(3, s - 16), 14, new Rgba(90, 100, 112));
        }
    }

    private void DrawMarks(World world, CameraView view)
    {
        foreach (var o in world.Objects.All())
        {
            if (o.GetComponentInParent<UiRect>() != null) continue;
            var active = o.ActiveInHierarchy;
            foreach (var c in o.Components)
            {
                if (c is not BoxCollider box) continue;
                // The order decides: an inactive box is grey whatever its tag or trigger flag, an
                // active solid box gets no mark, and tags count only for active triggers.
                Rgba? mark = !active ? Inactive
                    : !box.isTrigger ? null
                    : o.Tag == "Respawn" ? Deadly
                    : o.Tag == "Water" ? WaterMark
                    : ZoneMark;
                if (mark is not { } colour) continue;
                var m = o.Transform.WorldMatrix;
                var a = view.ToScreen(Vector2.Transform(box.offset - box.size / 2, m));
                var b = view.ToScreen(Vector2.Transform(box.offset + box.size / 2, m));
                // Screen y runs down and a negative scale can swap sides, so the corners are
                // sorted again for Frame.
                var lo = Vector2.Min(a, b);
                var hi = Vector2.Max(a, b);
                if (colour == Deadly) Paint.Quad(lo, new(lo.X, hi.Y), hi, new(hi.X, lo.Y), colour.WithAlpha(0.25f));
                Frame(lo, hi, colour == Inactive || colour == ZoneMark ? 1 : 2, colour);
            }
            // Stands outside the component loop, so an object gets one flag however many boxes it
            // has, or none.
            if (active && o.GetComponent<Whiskers.Game.CheckPoints>() is { } cp) Checkpoint(o, cp.index, view);
        }
    }

    /// <summary>
    /// Expects lo at the top left and hi at the bottom right; the strips grow inward, so the frame
    /// never exceeds the box.
    /// </summary>
    private static void Frame(Vector2 lo, Vector2 hi, float w, Rgba colour)
    {
        Paint.Quad(lo, new(lo.X, lo.Y + w), new(hi.X, lo.Y + w), new(hi.X, lo.Y), colour);
        Paint.Quad(new(lo.X, hi.Y - w), new(lo.X, hi.Y), hi, new(hi.X, hi.Y - w), colour);
        Paint.Quad(lo, new(lo.X, hi.Y), new(lo.X + w, hi.Y), new(lo.X + w, lo.Y), colour);
        Paint.Quad(new(hi.X - w, lo.Y), new(hi.X - w, hi.Y), hi, new(hi.X, lo.Y), colour);
    }

    /// <summary>
    /// Sizes are in pixels, not units, so flags stay readable at any map scale.
    /// </summary>
    private void Checkpoint(SceneObject o, int index, CameraView view)
    {
        var p = view.ToScreen(new Vector2(o.Transform.Position.X, o.Transform.Position.Y));
        Paint.Quad(new(p.X - 1, p.Y - 40), new(p.X - 1, p.Y + 4), new(p.X + 2, p.Y + 4), new(p.X + 2, p.Y - 40), CheckpointMark);
        Paint.Triangle(new(p.X + 2, p.Y - 40), new(p.X + 2, p.Y - 26), new(p.X + 18, p.Y - 33), CheckpointMark);
        var label = "CP " + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var size = _font.Measure(label, 16);
        // The plate pads the text by 4 pixels a side and ends at p.Y - 42, just clear of the
        // pole's top at p.Y - 40.
        NineSlice.Fill(_atlas, p.X - size.X / 2 - 4, p.Y - 62, size.X + 8, 20, 6, new Rgba(255, 255, 255, 220));
        _font.Draw(label, new Vector2(p.X - size.X / 2, p.Y - 60), 16, CheckpointMark);
    }
}
