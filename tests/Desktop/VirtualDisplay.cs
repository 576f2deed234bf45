using System.Diagnostics;

namespace Whiskers.Desktop.Tests;

/// <summary>
/// An X server of its own (Xvfb) for a test that drives the window step by step: the server picks a free display
/// number and says which once it takes connections, so nothing waits on a guess. Programs started through
/// <see cref="Run"/> and <see cref="Start"/> see only this display.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, ":N".</summary>
    public string Name { get; }

    public static string? Server => WindowRun.FindOnPath("Xvfb");

    /// <summary>Starts the server (1280 x 720, 24 bits) and waits until it is ready, up to <paramref name="timeout"/>.</summary>
    public static VirtualDisplay Open(TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(Server ?? throw new InvalidOperationException("Xvfb is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        _ = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(timeout) || !int.TryParse(line.Result, out var number))
        {
            server.Kill(entireProcessTree: true);
            server.Dispose();
            throw new TimeoutException($"Xvfb did not say its display within {timeout.TotalSeconds:0} s");
        }
        return new VirtualDisplay(server, ":" + number);
    }

    /// <summary>Starts a program on this display; what it prints is dropped (the game keeps its own log file).</summary>
    public Process Start(string file, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(file) { WorkingDirectory = AppContext.BaseDirectory, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = Name;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Runs a short program on this display to its end (an xdotool command); false when it fails or hangs.</summary>
    public bool Run(string file, TimeSpan timeout, params string[] args)
    {
        using var p = Start(file, args);
        if (p.WaitForExit(timeout)) return p.ExitCode == 0;
        p.Kill(entireProcessTree: true);
        return false;
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited) _server.Kill(entireProcessTree: true);
            _server.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        _server.Dispose();
    }
}
