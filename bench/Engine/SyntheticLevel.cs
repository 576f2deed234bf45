/*
 * Compares the cost of one physics step in the bare library with the same step driven through the
 * engine. Each round runs two local functions, Bare and Full, which build their own level, warm it
 * up and hand the step to Measure for timing and allocation counting. They leave their results in
 * variables shared with the round loop, which converts them once both have run. Medians, spreads
 * and the ratio are then printed and added to the figures.
 */
using System.Diagnostics;
using System.Globalization;

namespace Whiskers.Bench;

/// <summary>
/// The synthetic level (<see cref="BenchLevel"/>) stepped bare in the library (<see cref="BareLevel"/>) and through
/// the engine. Every round builds fresh worlds and alternates which side goes first, so that warm caches, the
/// collector and a busy machine weigh on both sides alike.
/// </summary>
internal static class SyntheticLevel
{
    /// <summary>
    /// Only the bare level is given this length; RunPhysicsStep takes no argument, so the ratio is
    /// fair only while the world's own step is equally long.
    /// </summary>
    private const float Dt = 0.02f;
    private const int Warmup = 2000;

    public static void Run(Options options, BenchFigures figures)
    {
        var bare = new List<double>();
        var full = new List<double>();
        var ratios = new List<double>();
        // Overwritten each round, so the allocations reported are the last round's, unlike the
        // times, which are medians.
        long bareBytes = 0, libraryBytes = 0, ourBytes = 0;
        for (var round = 0; round < options.Rounds; round++)
        {
            double b = 0, f = 0;
            void Bare()
            {
                var level = new BareLevel();
                for (var i = 0; i < Warmup; i++) level.Step(Dt);
                (b, bareBytes) = Measure(options.Steps, () => level.Step(Dt));
            }
            void Full()
            {
                var world = BenchLevel.Build().World;
                world.Physics.Gravity = new System.Numerics.Vector2(0, -98.1f);
                for (var i = 0; i < Warmup; i++) world.RunPhysicsStep();
                // Switched on before the starting count is read and after the warm-up, so the
                // difference below covers the measured steps alone.
                world.Physics.MeasureLibraryAllocations = true;
                var before = world.Physics.LibraryAllocatedBytes;
                (f, var bytes) = Measure(options.Steps, world.RunPhysicsStep);
                libraryBytes = world.Physics.LibraryAllocatedBytes - before;
                ourBytes = bytes - libraryBytes;
            }
            // Even rounds start with the bare side; of 7 rounds it leads 4 and the engine 3.
            if (round % 2 == 0) { Bare(); Full(); }
            else { Full(); Bare(); }
            // 0.04 s over 8000 steps gives 5 us. The ratio needs no such conversion, since both
            // sides run the same number of steps.
            bare.Add(b / options.Steps * 1e6);
            full.Add(f / options.Steps * 1e6);
            ratios.Add(f / b);
        }

        var inv = CultureInfo.InvariantCulture;
        var steps = options.Steps;
        Console.WriteLine(string.Create(inv, $"synthetic level: {BenchLevel.Tiles} static colliders, {BenchLevel.Zones} trigger zones, " +
            $"{BenchLevel.Walkers + BenchLevel.Boxes + BenchLevel.Lifts} bodies; {options.Rounds} rounds of {steps} steps after {Warmup} warm-up, order alternating"));
        Console.WriteLine(string.Create(inv, $"  (a) bare library step: median {BenchFigures.Median(bare):F2} us/step (spread {BenchFigures.Spread(bare, "F2")}), " +
            $"{(double)bareBytes / steps:F1} B/step allocated by the library"));
        Console.WriteLine(string.Create(inv, $"  (b) full engine step : median {BenchFigures.Median(full):F2} us/step (spread {BenchFigures.Spread(full, "F2")}), " +
            $"{1e6 / BenchFigures.Median(full):F0} steps/s, {(double)(libraryBytes + ourBytes) / steps:F1} B/step = library {(double)libraryBytes / steps:F1} + ours {(double)ourBytes / steps:F1}"));
        Console.WriteLine(string.Create(inv, $"  ratio full / bare    : median {BenchFigures.Median(ratios):F2} (spread {BenchFigures.Spread(ratios, "F2")}; goal at most 2.00)"));
        figures.Add("synthetic.bare-step", BenchFigures.Median(bare), "us");
        figures.Add("synthetic.full-step", BenchFigures.Median(full), "us");
        figures.Add("synthetic.ratio", BenchFigures.Median(ratios), "ratio");
        // Min and Max throw on an empty list; option parsing accepts only positive round counts,
        // so there is at least one ratio.
        figures.Add("synthetic.ratio-min", ratios.Min(), "ratio");
        figures.Add("synthetic.ratio-max", ratios.Max(), "ratio");
        figures.Add("synthetic.our-allocations", (double)ourBytes / steps, "B/step");
        figures.Add("synthetic.library-allocations", (double)libraryBytes / steps, "B/step");
    }

    private static (double Seconds, long Bytes) Measure(int count, Action step)
    {
        // Clears garbage left by building and warming up, so that its collection is less likely to
        // fall inside the timed loop.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var sw = new Stopwatch();
        // Read after the stopwatch is created and before it starts, so neither that object nor
        // this call enters the results. The counter covers the current thread only.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (var i = 0; i < count; i++) step();
        sw.Stop();
        return (sw.Elapsed.TotalSeconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }
}
