using System.Diagnostics;

namespace Whiskers.Desktop.Tests;

/// <summary>Starts the game's program (built beside the tests) in a window: on the display, or on an Xvfb of its own.</summary>
public static class WindowRun
{
    /// <summary>
    /// The window tests run one at a time, so a slow machine is not made slower by several windows at once.
    /// </summary>
    public const string Collection = "window runs";

    public static bool HasDisplay => DisplayCheck.HasDisplay();

    public static bool CanRun => HasDisplay || VirtualDisplay.Server != null;

    public sealed record Result(int ExitCode, string Output);

    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromMinutes(2);

    public static Result Game(params string[] args) => Game(DefaultTimeout, args);

    /// <summary>A window run that may take longer than two minutes (a whole route played in the window).</summary>
    public static Result Game(TimeSpan timeout, params string[] args)
    {
        if (!CanRun) throw new InvalidOperationException("no display and no Xvfb: install xvfb (see README)");
        return Start(useXvfb: !HasDisplay, withoutDisplay: false, timeout, args);
    }

    /// <summary>A window run with more environment variables (a sound tap).</summary>
    public static Result Game(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        if (!CanRun) throw new InvalidOperationException("no display and no Xvfb: install xvfb (see README)");
        return Start(useXvfb: !HasDisplay, withoutDisplay: false, DefaultTimeout, args, environment);
    }

    /// <summary>The program with DISPLAY and WAYLAND_DISPLAY taken away.</summary>
    public static Result WithoutDisplay(params string[] args) => WithoutDisplay(DefaultTimeout, args);

    public static Result WithoutDisplay(TimeSpan timeout, params string[] args) => Start(useXvfb: false, withoutDisplay: true, timeout, args);

    private static Result Start(bool useXvfb, bool withoutDisplay, TimeSpan timeout, string[] args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Whiskers.dll");
        // An X server of the run's own that says which display it took: two runs starting at once (this suite beside
        // another's) never pick the same display, as xvfb-run -a can.
        using var display = useXvfb ? VirtualDisplay.Open(timeout) : null;
        var psi = new ProcessStartInfo("dotnet");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (display != null)
        {
            psi.Environment["DISPLAY"] = display.Name;
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        psi.ArgumentList.Add(program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.WorkingDirectory = AppContext.BaseDirectory;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the window run did not end within {timeout.TotalMinutes:0.#} minutes");
        }
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
