namespace Whiskers.Desktop;

/// <summary>raylib's window call ends the process when there is no display, so we look for one first.</summary>
public static class DisplayCheck
{
    public const string Message = "no display: set DISPLAY or run with --headless";

    public static bool HasDisplay(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));
    }
}
