using System.Globalization;
using Whiskers.Engine;

namespace Whiskers.Desktop;

/// <summary>
/// With <c>WHISKERS_FRAME_BYTES=N</c>, counts what the window's game thread allocates from loop turn N to the end of
/// the run and prints it to standard error in one line when the run ends, with the shares counted apart: the physics
/// library's and the physics bridge's (inside the physics steps) and what objects allocate once as they first come
/// into play (first start handlers, an animator's binding). The window allocation test and the window benchmark read
/// the line. Off, it costs one environment read.
/// </summary>
public sealed class FrameBytes
{
    public const string Variable = "WHISKERS_FRAME_BYTES";
    public const string Prefix = "frame bytes:";

    private readonly long _from;
    private long _allAtStart, _totalAtStart, _setupAtStart, _stepAtStart, _libraryAtStart, _frames;
    private bool _counting;

    private FrameBytes(long from) => _from = from;

    /// <summary>The counter the environment asks for, or null.</summary>
    public static FrameBytes? FromEnvironment() =>
        long.TryParse(Environment.GetEnvironmentVariable(Variable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0
            ? new FrameBytes(n) : null;

    /// <summary>Called at the start of each loop turn with the frames run so far.</summary>
    public void Turn(World world, long frames)
    {
        if (_counting)
        {
            _frames++;
            return;
        }
        if (frames < _from) return;
        world.MeasureAllocationShares = true;
        (_setupAtStart, _stepAtStart, _libraryAtStart) = (world.SetupAllocatedBytes, world.PhysicsStepAllocatedBytes, world.PhysicsLibraryAllocatedBytes);
        _counting = true;
        _frames = 1;
        _totalAtStart = GC.GetTotalAllocatedBytes(precise: true);
        _allAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Prints the line (nothing when the run ended before loop turn N).</summary>
    public void Report(World world, TextWriter to)
    {
        if (!_counting) return;
        var all = GC.GetAllocatedBytesForCurrentThread() - _allAtStart;
        var total = GC.GetTotalAllocatedBytes(precise: true) - _totalAtStart;
        var setup = world.SetupAllocatedBytes - _setupAtStart;
        var step = world.PhysicsStepAllocatedBytes - _stepAtStart;
        var library = world.PhysicsLibraryAllocatedBytes - _libraryAtStart;
        var ours = all - setup - step;
        to.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Prefix} {_frames} frames from frame {_from}: ours {ours} B, first comings into play {setup} B, physics library {library} B, physics bridge {step - library} B; game thread {all} B, all threads {total} B"));
    }
}
