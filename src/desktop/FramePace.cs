namespace Whiskers.Desktop;

/// <summary>How fast the window runs frames when it plays, and how long each frame lasted.</summary>
public static class FramePace
{
    public const int Fallback = 60;

    /// <summary>The display's refresh rate; a display that reports none (0 Hz, or nonsense) gets 60.</summary>
    public static int FramesPerSecond(int reportedHz) => reportedHz is > 0 and <= 1000 ? reportedHz : Fallback;

    /// <summary>Seconds since the previous frame began (the first frame counts one sixtieth), at most 0.1.</summary>
    public static float FrameTime(double startMs, double previousStartMs) =>
        double.IsNaN(previousStartMs) ? 1f / Fallback : (float)Math.Clamp((startMs - previousStartMs) / 1000.0, 0, 0.1);
}
