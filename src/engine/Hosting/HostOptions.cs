using System.Globalization;

namespace Whiskers.Engine.Hosting;

/// <summary>
/// The command line of both hosts. One parser serves the headless host and the desktop window, so the same options
/// mean the same thing everywhere; options that only a window can honour are refused with --headless.
/// </summary>
public sealed record HostOptions
{
    public bool Headless { get; init; }

    /// <summary>The start scene as given: a build index ("2") or a scene file's name ("sandbox"); null for index 0.</summary>
    public string? Scene { get; init; }

    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public string? ScriptPath { get; init; }
    public string? DataDir { get; init; }
    public int Seed { get; init; } = 1;
    public string? DumpStatePath { get; init; }
    public string? ContentDir { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>Window only: render the whole start scene into one PNG and exit.</summary>
    public string? MapPath { get; init; }
    /// <summary>Window only: save a screenshot into this directory every <see cref="ShotsEvery"/> game seconds.</summary>
    public string? ShotsDir { get; init; }
    public double? ShotsEvery { get; init; }
    public bool Windowed { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>Window only: play a script's fixed frames as fast as they go instead of in real time.</summary>
    public bool Fast { get; init; }
    /// <summary>Window only: write what the player presses as a script into this file (frames of a fixed 1/60 s).</summary>
    public string? RecordPath { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>The start scene as a build index, when it was given as a number.</summary>
    public int? SceneIndex =>
        Scene != null && int.TryParse(Scene, NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? i : null;

    /// <summary>Frames a run lasts at <paramref name="frameTime"/> seconds each, or null when it runs until quit.</summary>
    public long? FrameLimit(double frameTime)
    {
        if (Frames is { } f) return f;
        // The small tolerance keeps "--seconds 1" at exactly 60 frames of 1/60 s.
        if (Seconds is { } s) return (long)Math.Ceiling(s / frameTime - 1e-6);
        return null;
    }

    public const string Usage =
        """
        usage: Whiskers [options]
          --headless            run without a window (fixed frame time of 1/60 s)
          --scene N|NAME        start scene: build index or scene file name (default: build index 0)
          --frames N            run N frames, then exit
          --seconds S           run S seconds of frames, then exit
          --script FILE         play a script of timed input actions (see docs/command-line.md)
          --data-dir DIR        persistent data directory (save file, log file)
          --seed N              seed of the game's random numbers (default 1)
          --dump-state FILE     write the scene's state as JSON at exit
          --content DIR         content directory (default: content/ beside the program, else found upward)
          --screenshot PATH     window only: save the last frame as PNG and exit (needs --frames or --seconds)
          --map PATH            window only: draw the whole start scene (terrain, objects, checkpoints, zones) into one PNG and exit
          --shots DIR           window only: save screenshots into DIR along the run (with --every)
          --every S             game seconds between --shots screenshots (default 1)
          --windowed            window only: start in a window
          --fullscreen          window only: start in full screen
          --fast                window only: play a script as fast as it goes (default: in real time)
          --record FILE         window only: write the keys pressed and buttons clicked as a script that replays headless
          --help                show this text
        """;

    /// <summary>Reads the command line. Throws <see cref="HostOptionsException"/> with a message fit for the user.</summary>
    public static HostOptions Parse(string[] args)
    {
        var o = new HostOptions();
        var seen = new HashSet<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new HostOptionsException($"unexpected argument '{arg}' (options start with --)");
            var name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            if (!seen.Add(name)) throw new HostOptionsException($"{name} is given twice");

            string Value()
            {
                if (inline != null)
                {
                    if (inline.Length == 0) throw new HostOptionsException($"{name} needs a value");
                    return inline;
                }
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new HostOptionsException($"{name} needs a value");
                // An empty value ("") names nothing: no folder, no file, no number.
                if (args[i + 1].Length == 0) throw new HostOptionsException($"{name} needs a value, not an empty text");
                return args[++i];
            }

            void NoValue()
            {
                if (inline != null) throw new HostOptionsException($"{name} takes no value");
            }

            switch (name)
            {
                case "--headless": NoValue(); o = o with { Headless = true }; break;
                case "--windowed": NoValue(); o = o with { Windowed = true }; break;
                case "--fullscreen": NoValue(); o = o with { Fullscreen = true }; break;
                case "--fast": NoValue(); o = o with { Fast = true }; break;
                case "--help": NoValue(); o = o with { ShowHelp = true }; break;
                case "--scene": o = o with { Scene = SceneValue(Value()) }; break;
                case "--frames": o = o with { Frames = Count(name, Value()) }; break;
                case "--seconds": o = o with { Seconds = Duration(name, Value()) }; break;
                case "--seed": o = o with { Seed = Integer(name, Value()) }; break;
                case "--script": o = o with { ScriptPath = Value() }; break;
                case "--data-dir": o = o with { DataDir = Value() }; break;
                case "--dump-state": o = o with { DumpStatePath = Value() }; break;
                case "--content": o = o with { ContentDir = Value() }; break;
                case "--screenshot": o = o with { ScreenshotPath = Value() }; break;
                case "--map": o = o with { MapPath = Value() }; break;
                case "--shots": o = o with { ShotsDir = Value() }; break;
                case "--every": o = o with { ShotsEvery = Duration(name, Value()) }; break;
                case "--record": o = o with { RecordPath = Value() }; break;
                default: throw new HostOptionsException($"unknown option '{name}'");
            }
        }
        Check(o);
        return o;
    }

    private static void Check(HostOptions o)
    {
        if (o.Frames != null && o.Seconds != null)
            throw new HostOptionsException("give --frames or --seconds, not both");
        if (o.Windowed && o.Fullscreen)
            throw new HostOptionsException("give --windowed or --fullscreen, not both");
        if (o.Headless)
        {
            foreach (var (given, flag) in new[] { (o.ScreenshotPath != null, "--screenshot"), (o.Windowed, "--windowed"), (o.Fullscreen, "--fullscreen"), (o.Fast, "--fast"), (o.MapPath != null, "--map"), (o.ShotsDir != null, "--shots"), (o.RecordPath != null, "--record") })
                if (given) throw new HostOptionsException($"{flag} needs the window; it cannot be used with --headless");
        }
        if (o.ShotsEvery != null && o.ShotsDir == null)
            throw new HostOptionsException("--every needs --shots DIR to know where the screenshots go");
        if (o.ShotsEvery is <= 0)
            throw new HostOptionsException("--every: the seconds between screenshots must be above 0");
        if (o.ScreenshotPath != null && o.Frames == null && o.Seconds == null)
            throw new HostOptionsException("--screenshot needs --frames N or --seconds S to know which frame to save");
    }

    private static string SceneValue(string v)
    {
        if (v.Length > 0 && (v[0] == '-' || v[0] == '+') && v.Skip(1).All(char.IsAsciiDigit) && v.Length > 1)
            throw new HostOptionsException($"--scene: '{v}' is not a build index (0 or more) or a scene name");
        return v;
    }

    /// <summary>The longest run --seconds may ask for: as many frames of 1/60 s as --frames may count.</summary>
    public const double MaxSeconds = int.MaxValue / 60;

    private static int Count(string name, string v)
    {
        if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return n;
        if (v.Length > 0 && v.All(char.IsAsciiDigit))
            throw new HostOptionsException($"{name}: {v} is out of range (0 to {int.MaxValue})");
        throw new HostOptionsException($"{name}: '{v}' is not a whole number of 0 or more");
    }

    private static int Integer(string name, string v)
    {
        if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return n;
        if (long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _) || (v.TrimStart('-', '+').Length > 0 && v.TrimStart('-', '+').All(char.IsAsciiDigit)))
            throw new HostOptionsException($"{name}: {v} is out of range ({int.MinValue} to {int.MaxValue})");
        throw new HostOptionsException($"{name}: '{v}' is not a whole number");
    }

    private static double Duration(string name, string v)
    {
        if (!double.TryParse(v, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var s) || double.IsNaN(s))
            throw new HostOptionsException($"{name}: '{v}' is not a number of seconds of 0 or more");
        if (!(s <= MaxSeconds))
            throw new HostOptionsException($"{name}: {v} is out of range (0 to {MaxSeconds.ToString(CultureInfo.InvariantCulture)} seconds)");
        return s;
    }
}

/// <summary>A command line that cannot be run; the message names the option and what is wrong.</summary>
public sealed class HostOptionsException : Exception
{
    public HostOptionsException(string message) : base(Printable.Of(message)) { }
}
