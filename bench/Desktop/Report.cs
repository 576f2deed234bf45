using System.Diagnostics;
using System.Globalization;

namespace Whiskers.Bench.Desktop;

/// <summary>Figures each child run prints as "RESULT name key value" lines for the comparing run to read.</summary>
public static class Report
{
    /// <summary>Median of the frame times after the first 30 (warm-up) frames.</summary>
    public static double Median(IReadOnlyList<double> times)
    {
        var kept = times.Skip(Math.Min(30, times.Count / 2)).OrderBy(t => t).ToList();
        return kept.Count == 0 ? double.NaN : kept[kept.Count / 2];
    }

    public static double MedianOf(IReadOnlyList<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
    }

    public static void Frames(string name, IReadOnlyList<double> times) =>
        Result(name, "frame-ms", Median(times));

    public static void Startup(string name, DateTime presentedUtc)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Result(name, "startup-ms", (presentedUtc - started).TotalMilliseconds);
    }

    /// <summary>The peak resident memory of this process (VmHWM), in megabytes.</summary>
    public static void PeakMemory(string name)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:"));
        var kb = line == null ? double.NaN : double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        Result(name, "peak-mb", kb / 1024);
    }

    private static void Result(string name, string key, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"RESULT {name} {key} {value:0.000}"));
}
