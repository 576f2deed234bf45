namespace Whiskers.Desktop.Tests;

/// <summary>
/// A test that needs a real window: it runs with a display or with xvfb-run, and is skipped otherwise, unless
/// WHISKERS_REQUIRE_WINDOW=1 (set by .ci/run) makes a missing display a failure instead.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowRun.CanRun || Environment.GetEnvironmentVariable("WHISKERS_REQUIRE_WINDOW") == "1") return;
        Skip = "no display and no xvfb-run on this machine";
    }
}
