using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Whiskers.Engine.Hosting;

namespace Whiskers.Bench;

/// <summary>
/// Boot to the first frame of the menu, headless: the game program as shipped (the Release build of src/desktop, its
/// assemblies compiled ahead of time) started afresh each round with <c>--headless --frames 1</c> and its start-up
/// trace on. The figure is the time from the program's Main to the end of its first frame; the time from the process
/// start (the runtime's own start-up included) is printed beside it.
/// </summary>
internal static class BootBench
{
    private const double Goal = 60;

    public static void Run(Options options, BenchFigures figures)
    {
        var inv = CultureInfo.InvariantCulture;
        var program = options.Program ?? ShippedProgram();
        if (program == null || !File.Exists(program))
        {
            Console.WriteLine($"boot: no game program at {program ?? "(none known)"}; build src/desktop in Release or give --program PATH");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "whiskers-boot-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        // The first start warms the disk cache; it is not counted.
        Start(program, data);
        var fromMain = new List<double>();
        var fromProcess = new List<double>();
        var rounds = Math.Max(options.Rounds * 2, 11);
        for (var round = 0; round < rounds; round++)
        {
            var marks = Start(program, data);
            if (!marks.TryGetValue("main", out var main) || !marks.TryGetValue("first frame", out var first))
            {
                Console.WriteLine($"boot: {program} printed no start-up trace (main, first frame); is it this checkout's build?");
                return;
            }
            fromMain.Add(first - main);
            fromProcess.Add(first);
        }
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
        var median = BenchFigures.Median(fromMain);
        Console.WriteLine(string.Create(inv, $"boot to the first menu frame, headless ({program}, {rounds} starts):"));
        Console.WriteLine(string.Create(inv, $"  from Main median {median:F1} ms (spread {BenchFigures.Spread(fromMain, "F1")}; goal at most {Goal:F0}: {(median <= Goal ? "met" : "missed")})"));
        Console.WriteLine(string.Create(inv, $"  from the process start median {BenchFigures.Median(fromProcess):F1} ms (spread {BenchFigures.Spread(fromProcess, "F1")})"));
        figures.Add("boot.main-to-first-menu-frame", median, "ms");
        figures.Add("boot.process-to-first-menu-frame", BenchFigures.Median(fromProcess), "ms");
    }

    /// <summary>One start of the program; the milliseconds since the process began at which each traced step ended.</summary>
    private static Dictionary<string, double> Start(string program, string data)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(program);
        foreach (var a in new[] { "--headless", "--frames", "1", "--data-dir", data }) psi.ArgumentList.Add(a);
        psi.Environment[StartupTrace.Variable] = "1";
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        var marks = new Dictionary<string, double>();
        string? line;
        while ((line = p.StandardError.ReadLine()) != null)
            if (StartupTrace.TryRead(line, out var ms, out var step)) marks[step] = ms;
        p.WaitForExit();
        return marks;
    }

    /// <summary>The Release build of the game program in this checkout (its path is fixed when the benchmark is built).</summary>
    private static string? ShippedProgram() =>
        typeof(BootBench).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "WhiskersProgram")?.Value;
}
