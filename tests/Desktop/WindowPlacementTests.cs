using Whiskers.Engine;

namespace Whiskers.Desktop.Tests;

public class WindowPlacementTests
{
    [Theory]
    [InlineData(null, null, 1280, 720)]
    [InlineData(900, 500, 900, 500)]
    [InlineData(900, null, 1280, 720)]
    [InlineData(10, -5, 320, 180)]
    [InlineData(100000, 100000, 16384, 16384)]
    public void The_window_opens_at_its_stored_size_within_limits(int? width, int? height, int expectedW, int expectedH) =>
        Assert.Equal((expectedW, expectedH), WindowPlacement.OpeningSize(new WindowSettings { Width = width, Height = height }));

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(1900, 100, true)]     // on the second monitor
    [InlineData(-1000, 100, false)]   // left of every monitor
    [InlineData(-700, 100, true)]     // its right part is on the first
    [InlineData(100, 1070, false)]    // the top edge at the very bottom
    [InlineData(100, -50, false)]     // the title bar above the screen
    [InlineData(5000, 100, false)]    // where a monitor used to be
    public void A_stored_place_is_used_only_where_the_window_can_be_grabbed(int x, int y, bool used)
    {
        var monitors = new[] { (0, 0, 1920, 1080), (1920, 0, 1280, 1024) };
        Assert.Equal(used, WindowPlacement.IsReachable(x, y, 800, monitors));
    }

    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    public void Full_screen_as_stored_unless_the_command_line_says(bool stored, bool fullscreenOption, bool windowedOption, bool expected) =>
        Assert.Equal(expected, WindowPlacement.StartsFullscreen(new WindowSettings { Fullscreen = stored }, fullscreenOption, windowedOption));
}
