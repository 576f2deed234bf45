namespace Whiskers.Bench.Desktop;

public static class Report
{
    /// <summary>Median of the frame times after the first 30 (warm-up) frames.</summary>
    public static double Median(IReadOnlyList<double> times)
    {
        var kept = times.Skip(Math.Min(30, times.Count / 2)).OrderBy(t => t).ToList();
        return kept.Count == 0 ? double.NaN : kept[kept.Count / 2];
    }

    public static void Frames(string name, IReadOnlyList<double> times) =>
        Console.WriteLine($"{name}: median frame {Median(times):0.000} ms over {times.Count} frames");
}
