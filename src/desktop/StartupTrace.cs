using System.Diagnostics;

namespace Whiskers.Desktop;

/// <summary>
/// With <c>WHISKERS_STARTUP_TRACE=1</c>, prints to standard error how long after the process began each step of the
/// window's start-up ended, with the JIT's count and time so far, to see where the time to the first frame goes. Off, it costs one environment read.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "WHISKERS_STARTUP_TRACE";

    private static readonly bool On = Environment.GetEnvironmentVariable(Variable) == "1";
    private static readonly DateTime Started = On ? Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;

    public static void Mark(string step)
    {
        if (!On) return;
        var ms = (DateTime.UtcNow - Started).TotalMilliseconds;
        // What the JIT has cost so far, all threads: what ahead-of-time compilation did not cover.
        var jit = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
        var methods = System.Runtime.JitInfo.GetCompiledMethodCount();
        Console.Error.WriteLine($"startup {ms,7:0.0} ms  [{Environment.CurrentManagedThreadId,2}] {step,-22} (jit {methods} methods, {jit:0.0} ms)");
    }
}
