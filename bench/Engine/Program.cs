using System.Diagnostics;
using Whiskers.Bench;

// The engine-step benchmark: a level-sized headless scene, stepped bare in the physics library and through the
// whole engine step (behaviours, sync, physics, contact reports). It prints its figures; it asserts nothing.
const float Dt = 0.02f;
const int Warmup = 2000;
var steps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20000;

var bare = new BareLevel();
for (var i = 0; i < Warmup; i++) bare.Step(Dt);
var (bareSeconds, bareBytes) = Measure(steps, () => bare.Step(Dt));

var tw = BenchLevel.Build();
var world = tw.World;
world.Physics.Gravity = new System.Numerics.Vector2(0, -98.1f);
for (var i = 0; i < Warmup; i++) world.RunPhysicsStep();
world.Physics.MeasureLibraryAllocations = true;
var libraryBefore = world.Physics.LibraryAllocatedBytes;
var (fullSeconds, fullBytes) = Measure(steps, world.RunPhysicsStep);
var libraryBytes = world.Physics.LibraryAllocatedBytes - libraryBefore;
var ourBytes = fullBytes - libraryBytes;

var zones = world.FindAll<ZoneCounter>();
Console.WriteLine($"scene: {BenchLevel.Tiles} static colliders, {BenchLevel.Zones} trigger zones, " +
                  $"{BenchLevel.Walkers + BenchLevel.Boxes + BenchLevel.Lifts} bodies, " +
                  $"{BenchLevel.Walkers + BenchLevel.Lifts + BenchLevel.Zones + BenchLevel.Tickers} behaviours; {steps} steps after {Warmup} warm-up");
Console.WriteLine($"touching pairs at the end: bare {bare.ContactCount} library contacts (touching or not), engine {world.Physics.ContactPairCount} pairs; " +
                  $"zones occupied {zones.Count(z => z.inside > 0)}");
Console.WriteLine($"(a) bare physics step : {bareSeconds / steps * 1e6,8:F2} us/step  {steps / bareSeconds,9:F0} steps/s  " +
                  $"{(double)bareBytes / steps,8:F1} B/step allocated by the library");
Console.WriteLine($"(b) full engine step  : {fullSeconds / steps * 1e6,8:F2} us/step  {steps / fullSeconds,9:F0} steps/s  " +
                  $"{(double)fullBytes / steps,8:F1} B/step = library {(double)libraryBytes / steps:F1} + ours {(double)ourBytes / steps:F1}");
Console.WriteLine($"ratio full / bare     : {fullSeconds / bareSeconds:F2}  (goal <= 2.00)");
Console.WriteLine($"goals: ratio {(fullSeconds / bareSeconds <= 2 ? "met" : "missed")}, " +
                  $">= 10000 steps/s {(steps / fullSeconds >= 10000 ? "met" : "missed")}, " +
                  $"our allocations {(ourBytes == 0 ? "none (met)" : $"{ourBytes} B (missed)")}");

static (double Seconds, long Bytes) Measure(int count, Action step)
{
    GC.Collect();
    GC.WaitForPendingFinalizers();
    var sw = new Stopwatch();
    var bytes = GC.GetAllocatedBytesForCurrentThread();
    sw.Start();
    for (var i = 0; i < count; i++) step();
    sw.Stop();
    return (sw.Elapsed.TotalSeconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
}
