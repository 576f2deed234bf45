namespace Whiskers.Engine;

/// <summary>Clock of the world. Inside a physics step <see cref="DeltaTime"/> is the fixed step.</summary>
public sealed class GameTime
{
    public const float DefaultFixedStep = 0.02f;

    /// <summary>Seconds per frame where frames are fixed (headless runs, scripted window runs, the test fixture): 1/60 s.</summary>
    public const double FixedFrameTime = 1.0 / 60.0;

    private float _timeScale = 1f;

    /// <summary>Seconds of scaled game time since the world began.</summary>
    public double Time { get; internal set; }

    /// <summary>Seconds of real (unscaled) time since the world began.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Scaled frame time in a frame update; the fixed step inside a physics step.</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    /// <summary>Most physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    public long FrameCount { get; internal set; }
    public long PhysicsStepCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>0 stops physics steps, timed waits and delayed destruction; frame updates and input keep running.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    internal double Accumulator;
}
