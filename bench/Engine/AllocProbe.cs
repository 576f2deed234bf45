/*
 * Plays one scene in a test world with a key held down, then prints the bytes allocated per frame
 * and up to 25 types that the runtime's allocation samples named most often. Run plays 120
 * unmeasured frames before it creates the listener, and switches recording on just before the
 * measured frames. The byte figure covers the calling thread, while the samples come from the
 * whole process.
 */
using System.Diagnostics.Tracing;
using Whiskers.Engine;
using Whiskers.Engine.Hosting;
using Whiskers.Engine.Testing;

namespace Whiskers.Bench;

internal static class AllocProbe
{
    private sealed class Listener : EventListener
    {
        public readonly Dictionary<string, long> Types = new();
        public bool On;
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            var name = e.PayloadNames!.IndexOf("TypeName") is var i and >= 0 ? e.Payload![i] as string ?? "?" : "?";
            // Runtime events can arrive on another thread, so this count and the printout in Run
            // take the same lock.
            lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
        }
    }

    public static void Run(string scene, int frames)
    {
        var test = new TestWorld();
        var world = test.World;
        new YamlContent(ContentLocator.Find(null), typeof(Whiskers.Game.PlayerController).Assembly).Install(world);
        var index = world.Scenes.BuildList.ToList().FindIndex(p => Path.GetFileNameWithoutExtension(p) == scene);
        world.Scenes.LoadNow(index);
        test.Hold(Key.D);
        test.Frame(120);
        using var l = new Listener();
        Thread.Sleep(500);
        l.On = true;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) world.RunFrame(TestWorld.FrameTime);
        Console.WriteLine($"{scene}: {(GC.GetAllocatedBytesForCurrentThread() - before) / frames} B/frame");
        // Samples arrive with a delay, so recording stays on for another second to catch the last
        // ones.
        Thread.Sleep(1000);
        l.On = false;
        lock (l.Types) foreach (var (k, v) in l.Types.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"  {v,6} x100KB {k}");
    }
}
