using System.Diagnostics;
using System.Globalization;

namespace Whiskers.Engine.Hosting;

/// <summary>
/// With <c>WHISKERS_STARTUP_TRACE=1</c>, prints to standard error how long after the process began each step of the
/// start-up ended (both hosts: Main, the content, the start scene, the first frame; the window's own steps), with the
/// JIT's count and time so far, to see where the time to the first frame goes. Off, it costs one environment read.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "WHISKERS_STARTUP_TRACE";

    private const string Prefix = "startup ";

    private static readonly bool On = Environment.GetEnvironmentVariable(Variable) == "1";
    private static readonly DateTime Started = On ? Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;

    public static bool Enabled => On;

    public static void Mark(string step)
    {
        if (!On) return;
        var ms = (DateTime.UtcNow - Started).TotalMilliseconds;
        // What the JIT has cost so far, all threads: what ahead-of-time compilation did not cover.
        var jit = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
        var methods = System.Runtime.JitInfo.GetCompiledMethodCount();
        var here = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}{ms,7:0.0} ms  [{Environment.CurrentManagedThreadId,2}] {step,-22} (jit {methods} methods, {jit:0.0} ms; {here:0.0} ms on this thread)"));
    }

    /// <summary>Reads one line <see cref="Mark"/> printed: the milliseconds since the process began and the step.</summary>
    public static bool TryRead(string line, out double ms, out string step)
    {
        ms = 0;
        step = "";
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var unit = line.IndexOf(" ms  [", StringComparison.Ordinal);
        var close = line.IndexOf("] ", StringComparison.Ordinal);
        var jit = line.LastIndexOf(" (jit ", StringComparison.Ordinal);
        if (unit < 0 || close < unit || jit < close) return false;
        if (!double.TryParse(line.AsSpan(Prefix.Length, unit - Prefix.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out ms)) return false;
        step = line[(close + 2)..jit].Trim();
        return true;
    }
}
