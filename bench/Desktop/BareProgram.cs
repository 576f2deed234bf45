/*
 * Draws the busy scene with raylib's primitives and, separately, measures how fast a bare window
 * starts. Run hands Draw to BareLoop.Run, which owns the window, the frame loop and the report and
 * calls Draw for each item in sorting order. Startup takes no part in that path: it opens and
 * closes a window of its own.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Whiskers.Desktop.Drawing;

namespace Whiskers.Bench.Desktop;

/// <summary>
/// The yardstick: a plain Raylib-cs program drawing the busy scene's shapes with raylib's own primitive calls
/// (circles, rectangles, rounded rectangles, triangles, lines, texts), straight into the window.
/// </summary>
public static class BareProgram
{
    public static int Run(int frames, string fontFile) => BareLoop.Run("bare", frames, fontFile, () => Draw);

    private static void Draw(BusyScene.Item it, Vector2 c, Color col, float ppu)
    {
        var w = it.Size * ppu;
        switch (it.Kind)
        {
            case BusyScene.Kind.Circle:
                Raylib.DrawCircleV(c, w.X / 2, col);
                break;
            case BusyScene.Kind.Rect:
            case BusyScene.Kind.Sprite:
                // The origin of half the size puts the rectangle's middle, not its corner, on c.
                Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, w.X, w.Y), w / 2, 0, col);
                break;
            case BusyScene.Kind.RoundedRect:
                // Roundness 0.5 of half the shorter side (0.2 units) gives a corner radius of 0.1,
                // the radius BusyScene.Build sets.
                Raylib.DrawRectangleRounded(new Rectangle(c.X - 0.3f * ppu, c.Y - 0.2f * ppu, 0.6f * ppu, 0.4f * ppu), 0.5f, 8, col);
                break;
            case BusyScene.Kind.Polygon:
                {
                    var p = BusyScene.Triangle.Select(v => Rotate(v, it.Rotation) * ppu).Select(v => new Vector2(c.X + v.X, c.Y - v.Y)).ToArray();
                    // raylib culls a triangle whose corners run clockwise on screen, so both
                    // windings are sent and one of them is filled.
                    Raylib.DrawTriangle(p[0], p[2], p[1], col);
                    Raylib.DrawTriangle(p[0], p[1], p[2], col);
                    break;
                }
            case BusyScene.Kind.Line:
                {
                    // At 90 degrees d is 0.3 units up; screen y grows downwards, so b subtracts
                    // d.Y to land above the centre.
                    var d = Rotate(new Vector2(0.3f, 0), it.Rotation) * ppu;
                    var a = new Vector2(c.X - d.X, c.Y + d.Y);
                    var b = new Vector2(c.X + d.X, c.Y - d.Y);
                    Raylib.DrawLineEx(a, b, 0.05f * ppu, col);
                    Raylib.DrawCircleV(a, 0.025f * ppu, col);
                    Raylib.DrawCircleV(b, 0.025f * ppu, col);
                    break;
                }
        }
    }

    /// <summary>Opens a window and presents one frame; prints the time since the process began and the peak memory.</summary>
    public static int Startup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGray);
        Raylib.DrawText("menu", 600, 340, 40, Color.White);
        Raylib.EndDrawing();
        // The clock is read after EndDrawing has swapped the buffers, so the first frame counts in
        // full.
        Report.Startup("bare", DateTime.UtcNow);
        // The peak is read after sixty more frames, so it covers a running window and not just its
        // opening.
        for (var f = 0; f < 60; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkGray);
            Raylib.DrawText("menu", 600, 340, 40, Color.White);
            Raylib.EndDrawing();
        }
        Report.PeakMemory("bare");
        Raylib.CloseWindow();
        return 0;
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * MathF.PI / 180;
        return new Vector2(v.X * MathF.Cos(r) - v.Y * MathF.Sin(r), v.X * MathF.Sin(r) + v.Y * MathF.Cos(r));
    }
}
