/*
 * Runs one measurement in this process, or starts this same program again as child processes and
 * compares what they print. Main picks the mode from the first argument. The single modes draw and
 * print RESULT lines through Report or ViewSweep; all, startup and views launch those modes
 * through ChildLines, which waits for each child to end, and pick the figures out of its output.
 * The mode names and the four-part RESULT format are therefore a contract between the two halves
 * of the program. The comparing modes can also write their figures as JSON through BenchFigures.
 */
using System.Diagnostics;
using System.Globalization;
using Whiskers.Desktop;
using Whiskers.Desktop.Drawing;
using Whiskers.Engine.Hosting;

namespace Whiskers.Bench.Desktop;

/// <summary>
/// The window benchmark, run under a display (xvfb-run on a server). With no argument it runs each measurement in a
/// process of its own, one after another, and prints the figures with their ratios:
/// median frame time of the busy scene (ours vs the bare raylib program), time to the first presented frame of the
/// menu and peak memory (ours vs a bare program presenting one frame).
/// </summary>
public static class Program
{
    /// <summary>
    /// The frame count of the bare modes when none is given, and the one All passes to its three
    /// busy-scene runs.
    /// </summary>
    private const int Frames = 600;

    public static int Main(string[] args)
    {
        StartupTrace.Mark("bench main");
        var mode = args.Length > 0 ? args[0] : "all";
        var rest = args.Skip(1).ToArray();
        var font = Path.Combine(AppContext.BaseDirectory, "content", "fonts", GameFont.FileName);
        switch (mode)
        {
            case "ours":
                return DesktopHost.Run(HostOptions.Parse(rest), new CodeScenes().Add("busy", BusyScene.Build),
                    (w, _) => Report.Frames("ours", w.FrameTimes));
            case "bare":
                return BareProgram.Run(rest.Length > 0 ? int.Parse(rest[0], CultureInfo.InvariantCulture) : Frames, font);
            case "bare-textured":
                return BareTexturedProgram.Run(rest.Length > 0 ? int.Parse(rest[0], CultureInfo.InvariantCulture) : Frames, font);
            // The fixed frame count goes in front of the caller's own options.
            case "ours-startup":
                // The game's first scene of the build list: the menu.
                return DesktopHost.Run(HostOptions.Parse(new[] { "--frames", "60" }.Concat(rest).ToArray()), null, (w, _) =>
                {
                    // Without a presented frame no startup line is printed, and the comparing run
                    // treats the figure as missing.
                    if (w.FirstFramePresentedUtc is { } t) Report.Startup("ours", t);
                    Report.PeakMemory("ours");
                });
            case "bare-startup":
                return BareProgram.Startup();
            case "view":
                {
                    // view NAME [options]: the busiest view of a shipped scene (NAME a scene name; options go to the game).
                    ViewSweep? sweep = null;
                    // ViewSweep works by frame number, so the run has to last exactly as many
                    // frames as its warm-up, stops and hold add up to.
                    var frames = ViewSweep.TotalFrames.ToString(CultureInfo.InvariantCulture);
                    return DesktopHost.Run(HostOptions.Parse(new[] { "--scene", rest[0], "--frames", frames }.Concat(rest.Skip(1)).ToArray()), null,
                        (w, _) => sweep?.Report(rest[0]),
                        w =>
                        {
                            // The sweep needs the window, so it is made in this callback; the
                            // reporting callback above shares the variable and prints nothing if
                            // it was never set.
                            sweep = new ViewSweep(w);
                            w.BeforeEachFrame = sweep.Step;
                        });
                }
            case "views":
                return Views(BenchFigures.JsonPath(args));
            case "startup":
                // Anything but a positive whole number falls back to 9 rounds, so "startup --json
                // PATH" works without a count.
                return StartupRounds(rest.Length > 0 && int.TryParse(rest[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 9, BenchFigures.JsonPath(args));
            case "all":
                return All(BenchFigures.JsonPath(args));
            default:
                Console.Error.WriteLine("modes: all [--json PATH] | startup [rounds] [--json PATH] | views [--json PATH] | view SCENE [options] | ours [options] | bare [frames] | bare-textured [frames] | ours-startup [options] | bare-startup");
                return 64;
        }
    }

    /// <summary>
    /// An odd number, so the median is the middle run: the third of five.
    /// </summary>
    private const int Rounds = 5;

    /// <summary>The shipped scenes the busiest-view figures cover.</summary>
    private static readonly string[] ShippedScenes = { "menu", "game", "final", "gallery-drawing", "gallery-paths", "gallery-mechanisms", "gallery-ambushers" };

    /// <summary>The busiest view of every shipped scene (the art kit's stretch of the drawing gallery too), each in a process of its own.</summary>
    private static int Views(string? json)
    {
        var output = new BenchFigures();
        // The process id keeps the data of two benchmarks running at once apart.
        var data = Path.Combine(Path.GetTempPath(), "whiskers-bench-" + Environment.ProcessId);
        var kit = Path.Combine(data, "kit.txt");
        Directory.CreateDirectory(data);
        File.WriteAllText(kit, "0.1 tap K\n");
        var inv = CultureInfo.InvariantCulture;
        // Each entry pairs a printed label with a child's arguments. The second argument must be
        // the scene name, because the RESULT lines are looked up by it; the label alone tells the
        // two gallery-drawing runs apart.
        var runs = new[] { ("empty (the floor)", new[] { "view", "empty", "--data-dir", data }) }
            .Concat(ShippedScenes.Select(s => (s, new[] { "view", s, "--data-dir", data })))
            .Append(("gallery-drawing (kit)", new[] { "view", "gallery-drawing", "--data-dir", data, "--script", kit, "--fast" }));
        Console.WriteLine(string.Create(inv, $"busiest view of each shipped scene at 1280 x 720 (goal: median under 8 ms, p99 under 16.7 ms); load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} processors:"));
        foreach (var (label, args) in runs)
        {
            var lines = ChildLines(args);
            // Finds one figure in this child's output: "RESULT view-menu p99-ms 9.120" split at
            // spaces has the value at index 3. A missing line gives "?", which is printed in the
            // table but fails the parse below and so stays out of the JSON.
            string F(string key) => lines.FirstOrDefault(l => l.StartsWith($"RESULT view-{args[1]} {key} ", StringComparison.Ordinal))?.Split(' ')[3] ?? "?";
            Console.WriteLine(string.Create(inv, $"  {label,-24} median {F("median-ms"),8} ms   p99 {F("p99-ms"),8} ms   processor {F("cpu-ms"),8} ms a frame   allocated {F("alloc-bytes"),6} B a frame (physics steps {F("physics-bytes"),6} B apart)   at x {F("busiest-x")}"));
            // The label becomes part of the key without spaces or brackets: "gallery-drawing
            // (kit)" gives "view.gallery-drawing-kit.median-ms".
            foreach (var (key, unit) in new[] { ("median-ms", "ms"), ("p99-ms", "ms"), ("cpu-ms", "ms"), ("alloc-bytes", "B/frame"), ("physics-bytes", "B/frame") })
                if (double.TryParse(F(key), NumberStyles.Float, inv, out var v)) output.Add($"view.{label.Replace(' ', '-').Replace("(", "").Replace(")", "")}.{key}", v, unit);
        }
        if (json != null)
        {
            output.WriteJson(json);
            Console.WriteLine($"figures written to {json}");
        }
        return 0;
    }

    /// <summary>
    /// Runs this program with the given arguments and returns its standard output once it has
    /// ended. The exit code is not looked at, so callers notice a failed child by its missing
    /// RESULT lines.
    /// </summary>
    private static List<string> ChildLines(string[] a)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Whiskers.Bench.Desktop.dll"));
        foreach (var x in a) psi.ArgumentList.Add(x);
        using var p = Process.Start(psi)!;
        // Standard error is read and dropped in the background. If it were redirected but left
        // unread, a child writing a lot there would fill the pipe and block, and the loop below
        // would wait for it forever.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var lines = new List<string>();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null) lines.Add(line);
        // ReadLine returns null once the child's output is closed; this waits for the process
        // itself, so that the next measurement does not overlap it.
        p.WaitForExit();
        return lines;
    }

    /// <summary>
    /// Launch to the first presented menu frame only: ours and the bare window in turn, the order alternating, after
    /// one uncounted pair (which also leaves our settings file in the data directory, as a player's launch finds it).
    /// The ratio is taken within each round, so a busy moment weighs on both sides of it.
    /// </summary>
    private static int StartupRounds(int rounds, string? json)
    {
        var data = Path.Combine(Path.GetTempPath(), "whiskers-bench-startup-" + Environment.ProcessId);
        // One launch in milliseconds, or null when the child printed no readable startup line. The
        // key is matched with its spaces because the same child also prints peak-mb.
        double? One(string mode)
        {
            var args = mode == "ours-startup" ? new[] { mode, "--data-dir", data } : new[] { mode };
            var line = ChildLines(args).FirstOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal) && l.Contains(" startup-ms ", StringComparison.Ordinal));
            return line != null && double.TryParse(line.Split(' ')[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) ? ms : null;
        }
        One("ours-startup");
        One("bare-startup");
        var ours = new List<double>();
        var bare = new List<double>();
        var ratios = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            double? a, b;
            if (round % 2 == 0) { a = One("ours-startup"); b = One("bare-startup"); }
            else { b = One("bare-startup"); a = One("ours-startup"); }
            // A round with either side missing is dropped whole, which keeps the three lists the
            // same length and in step.
            if (a is not { } o || b is not { } w) continue;
            ours.Add(o);
            bare.Add(w);
            // The median of these ratios can differ from the ratio of the medians: rounds of
            // 200/100, 600/200 and 300/300 give 2, 3 and 1, median 2, while the medians 300 and
            // 200 give 1.5.
            ratios.Add(o / w);
        }
        var inv = CultureInfo.InvariantCulture;
        var ratio = BenchFigures.Median(ratios);
        Console.WriteLine(string.Create(inv, $"launch to the first presented menu frame, {ratios.Count} rounds (load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} processors):"));
        Console.WriteLine(string.Create(inv, $"  ours median {BenchFigures.Median(ours):0} ms (spread {BenchFigures.Spread(ours, "0")}), bare window {BenchFigures.Median(bare):0} ms (spread {BenchFigures.Spread(bare, "0")})"));
        Console.WriteLine(string.Create(inv, $"  ratio within a round median {ratio:0.00} (spread {BenchFigures.Spread(ratios, "0.00")}; goal at most 1.3: {(ratio <= 1.3 ? "met" : "missed")})"));
        if (json != null)
        {
            var output = new BenchFigures();
            output.Add("startup.ours", BenchFigures.Median(ours), "ms");
            output.Add("startup.bare", BenchFigures.Median(bare), "ms");
            output.Add("startup.ratio", ratio, "ratio");
            output.WriteJson(json);
            Console.WriteLine($"figures written to {json}");
        }
        // The figures are already printed and written, so a directory that is missing or still in
        // use does not fail the run. Only IOException is swallowed; a refused permission still
        // surfaces.
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    /// <summary>Each measurement <see cref="Rounds"/> times, ours and bare in turn, so a busy machine weighs on both alike.</summary>
    private static int All(string? json)
    {
        // Collects one value a run under "name key", such as "ours frame-ms", so each list grows
        // by one a round when the child succeeds.
        var figures = new Dictionary<string, List<double>>();
        void Child(params string[] a)
        {
            foreach (var line in ChildLines(a))
            {
                var parts = line.Split(' ');
                // Children may print other text too; only lines of exactly four parts starting
                // with RESULT are taken.
                if (parts.Length != 4 || parts[0] != "RESULT") continue;
                var key = $"{parts[1]} {parts[2]}";
                if (!figures.TryGetValue(key, out var list)) figures[key] = list = new List<double>();
                list.Add(double.Parse(parts[3], CultureInfo.InvariantCulture));
            }
        }
        var data = Path.Combine(Path.GetTempPath(), "whiskers-bench-" + Environment.ProcessId);
        var frames = Frames.ToString(CultureInfo.InvariantCulture);
        // Five children a round, one after another, make 25 launches in all.
        for (var round = 0; round < Rounds; round++)
        {
            Child("ours", "--frames", frames, "--data-dir", data);
            Child("bare-textured", frames);
            Child("bare", frames);
            Child("ours-startup", "--data-dir", data);
            Child("bare-startup");
        }
        // The median over the runs, each of which is already a median over its frames for
        // frame-ms. A figure no child delivered becomes NaN, which carries through the ratios, so
        // the report is still printed.
        double F(string k) => figures.TryGetValue(k, out var v) ? Report.MedianOf(v) : double.NaN;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"busy scene ({BusyScene.Drawables} drawables, {BusyScene.Round} round, {BusyScene.Texts} texts), median frame over {Frames} frames, median of {Rounds} runs each:"));
        // Unlike in StartupRounds, the ratios here divide one median by another and do not pair
        // the runs of a round.
        Console.WriteLine(string.Create(inv, $"  ours {F("ours frame-ms"):0.000} ms, bare raylib drawing the same picture the same way (one texture, batched quads) {F("bare-textured frame-ms"):0.000} ms, ratio {F("ours frame-ms") / F("bare-textured frame-ms"):0.00} (goal at most 1.10)"));
        Console.WriteLine(string.Create(inv, $"  ours {F("ours frame-ms"):0.000} ms, bare raylib drawing with its primitives (circles from segments) {F("bare frame-ms"):0.000} ms, ratio {F("ours frame-ms") / F("bare frame-ms"):0.00} (the technique's gain)"));
        Console.WriteLine(string.Create(inv, $"launch to first presented frame of the menu: ours {F("ours startup-ms"):0} ms, bare {F("bare startup-ms"):0} ms, ratio {F("ours startup-ms") / F("bare startup-ms"):0.00} (goal at most 1.3)"));
        Console.WriteLine(string.Create(inv, $"peak memory: ours {F("ours peak-mb"):0.0} MB, bare {F("bare peak-mb"):0.0} MB, ratio {F("ours peak-mb") / F("bare peak-mb"):0.00} (goal at most 1.5)"));
        // The single runs behind the medians, so that an outlying run can be seen.
        foreach (var (k, v) in figures.OrderBy(p => p.Key))
            Console.WriteLine(string.Create(inv, $"  {k}: {string.Join(", ", v.Select(x => x.ToString("0.0", inv)))}"));
        if (json != null)
        {
            var output = new BenchFigures();
            foreach (var (k, _) in figures.OrderBy(p => p.Key))
            {
                // The unit follows from the key's ending, so "ours peak-mb" is written as
                // "ours.peak-mb" in MB. A new RESULT key with another ending gets an empty unit
                // until it is added here.
                var unit = k.EndsWith("-ms", StringComparison.Ordinal) ? "ms" : k.EndsWith("-mb", StringComparison.Ordinal) ? "MB" : "";
                output.Add(k.Replace(' ', '.'), F(k), unit);
            }
            output.Add("busy.ratio-same-way", F("ours frame-ms") / F("bare-textured frame-ms"), "ratio");
            output.Add("busy.ratio-primitives", F("ours frame-ms") / F("bare frame-ms"), "ratio");
            output.Add("startup.ratio", F("ours startup-ms") / F("bare startup-ms"), "ratio");
            output.Add("memory.ratio", F("ours peak-mb") / F("bare peak-mb"), "ratio");
            output.WriteJson(json);
            Console.WriteLine($"figures written to {json}");
        }
        return 0;
    }
}
