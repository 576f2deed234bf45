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
    private readonly float[] _ys = new float[Stops];
    private Camera2D? _camera;
    private float _y;
    private int _busiest = -1;
    private TimeSpan _cpuAtHold;
    private long _holdFrom = -1;
    private long _allocatedAtHold, _stepAtHold, _setupAtHold;
    private long _allocatedAtEnd, _stepAtEnd, _setupAtEnd, _framesHeld;
    private World? _world;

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
                _ys[i] = GroundView(world, _xs[i], half, _camera.orthographicSize) ?? _y;
            }
        }
        if (_camera == null || frame < Warm) return;
        var stop = (int)((frame - Warm) / FramesPerStop);
        if (stop >= Stops && _busiest < 0)
        {
            _busiest = Slowest();
            _holdFrom = frame;
            _cpuAtHold = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            _world = world;
            world.MeasureAllocationShares = true;
            (_stepAtHold, _setupAtHold) = (world.PhysicsStepAllocatedBytes, world.SetupAllocatedBytes);
            _allocatedAtHold = GC.GetAllocatedBytesForCurrentThread();
        }
        // The hold's bytes end at the start of the last loop turn: what the run does after its frames is not a frame.
        if (frame == TotalFrames - 1 && _holdFrom >= 0)
        {
            _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
            (_stepAtEnd, _setupAtEnd, _framesHeld) = (world.PhysicsStepAllocatedBytes, world.SetupAllocatedBytes, frame - _holdFrom);
        }
        var at = stop < Stops ? stop : _busiest;
        var z = _camera.transform.Position.Z;
        _camera.transform.Position = new Vector3(_xs[at], _ys[at], z);
    }

    /// <summary>
    /// A camera height that shows the ground at x the way play does: the median height of the terrain's top edges in
    /// view (a cave's ceiling does not win over its floor), with the ground in the lower third; null without terrain.
    /// </summary>
    private static float? GroundView(World world, float x, float half, float ortho)
    {
        var tops = new List<float>();
        foreach (var t in world.FindAll<Terrain>())
        {
            var m = t.transform.WorldMatrix;
            foreach (var e in Whiskers.Desktop.Drawing.Kit.TerrainOutline.Edges(t))
            {
                if (e.Facing != Whiskers.Desktop.Drawing.Kit.EdgeFacing.Top) continue;
                var a = Vector2.Transform(e.A, m);
                var b = Vector2.Transform(e.B, m);
                if (MathF.Max(a.X, b.X) < x - half || MathF.Min(a.X, b.X) > x + half) continue;
                tops.Add((a.Y + b.Y) / 2);
            }
        }
        if (tops.Count == 0) return null;
        tops.Sort();
        return tops[tops.Count / 2] + ortho * 0.35f;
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
        // Bytes the game thread allocated a frame while holding the view: ours, and apart the physics steps' (library
        // and bridge) and objects' first coming into play.
        var all = _allocatedAtEnd - _allocatedAtHold;
        var physics = _stepAtEnd - _stepAtHold;
        var setup = _setupAtEnd - _setupAtHold;
        var held = Math.Max(1, _framesHeld);
        Console.WriteLine(string.Create(inv, $"RESULT view-{name} alloc-bytes {(double)(all - physics - setup) / held:0.0}"));
        Console.WriteLine(string.Create(inv, $"RESULT view-{name} physics-bytes {(double)physics / held:0.0}"));
        Console.WriteLine(string.Create(inv, $"RESULT view-{name} median-ms {median:0.000}"));
        Console.WriteLine(string.Create(inv, $"RESULT view-{name} p99-ms {p99:0.000}"));
        Console.WriteLine(string.Create(inv, $"RESULT view-{name} busiest-x {BusiestX:0}"));
    }
}
