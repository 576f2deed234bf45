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
    private const int WarmupFrames = 120;

    public static void Run(Options options, BenchFigures figures)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"shipped scenes, cat held running: {options.Rounds} rounds of {options.Frames} frames at 1/60 s after {WarmupFrames} warm-up"));
        foreach (var scene in Scenes)
        {
            var ratios = new List<double>();
            var ours = new List<double>();
            var library = new List<double>();
            var steps = 0L;
            var ourBytes = new List<double>();
            for (var round = 0; round < options.Rounds; round++)
            {
                var (physics, lib, count, bytes) = Measure(scene, options.Frames);
                if (count == 0) break;
                ourBytes.Add(bytes / (double)options.Frames);
                steps = count;
                ours.Add(physics / count * 1e6);
                library.Add(lib / count * 1e6);
                ratios.Add(physics / lib);
            }
            if (ratios.Count == 0)
            {
                Console.WriteLine($"  {scene,-20} could not be played");
                continue;
            }
            var ratio = BenchFigures.Median(ratios);
            Console.WriteLine(string.Create(inv, $"  {scene,-20} engine physics phase {BenchFigures.Median(ours),7:F1} us/step, library step {BenchFigures.Median(library),7:F1} us/step, " +
                $"ratio median {ratio:F2} (spread {BenchFigures.Spread(ratios, "F2")}; goal at most 1.50: {(ratio <= 1.5 ? "met" : "missed")}), {steps} steps a round; ours allocated {BenchFigures.Median(ourBytes):F1} B/frame beside the library's"));
            figures.Add($"scene.{scene}.our-allocations", BenchFigures.Median(ourBytes), "B/frame");
            figures.Add($"scene.{scene}.engine-physics", BenchFigures.Median(ours), "us");
            figures.Add($"scene.{scene}.library-step", BenchFigures.Median(library), "us");
            figures.Add($"scene.{scene}.ratio", ratio, "ratio");
        }
    }

    private static (double Physics, double Library, long Steps, long OurBytes) Measure(string scene, int frames)
    {
        var test = new TestWorld();
        var world = test.World;
        new YamlContent(ContentLocator.Find(null), typeof(Whiskers.Game.PlayerController).Assembly).Install(world);
        var index = world.Scenes.BuildList.ToList().FindIndex(p => Path.GetFileNameWithoutExtension(p) == scene);
        if (index < 0 || !world.Scenes.LoadNow(index)) return (0, 0, 0, 0);
        test.Hold(Key.D);
        test.Frame(WarmupFrames);
        world.Physics.MeasureLibraryTime = true;
        world.Physics.MeasureLibraryAllocations = true;
        world.Physics.LibraryStepSeconds = 0;
        var libraryBytes = world.Physics.LibraryAllocatedBytes;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var stepsBefore = world.Physics.StepCount;
        var physics = 0.0;
        for (var i = 0; i < frames; i++)
        {
            world.RunFrame(TestWorld.FrameTime);
            physics += world.LastPhysicsSeconds;
        }
        var ours = GC.GetAllocatedBytesForCurrentThread() - allocated - (world.Physics.LibraryAllocatedBytes - libraryBytes);
        return (physics, world.Physics.LibraryStepSeconds, world.Physics.StepCount - stepsBefore, ours);
    }
}
