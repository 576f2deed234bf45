using System.Globalization;
using Whiskers.Engine;
using Whiskers.Engine.Hosting;
using Whiskers.Engine.Testing;

namespace Whiskers.Bench;

/// <summary>
/// What a headless frame of each shipped scene allocates, by share, in bytes a frame: the game's own (the goal is 0
/// in a steady frame), what objects allocate once as they first come into play, and the physics steps' (the bridge's
/// and the library's). Steady: the cases of tests/Game/Performance/SceneFrameAllocationTests.cs, the cat standing
/// or running where it meets nothing new. Then, for comparison, every scene with the cat held running from the start,
/// where what the cat runs into (a routine started by a zone, an object destroyed) counts in our share.
/// </summary>
internal static class SceneAllocations
{
    private static readonly (string Scene, bool Running, int WarmUp)[] Steady =
    {
        ("menu", false, 600), ("final", false, 600), ("sandbox", false, 600), ("gallery-paths", false, 600),
        ("gallery-mechanisms", false, 600), ("gallery-ambushers", false, 600), ("game", false, 1800),
        ("sandbox", true, 540), ("game", true, 540),
    };

    private static readonly string[] RunningScenes = { "game", "sandbox", "gallery-paths", "gallery-mechanisms", "gallery-ambushers" };

    public static void Run(Options options, BenchFigures figures)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"headless frame allocations, bytes a frame over {options.Frames} frames, median of {options.Rounds} rounds on fresh worlds:"));
        Console.WriteLine(string.Create(inv, $"  steady frames (goal: ours 0):"));
        foreach (var (scene, running, warmUp) in Steady)
            Report($"{scene} ({(running ? "cat running" : "cat standing")})", $"alloc.{scene}.{(running ? "running" : "standing")}", scene, running, warmUp, options, figures);
        Console.WriteLine(string.Create(inv, $"  the cat held running from the start, what it runs into included:"));
        foreach (var scene in RunningScenes)
            Report($"{scene} (from the start)", $"alloc.{scene}.from-start", scene, true, 120, options, figures);
    }

    private static void Report(string label, string key, string scene, bool running, int warmUp, Options options, BenchFigures figures)
    {
        var rounds = new List<Shares>();
        for (var round = 0; round < options.Rounds; round++)
            if (Measure(scene, running, warmUp, options.Frames) is { } s) rounds.Add(s);
        if (rounds.Count == 0)
        {
            Console.WriteLine($"    {label,-40} could not be played");
            return;
        }
        double Median(Func<Shares, long> part) => BenchFigures.Median(rounds.Select(r => part(r) / (double)options.Frames).ToList());
        var (ours, setup, bridge, library) = (Median(r => r.Ours), Median(r => r.Setup), Median(r => r.Bridge), Median(r => r.Library));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    {label,-40} ours {ours,7:F2}   first comings into play {setup,7:F2}   physics bridge {bridge,7:F2}   physics library {library,8:F1}"));
        figures.Add($"{key}.ours", ours, "B/frame");
        figures.Add($"{key}.setup", setup, "B/frame");
        figures.Add($"{key}.bridge", bridge, "B/frame");
        figures.Add($"{key}.library", library, "B/frame");
    }

    private sealed record Shares(long Ours, long Setup, long Bridge, long Library);

    private static Shares? Measure(string scene, bool running, int warmUp, int frames)
    {
        var test = new TestWorld();
        var world = test.World;
        new YamlContent(ContentLocator.Find(null), typeof(Whiskers.Game.PlayerController).Assembly).Install(world);
        var index = world.Scenes.BuildList.ToList().FindIndex(p => Path.GetFileNameWithoutExtension(p) == scene);
        if (index < 0 || !world.Scenes.LoadNow(index)) return null;
        if (running) test.Hold(Key.D);
        test.Frame(warmUp);
        // The fixture's sound record keeps every change by design: sized up front, as the test does.
        test.Audio.Events.Capacity = test.Audio.Capacity;
        test.Audio.History.Capacity = test.Audio.Capacity;
        world.MeasureAllocationShares = true;
        var (setup, step, library) = (world.SetupAllocatedBytes, world.PhysicsStepAllocatedBytes, world.PhysicsLibraryAllocatedBytes);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) world.RunFrame(TestWorld.FrameTime);
        var all = GC.GetAllocatedBytesForCurrentThread() - before;
        var setupShare = world.SetupAllocatedBytes - setup;
        var stepShare = world.PhysicsStepAllocatedBytes - step;
        var libraryShare = world.PhysicsLibraryAllocatedBytes - library;
        return new Shares(all - setupShare - stepShare, setupShare, stepShare - libraryShare, libraryShare);
    }
}
