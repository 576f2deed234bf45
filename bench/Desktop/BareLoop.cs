using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Whiskers.Desktop.Drawing;

namespace Whiskers.Bench.Desktop;

/// <summary>
/// What the bare programs share: a plain raylib window, the busy scene's items in sorting order, the frame loop with
/// its times, the texts from the font's atlas and the report. Each program gives only how it draws one item.
/// </summary>
public static class BareLoop
{
    /// <summary>Draws one item: the item, its centre on screen, its colour and the pixels a world unit.</summary>
    public delegate void DrawItem(BusyScene.Item item, Vector2 centre, Color colour, float pixelsPerUnit);

    public static int Run(string name, int frames, string fontFile, Func<DrawItem> prepare, Action? cleanUp = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, name);
        var cps = GameFont.Codepoints();
        var font = Raylib.LoadFontEx(fontFile, 64, cps, cps.Length);
        var draw = prepare();
        var items = BusyScene.Items().Select((it, i) => (it, i)).OrderBy(p => p.it.Order).ThenBy(p => p.i).Select(p => p.it).ToList();
        var view = new CameraView(Vector2.Zero, 4.5f);
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(30, 34, 44, 255));
            foreach (var it in items)
                draw(it, view.ToScreen(it.Position), new Color(it.Colour.r, it.Colour.g, it.Colour.b, it.Colour.a), view.PixelsPerUnit);
            for (var i = 0; i < BusyScene.Texts; i++)
                Raylib.DrawTextEx(font, BusyScene.TextOf(i), BusyScene.TextPosition(i), 20, 20 / 32f, Color.White);
            Raylib.EndDrawing();
            times.Add(clock.Elapsed.TotalMilliseconds - start);
        }
        Report.Frames(name, times);
        cleanUp?.Invoke();
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return 0;
    }
}
