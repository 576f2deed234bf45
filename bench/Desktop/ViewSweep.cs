using System.Globalization;
using System.Numerics;
using Whiskers.Desktop;
using Whiskers.Desktop.Drawing;
using Whiskers.Engine;

namespace Whiskers.Bench.Desktop;

/// <summary>
/// Finds the busiest view of a shipped scene and measures it: the camera (its following switched off) visits
/// <see cref="Stops"/> places evenly across the scene at its own height, <see cref="FramesPerStop"/> frames each; the
/// place with the slowest median frame then gets <see cref="HoldFrames"/> frames, whose median and 99th percentile
/// are the scene's figures.
/// </summary>
public sealed class ViewSweep
{
    public const int Warm = 40;
    public const int Stops = 24;
    public const int FramesPerStop = 16;
    public const int HoldFrames = 400;
    public static int TotalFrames => Warm + Stops * FramesPerStop + HoldFrames;

    private readonly GameWindow _window;
    private readonly float[] _xs = new float[Stops];
    private Camera2D? _camera;
    private float _y;
    private int _busiest = -1;
    private TimeSpan _cpuAtHold;
    private long _holdFrom = -1;
    private long _allocatedAtHold;

    public ViewSweep(GameWindow window) => _window = window;

    public float BusiestX => _busiest < 0 ? float.NaN : _xs[_busiest];

    public void Step(World world, long frame)
    {
        if (frame == Warm)
        {
            _camera = Camera2D.Active(world);
            if (_camera == null) return;
            foreach (var f in world.FindAll<CameraFollow>()) f.enabled = false;
            var (min, max) = MapLayout.SceneBounds(world);
            var half = _camera.HalfWidth;
            _y = _camera.transform.Position.Y;
            for (var i = 0; i < Stops; i++)
            {
                var from = min.X + half;
                var to = MathF.Max(from, max.X - half);
                _xs[i] = from + (to - from) * i / (Stops - 1);
            }
        }
        if (_camera == null || frame < Warm) return;
        var stop = (int)((frame - Warm) / FramesPerStop);
        if (stop >= Stops && _busiest < 0)
        {
            _busiest = Slowest();
            _holdFrom = frame;
            _cpuAtHold = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            _allocatedAtHold = GC.GetAllocatedBytesForCurrentThread();
        }
        var x = stop < Stops ? _xs[stop] : _xs[_busiest];
        var z = _camera.transform.Position.Z;
        _camera.transform.Position = new Vector3(x, _y, z);
    }

    private int Slowest()
    {
        var best = 0;
        var worst = double.MinValue;
        for (var i = 0; i < Stops; i++)
        {
            // The first frames at a place pay for its new shapes: they are left out.
            var times = _window.FrameTimes.Skip(Warm + i * FramesPerStop + 4).Take(FramesPerStop - 4).OrderBy(t => t).ToList();
            var median = times[times.Count / 2];
            if (median > worst) (worst, best) = (median, i);
        }
        return best;
    }

    public void Report(string name)
    {
        var hold = _window.FrameTimes.Skip(Warm + Stops * FramesPerStop + 10).OrderBy(t => t).ToList();
        if (hold.Count == 0) return;
        var median = hold[hold.Count / 2];
        var p99 = hold[Math.Min(hold.Count - 1, (int)Math.Ceiling(hold.Count * 0.99) - 1)];
        var inv = CultureInfo.InvariantCulture;
        // Processor time a frame, every thread of the process (software GL draws on its own threads): it stays
        // meaningful on a machine busy with other work, where the wall-clock figures do not.
        var frames = _window.FrameTimes.Count - _holdFrom;
        var cpu = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - _cpuAtHold).TotalMilliseconds / Math.Max(1, frames);
        Console.WriteLine(string.Create(inv, $"RESULT view-{name} cpu-ms {cpu:0.000}"));
        // Bytes the game thread allocated a frame while holding the view (the report itself comes after).
        var bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - _allocatedAtHold) / Math.Max(1, frames);
        Console.WriteLine(string.Create(inv, $"RESULT view-{name} alloc-bytes {bytes:0}"));
        Console.WriteLine(string.Create(inv, $"RESULT view-{name} median-ms {median:0.000}"));
        Console.WriteLine(string.Create(inv, $"RESULT view-{name} p99-ms {p99:0.000}"));
        Console.WriteLine(string.Create(inv, $"RESULT view-{name} busiest-x {BusiestX:0}"));
    }
}
