/*
 * Turns the window's command-line arguments into one set of options that is fixed once made. Parse
 * walks the array once, left to right, gathering values in locals that start at the defaults, and
 * builds the object only when the whole line has been accepted; an unknown option, a missing value
 * or a malformed number throws instead. FixedStep is worked out from the two paths, so it has no
 * option of its own.
 */
namespace Whiskers.Desktop;

/// <summary>
/// The window's own command-line options (the headless ones are the engine host's): --windowed, --fullscreen,
/// --screenshot PATH with --frames N, --script FILE, --scene N|NAME, --seed N, --data-dir DIR.
/// </summary>
public sealed class LaunchOptions
{
    public bool Headless { get; init; }
    public bool Fullscreen { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public string? ScriptPath { get; init; }
    public string? Scene { get; init; }
    public int Seed { get; init; } = 1;
    public string? DataDir { get; init; }
    /// <summary>Frames run at a fixed 1/60 s (screenshots and scripts, so a run repeats exactly).</summary>
    public bool FixedStep => ScreenshotPath != null || ScriptPath != null;

    public static LaunchOptions Parse(string[] args)
    {
        bool headless = false, fullscreen = false;
        string? shot = null, script = null, scene = null, dataDir = null;
        int? frames = null;
        double? seconds = null;
        var seed = 1;
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop resumes after it: with --seed at index 0, i
            // becomes 1 and the next turn reads index 2. When nothing follows, i has not moved and
            // the message names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--headless": headless = true; break;
                case "--fullscreen": fullscreen = true; break;
                // Shares one flag with --fullscreen, so the later of the two wins.
                case "--windowed": fullscreen = false; break;
                case "--screenshot": shot = Next(); break;
                case "--frames": frames = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                case "--script": script = Next(); break;
                case "--scene": scene = Next(); break;
                case "--seed": seed = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                case "--data-dir": dataDir = Next(); break;
                // The value is consumed and dropped; left in place, it would be read as an option
                // next.
                case "--dump-state": Next(); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        if (frames is < 1) throw new ArgumentException("--frames must be at least 1");
        return new LaunchOptions
        {
            Headless = headless, Fullscreen = fullscreen, ScreenshotPath = shot, Frames = frames, Seconds = seconds,
            ScriptPath = script, Scene = scene, Seed = seed, DataDir = dataDir,
        };
    }
}
