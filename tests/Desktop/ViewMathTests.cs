/*
 * Checks the mapping between window, virtual screen and world, and the lookup of a display. The
 * virtual screen is 1280 x 720, scaled by the smaller of the two window ratios so that it fits
 * whole.
 */
using System.Numerics;
using Whiskers.Desktop.Drawing;

namespace Whiskers.Desktop.Tests;

public class ViewMathTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1600, 720, 160, 0, 1280, 720)]   // wider: bars left and right
    [InlineData(1280, 1024, 0, 152, 1280, 720)]  // taller: bars above and below
    [InlineData(640, 480, 0, 60, 640, 360)]
    public void The_virtual_screen_is_letterboxed(int w, int h, float x, float y, float lw, float lh)
    {
        // A 640 x 480 window has ratios 0.5 and 0.67; taking 0.5 gives 640 x 360, with (480 - 360)
        // / 2 = 60 above and below.
        var (lx, ly, ww, hh) = new ViewMath(w, h).Letterbox;
        Assert.Equal((x, y, lw, lh), (lx, ly, ww, hh));
    }

    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1600, 720, 1600, 720)]
    [InlineData(640, 480, 1280, 960)]
    public void The_canvas_covers_the_window_and_is_never_smaller_than_the_virtual_screen(int w, int h, float cw, float ch) =>
        Assert.Equal(new Vector2(cw, ch), new ViewMath(w, h).Canvas);

    [Fact]
    public void World_y_points_up_on_a_y_down_screen_and_maps_back()
    {
        // A view size of 5 is half the visible height, so one unit is 360 / 5 = 72 pixels, and one
        // unit up moves the point from 360 to 288.
        var view = new CameraView(new Vector2(10, 5), 5);
        Assert.Equal(new Vector2(640, 360), view.ToScreen(new Vector2(10, 5)));
        Assert.Equal(new Vector2(640, 288), view.ToScreen(new Vector2(10, 6)));
        // This point maps to (172, 882), below the screen's bottom edge, so the way back must hold
        // off screen too.
        var p = new Vector2(3.5f, -2.25f);
        var back = view.ToWorld(view.ToScreen(p));
        Assert.Equal(p.X, back.X, 4);
        Assert.Equal(p.Y, back.Y, 4);
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData("", "", false)]
    public void A_display_is_found_from_the_environment(string? x11, string? wayland, bool expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Passing the lookup as a function keeps the test from changing the process's real
        // environment.
        string? Env(string name) => name == "DISPLAY" ? x11 : name == "WAYLAND_DISPLAY" ? wayland : null;
        Assert.Equal(expected, DisplayCheck.HasDisplay(Env));
    }
}
