namespace Whiskers.Desktop.Tests;

/// <summary>
/// The whole level's route (content/routes/full.txt) replayed in the window under Xvfb ends in the same state as the
/// headless run of the same script: the same final scene, the same dump and the same save file. The window plays it
/// with --fast (fixed frames, as fast as they are drawn), which still takes minutes, so it runs where
/// WHISKERS_FULL_ROUTE_WINDOW=1 asks for it (.ci/run sets it) and once every chapter has its route.
/// </summary>
[Collection(WindowRun.Collection)]
public class FullRouteWindowTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(40);

    [FullRouteWindowFact]
    public void The_full_route_in_the_window_ends_where_the_headless_run_ends()
    {
        var dir = Path.Combine(Path.GetTempPath(), "whiskers-full-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The route, then an end to the run a few seconds into the final scene.
        var script = Path.Combine(dir, "full-then-quit.txt");
        File.WriteAllText(script, $"include {Path.Combine(AppContext.BaseDirectory, "content", "routes", "full.txt")}\n+3 quit\n");
        string[] Args(string dump) => new[] { "--seconds", "1800", "--script", script, "--dump-state", dump, "--data-dir", dir };

        var window = WindowRun.Game(Limit, new[] { "--fast" }.Concat(Args(Path.Combine(dir, "window.json"))).ToArray());
        var windowSave = File.ReadAllText(Path.Combine(dir, "whiskers-save.json"));
        var headless = WindowRun.WithoutDisplay(Limit, new[] { "--headless" }.Concat(Args(Path.Combine(dir, "headless.json"))).ToArray());

        Assert.True(window.ExitCode == 0, window.Output);
        Assert.True(headless.ExitCode == 0, headless.Output);
        var expected = File.ReadAllText(Path.Combine(dir, "headless.json"));
        Assert.Contains("\"sceneName\": \"final\"", expected);
        Assert.Equal(expected, File.ReadAllText(Path.Combine(dir, "window.json")));
        Assert.Equal(File.ReadAllText(Path.Combine(dir, "whiskers-save.json")), windowSave);
        Directory.Delete(dir, recursive: true);
    }
}

/// <summary>
/// A window test of the whole route: skipped unless WHISKERS_FULL_ROUTE_WINDOW=1, every chapter route exists and a
/// window can be opened (or WHISKERS_REQUIRE_WINDOW=1 makes a missing display a failure, as for every window test).
/// </summary>
public sealed class FullRouteWindowFactAttribute : FactAttribute
{
    public FullRouteWindowFactAttribute()
    {
        var routes = Path.Combine(AppContext.BaseDirectory, "content", "routes");
        var missing = Enumerable.Range(1, 6).Select(n => $"chapter{n}.txt").Where(f => !File.Exists(Path.Combine(routes, f))).ToList();
        if (Environment.GetEnvironmentVariable("WHISKERS_FULL_ROUTE_WINDOW") != "1")
            Skip = "the whole route in the window takes minutes: set WHISKERS_FULL_ROUTE_WINDOW=1 (.ci/run does)";
        else if (missing.Count > 0)
            Skip = "full.txt includes routes not written yet: " + string.Join(", ", missing);
        else if (!WindowRun.CanRun && Environment.GetEnvironmentVariable("WHISKERS_REQUIRE_WINDOW") != "1")
            Skip = "no display and no xvfb-run on this machine";
    }
}
