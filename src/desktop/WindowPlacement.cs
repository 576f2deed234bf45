using System.Numerics;
using Raylib_cs;
using Whiskers.Engine;

namespace Whiskers.Desktop;

/// <summary>
/// The window's size, position and full-screen state between launches: read from the settings before the window
/// opens, kept up to date while it is windowed, written back into the settings when it closes.
/// </summary>
public static class WindowPlacement
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinWidth = 320, MinHeight = 180;
    private const int MaxSide = 16384;

    /// <summary>The size to open the window at: the stored one within sane limits, else the default.</summary>
    public static (int Width, int Height) OpeningSize(WindowSettings? s)
    {
        if (s?.Width is not { } w || s.Height is not { } h) return (DefaultWidth, DefaultHeight);
        return (Math.Clamp(w, MinWidth, MaxSide), Math.Clamp(h, MinHeight, MaxSide));
    }

    /// <summary>
    /// Gives the window (opened at the default size) the size it opens at, before it is shown: the new size is waited
    /// for (at most a fifth of a second), so the first frame is drawn at it.
    /// </summary>
    public static void Resize(int width, int height)
    {
        if (Raylib.GetScreenWidth() == width && Raylib.GetScreenHeight() == height) return;
        Raylib.SetWindowSize(width, height);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while ((Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height) && waited.ElapsedMilliseconds < 200)
        {
            Thread.Sleep(1);
            Raylib.PollInputEvents();
        }
    }

    /// <summary>Full screen when the command line says so, else as stored.</summary>
    public static bool StartsFullscreen(WindowSettings? s, bool fullscreenOption, bool windowedOption) =>
        fullscreenOption || (!windowedOption && s?.Fullscreen == true);

    /// <summary>Moves the open window to its stored place when enough of its top edge would be on a monitor to grab it.</summary>
    public static void RestorePosition(WindowSettings? s, int width)
    {
        if (s?.X is not { } x || s.Y is not { } y) return;
        var monitors = new List<(int X, int Y, int W, int H)>();
        for (var m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var p = Raylib.GetMonitorPosition(m);
            monitors.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)));
        }
        if (IsReachable(x, y, width, monitors)) Raylib.SetWindowPosition(x, y);
    }

    /// <summary>At least 64 pixels of the window's top edge lie on one of the monitors (a monitor unplugged since is not).</summary>
    public static bool IsReachable(int x, int y, int width, IEnumerable<(int X, int Y, int W, int H)> monitors)
    {
        foreach (var m in monitors)
        {
            if (m.W <= 0 || m.H <= 0) continue;
            var visible = Math.Min(x + width, m.X + m.W) - Math.Max(x, m.X);
            if (visible >= 64 && y >= m.Y && y < m.Y + m.H - 32) return true;
        }
        return false;
    }

    /// <summary>Records the windowed size and place; full screen keeps the last windowed ones for the way back.</summary>
    public static void Remember(WindowSettings s, bool fullscreen)
    {
        s.Fullscreen = fullscreen;
        if (fullscreen) return;
        s.Width = Raylib.GetScreenWidth();
        s.Height = Raylib.GetScreenHeight();
        Vector2 p = Raylib.GetWindowPosition();
        s.X = (int)p.X;
        s.Y = (int)p.Y;
    }
}
