/*
 * Starts the built game as a separate process through WindowRun and judges it from outside, by its
 * exit code, its printed output and the files it leaves in a temporary directory. One test reads
 * the pixels of a screenshot, one compares the state dumps of a window run and a headless run, and
 * two check the runs that must end with code 2. The tests share no state but the panel constants,
 * and each one that needs files makes a directory name with a fresh GUID.
 */
using Raylib_cs;

namespace Whiskers.Desktop.Tests;

/// <summary>
/// The window smoke test: the demo scene opens in a real window, and its screenshot is a drawn picture with the
/// UI panel's text in it.
/// </summary>
[Collection(WindowRun.Collection)]
public class WindowSmokeTests
{
    /// <summary>The demo panel's rectangle in a 1280 × 720 window and its text colour (content/scenes/gallery-drawing.yaml).</summary>
    private static readonly (int X, int Y, int W, int H) Panel = (24, 24, 560, 300);
    /// <summary>
    /// These values and the panel's must agree with the scene file. If the panel is moved or
    /// recoloured there, the pixel count below fails although the drawing is right.
    /// </summary>
    private static readonly (byte R, byte G, byte B) TextColour = (255, 224, 102);

    [WindowFact]
    public void The_demo_scene_draws_its_world_and_its_texts()
    {
        // The GUID keeps two suites on one machine from reading each other's screenshot.
        var dir = Path.Combine(Path.GetTempPath(), "whiskers-smoke-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(dir, "gallery.png");
        var run = WindowRun.Game("--scene", "gallery-drawing", "--frames", "90", "--screenshot", shot, "--data-dir", dir);

        // The program's output goes into the failure message because the process has ended and
        // nothing else tells why it failed.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.True(File.Exists(shot), "no screenshot was written:\n" + run.Output);
        var pixels = ReadPixels(shot, out var width, out var height);
        Assert.Equal((1280, 720), (width, height));

        // Not blank: many colours, and the commonest colour is far from everything.
        var counts = pixels.GroupBy(p => p).Select(g => g.Count()).OrderDescending().ToList();
        // The list is sorted from the largest count down, so its length is the number of distinct
        // colours and counts[0] is the area of the commonest one. At 1280 × 720 that colour must
        // cover fewer than 552,960 of 921,600 pixels.
        Assert.True(counts.Count > 200, $"only {counts.Count} colours");
        Assert.True(counts[0] < pixels.Length * 0.6, "the picture is mostly one colour");

        // The texts: pixels of the text colour inside the panel.
        var textPixels = 0;
        for (var y = Panel.Y; y < Panel.Y + Panel.H; y++)
            for (var x = Panel.X; x < Panel.X + Panel.W; x++)
            {
                // Pixels lie row by row from the top left, so the panel's first pixel (24, 24) is
                // at 24 * 1280 + 24 = 30744. The size check above keeps this index inside the
                // array.
                var (r, g, b) = pixels[y * width + x];
                // Each channel may differ by up to 23, so slightly blended text pixels count too:
                // red 232 passes, red 231 does not.
                if (Math.Abs(r - TextColour.R) < 24 && Math.Abs(g - TextColour.G) < 24 && Math.Abs(b - TextColour.B) < 24) textPixels++;
            }
        Assert.True(textPixels > 800, $"only {textPixels} text-coloured pixels in the panel");
        // Reached only when the assertions hold, so a failed run leaves its screenshot behind to
        // look at.
        Directory.Delete(dir, recursive: true);
    }

    [WindowFact]
    public void Bad_options_and_missing_scenes_end_with_one_line_and_code_2()
    {
        var run = WindowRun.Game("--scene", "no-such-scene", "--frames", "1");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("no-such-scene", run.Output);
    }

    [WindowFact]
    public void A_scripted_window_run_ends_in_the_same_state_as_the_headless_run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "whiskers-same-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "script.txt");
        File.WriteAllText(script, "0.5 click Stop Button\n1 click Stop Button\n1.5 click Faster Button\n");
        // Both runs get the same scene, length, script and data directory and differ in the dump
        // file, so a difference between the dumps comes from the way of running.
        string[] Args(string dump) => new[] { "--scene", "gallery-drawing", "--seconds", "3", "--script", script, "--dump-state", dump, "--data-dir", dir };

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var window = WindowRun.Game(Args(Path.Combine(dir, "window.json")));
        var took = clock.Elapsed.TotalSeconds;
        var headless = WindowRun.WithoutDisplay(new[] { "--headless" }.Concat(Args(Path.Combine(dir, "headless.json"))).ToArray());

        Assert.True(window.ExitCode == 0, window.Output);
        Assert.True(headless.ExitCode == 0, headless.Output);
        var expected = File.ReadAllText(Path.Combine(dir, "headless.json"));
        // Guards the comparison below: two dumps that were equal but lacked the scene's objects
        // would otherwise pass.
        Assert.Contains("\"Runner\"", expected);
        Assert.Equal(expected, File.ReadAllText(Path.Combine(dir, "window.json")));
        Assert.True(took >= 3, $"a script replays in real time: its 3 s took {took:0.00} s"); // and headless, at its fixed frames
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Without_a_display_the_window_says_so_in_one_line_and_exits_with_2()
    {
        // On other systems the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var run = WindowRun.WithoutDisplay("--frames", "1");
        Assert.Equal(2, run.ExitCode);
        Assert.Equal(DisplayCheck.Message, run.Output.Trim());
    }

    /// <summary>
    /// Copies the picture into a managed array of colours without alpha, row by row. Raylib owns
    /// both the image and the colour buffer in unmanaged memory, so both are released here, after
    /// the copy, and the pointer must not be used later.
    /// </summary>
    private static unsafe (byte R, byte G, byte B)[] ReadPixels(string file, out int width, out int height)
    {
        var img = Raylib.LoadImage(file);
        width = img.Width;
        height = img.Height;
        var colours = Raylib.LoadImageColors(img);
        var result = new (byte, byte, byte)[width * height];
        for (var i = 0; i < result.Length; i++) result[i] = (colours[i].R, colours[i].G, colours[i].B);
        Raylib.UnloadImageColors(colours);
        Raylib.UnloadImage(img);
        return result;
    }
}
