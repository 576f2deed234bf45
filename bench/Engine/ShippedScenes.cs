/*
 * Times the physics phase of real scenes and sets it against the library's share of that phase.
 * Run first plays the chosen scenes with their results discarded, then takes the measured rounds
 * scene by scene, prints medians and spreads, and adds them to the shared figures. Measure does
 * the playing: it builds a world, loads one scene, warms it up and returns totals over the
 * measured frames, which Run turns into figures per step or per frame. A step count of zero from
 * Measure means the scene gave nothing to report. With the phases option, PrintPhases plays one
 * further round whose detail is printed but not added to the figures.
 */
using System.Globalization;
using Whiskers.Engine;
using Whiskers.Engine.Hosting;
using Whiskers.Engine.Testing;

namespace Whiskers.Bench;

/// <summary>
/// The shipped scenes as a player meets them, the cat held running to the right (D) from the start: the engine's
/// whole physics phase of each frame (behaviours' physics steps, transform sync, the library's step, contact
/// reports, kinematic triggers) against the library's own step inside it, over rounds on fresh worlds.
/// </summary>
internal static class ShippedScenes
{
    private static readonly string[] Scenes = { "game", "sandbox", "gallery-paths", "gallery-mechanisms", "gallery-ambushers" };
    /// <summary>
    /// Played in each new world before its counters start: 120 frames at 1/60 s are 2 s of game
    /// time.
    /// </summary>
    private const int WarmupFrames = 120;
    private const int WarmupSeconds = 8;

    public static void Run(Options options, BenchFigures figures)
    {
        var inv = CultureInfo.InvariantCulture;
        // The name must match an entry exactly, case included; no name keeps the whole list.
        var scenes = Scenes.Where(s => options.Scene == null || options.Scene == s).ToList();
        Console.WriteLine(string.Create(inv, $"shipped scenes, cat held running: {options.Rounds} rounds of {options.Frames} frames at 1/60 s after {WarmupFrames} warm-up, " +
            $"once the scenes have played unmeasured for {WarmupSeconds} s"));
        // The runtime compiles hot code again, optimised, only after it has run for a while: without this the rounds
        // measure partly unoptimised code on both sides, several times slower than in a game that has been running
        // for a minute (the library's step in the game scene took 20 to 40 us instead of about 6).
        var warming = System.Diagnostics.Stopwatch.StartNew();
        // The clock is read only after a full pass, so each chosen scene plays at least once even
        // if one pass outlasts the limit.
        do
        {
            foreach (var scene in scenes) Measure(scene, options.Frames);
        } while (warming.Elapsed.TotalSeconds < WarmupSeconds);
        foreach (var scene in scenes)
        {
            var ratios = new List<double>();
            var bridgeRatios = new List<double>();
            var bridge = new List<double>();
            var ours = new List<double>();
            var library = new List<double>();
            var steps = 0L;
            var ourBytes = new List<double>();
            for (var round = 0; round < options.Rounds; round++)
            {
                var (physics, lib, rules, count, bytes) = Measure(scene, options.Frames);
                // Leaves before the divisions below; with no round recorded, the scene is reported
                // as not played.
                if (count == 0) break;
                // Totals in seconds become microseconds a step. With physics 0.012 s, rules 0.003
                // s, lib 0.006 s and 1250 steps, the bridge costs 0.009 / 1250 * 1e6 = 7.2 us and
                // its ratio is 1.5, while the whole phase has ratio 2.0.
                bridge.Add((physics - rules) / count * 1e6);
                bridgeRatios.Add((physics - rules) / lib);
                ourBytes.Add(bytes / (double)options.Frames);
                steps = count;
                ours.Add(physics / count * 1e6);
                library.Add(lib / count * 1e6);
                // Both sides come from the same run, so a slow round weighs on both. The median of
                // these ratios need not equal the ratio of the two printed medians.
                ratios.Add(physics / lib);
            }
            if (ratios.Count == 0)
            {
                Console.WriteLine($"  {scene,-20} could not be played");
                continue;
            }
            var ratio = BenchFigures.Median(ratios);
            // The goal is tested on the unrounded ratio: 1.504 prints as 1.50 and still counts as
            // missed.
            Console.WriteLine(string.Create(inv, $"  {scene,-20} engine physics phase {BenchFigures.Median(ours),7:F1} us/step, library step {BenchFigures.Median(library),7:F1} us/step, " +
                $"ratio median {ratio:F2} (spread {BenchFigures.Spread(ratios, "F2")}; goal at most 1.50: {(ratio <= 1.5 ? "met" : "missed")}), {steps} steps a round; ours allocated {BenchFigures.Median(ourBytes):F1} B/frame beside the library's"));
            var bridgeRatio = BenchFigures.Median(bridgeRatios);
            Console.WriteLine(string.Create(inv, $"  {"",-20} bridge only (the phase less the behaviours' physics steps) {BenchFigures.Median(bridge),7:F1} us/step, " +
                $"ratio median {bridgeRatio:F2} (spread {BenchFigures.Spread(bridgeRatios, "F2")}; at most 1.50: {(bridgeRatio <= 1.5 ? "met" : "missed")})"));
            figures.Add($"scene.{scene}.bridge-physics", BenchFigures.Median(bridge), "us");
            figures.Add($"scene.{scene}.bridge-ratio", bridgeRatio, "ratio");
            figures.Add($"scene.{scene}.our-allocations", BenchFigures.Median(ourBytes), "B/frame");
            figures.Add($"scene.{scene}.engine-physics", BenchFigures.Median(ours), "us");
            figures.Add($"scene.{scene}.library-step", BenchFigures.Median(library), "us");
            figures.Add($"scene.{scene}.ratio", ratio, "ratio");
            // Runs after the figures are stored, so the cost of the finer timing cannot reach
            // them.
            if (options.Phases) PrintPhases(scene, options.Frames);
        }
    }

    /// <summary>One more round with the step's parts timed (which slows it a little), printed in microseconds a step.</summary>
    private static void PrintPhases(string scene, int frames)
    {
        var inv = CultureInfo.InvariantCulture;
        var times = new PhysicsPhaseTimes();
        // The returned totals are dropped; the result is what the world writes into times during
        // the measured frames.
        Measure(scene, frames, times);
        if (times.Steps == 0) return;
        double PerStep(long ticks) => PhysicsPhaseTimes.Microseconds(ticks) / times.Steps;
        // Each Part's numeric value is its index into Ticks, so the enum and that array must stay
        // in step.
        var parts = Enum.GetValues<PhysicsPhaseTimes.Part>().Select(p => string.Create(inv, $"{p} {PerStep(times.Ticks[(int)p]):F1}"));
        Console.WriteLine($"    parts (us/step): {string.Join(", ", parts)}");
        // Keeps the eight costliest types. Being static it cannot capture times, so the conversion
        // to microseconds a step is passed in.
        static IEnumerable<string> Top(Dictionary<Type, long> ticks, Func<long, double> perStep) =>
            ticks.OrderByDescending(t => t.Value).Take(8).Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.Key.Name} {perStep(t.Value):F1}"));
        // The number in brackets is the average count of calls a step: 2500 calls over 1250 steps
        // print as 2. A type without a call count shows 0.
        var byType = times.BehaviourTicks.OrderByDescending(t => t.Value).Take(12).Select(t => string.Create(inv,
            $"{t.Key.Name} {PerStep(t.Value):F1} ({times.BehaviourCalls.GetValueOrDefault(t.Key) / (double)times.Steps:F0})"));
        Console.WriteLine($"    physics steps by type (us/step, behaviours): {string.Join(", ", byType)}");
        Console.WriteLine(string.Create(inv, $"    a step: {times.BehaviourCalls.Values.Sum() / (double)times.Steps:F0} behaviours stepped, " +
            $"{times.Bodies / (double)times.Steps:F0} moving bodies, {times.StaticsSynced / (double)times.Steps:F1} static bodies synced, " +
            $"{times.Pairs / (double)times.Steps:F0} touching pairs ({times.TriggerPairs / (double)times.Steps:F0} trigger pairs)"));
        Console.WriteLine($"    trigger reports by type: {string.Join(", ", Top(times.ReportTicks, PerStep))}");
    }

    /// <summary>
    /// Returns totals, not averages: three times in seconds, the steps run, and the bytes allocated
    /// outside the library. Passing times also collects the breakdown by part and type.
    /// </summary>
    private static (double Physics, double Library, double Rules, long Steps, long OurBytes) Measure(string scene, int frames, PhysicsPhaseTimes? times = null)
    {
        var test = new TestWorld();
        var world = test.World;
        new YamlContent(ContentLocator.Find(null), typeof(Whiskers.Game.PlayerController).Assembly).Install(world);
        var index = world.Scenes.BuildList.ToList().FindIndex(p => Path.GetFileNameWithoutExtension(p) == scene);
        // An unknown or unloadable scene yields all zeros, which callers recognise by the step
        // count.
        if (index < 0 || !world.Scenes.LoadNow(index)) return (0, 0, 0, 0, 0);
        // Held before the warm-up, so the cat is already under way when measuring begins.
        test.Hold(Key.D);
        test.Frame(WarmupFrames);
        world.Physics.MeasureLibraryTime = true;
        world.Physics.MeasureLibraryAllocations = true;
        // The two clocks restart at zero after the warm-up, whereas the byte and step counters
        // keep running and are read before and after instead.
        world.Physics.LibraryStepSeconds = 0;
        world.Physics.BehaviourStepSeconds = 0;
        world.Physics.PhaseTimes = times;
        var libraryBytes = world.Physics.LibraryAllocatedBytes;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var stepsBefore = world.Physics.StepCount;
        var physics = 0.0;
        for (var i = 0; i < frames; i++)
        {
            world.RunFrame(TestWorld.FrameTime);
            physics += world.LastPhysicsSeconds;
        }
        // Covers everything this thread allocates in the frames, not just in their physics phase.
        // If 500,000 bytes were allocated and the library took 470,000, ours is 30,000, or 20
        // B/frame over 1500 frames.
        var ours = GC.GetAllocatedBytesForCurrentThread() - allocated - (world.Physics.LibraryAllocatedBytes - libraryBytes);
        return (physics, world.Physics.LibraryStepSeconds, world.Physics.BehaviourStepSeconds, world.Physics.StepCount - stepsBefore, ours);
    }
}
