namespace Whiskers.Engine.Hosting;

/// <summary>
/// One run of the game as both hosts drive it: the started world, the script, the frame count, the end of the run
/// (frame limit, the script's quit, the game's quit) and what happens at exit (the state dump, the exit code).
/// A host loops: <see cref="BeforeFrame"/>, stop if <see cref="Finished"/>, run the frame, <see cref="AfterFrame"/>;
/// then <see cref="Finish"/>.
/// </summary>
public sealed class HostSession
{
    public const int Success = 0;
    public const int RunFailed = 1;
    public const int CannotStart = 2;

    private readonly long? _limit;
    private bool _failed;

    private HostSession(GameBoot boot, ScriptRunner? script, World world, double frameTime)
    {
        Boot = boot;
        Script = script;
        World = world;
        _limit = boot.Options.FrameLimit(frameTime);
    }

    /// <summary>
    /// Reads the script and starts the game. Returns null after writing the reason to <paramref name="errors"/>
    /// when the run cannot start (exit code <see cref="CannotStart"/>).
    /// </summary>
    public static HostSession? Start(GameBoot boot, TextWriter errors, double frameTime = GameTime.FixedFrameTime)
    {
        try
        {
            var script = boot.Options.ScriptPath != null ? ScriptRunner.Load(boot.Options.ScriptPath) : null;
            return new HostSession(boot, script, boot.Start(), frameTime);
        }
        catch (Exception e) when (e is ScriptException or BootException)
        {
            errors.WriteLine($"Whiskers: {e.Message}");
            return null;
        }
    }

    public GameBoot Boot { get; }
    public World World { get; }
    public ScriptRunner? Script { get; }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>The run is over: frame limit reached, the script quit, or the game asked to quit.</summary>
    public bool Finished =>
        Frames >= _limit || Script is { QuitRequested: true } || World.Services.QuitRequested;

    /// <summary>Applies the script's due actions; <paramref name="elapsedUnscaled"/> is the real time since the run began.</summary>
    public void BeforeFrame(double elapsedUnscaled) => Script?.BeforeFrame(World, elapsedUnscaled);

    public void AfterFrame() => Frames++;

    /// <summary>An engine fault stopped the loop: logged, and the run ends with <see cref="RunFailed"/>.</summary>
    public void Fault(Exception e)
    {
        World.Log.Error($"host: the run stopped at frame {Frames}: {e}");
        _failed = true;
    }

    /// <summary>Writes the state dump when asked for and returns the exit code.</summary>
    public int Finish()
    {
        Script?.CheckSceneLoads(World);
        var code = _failed || Script is { Failures: > 0 } ? RunFailed : Success;
        if (Script is { QuitRequested: false, NextAction: { } next })
            World.Log.Warning($"host: the run ended before {Script.RemainingActions} script action(s), from {next.Where} at {next.Time.ToString(System.Globalization.CultureInfo.InvariantCulture)} s");
        var path = Boot.Options.DumpStatePath;
        if (path != null)
        {
            try
            {
                StateDump.WriteFile(World, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                World.Log.Error($"host: cannot write the state dump {path}: {e.Message}");
                code = RunFailed;
            }
        }
        World.Log.Info($"host: ran {Frames} frames, exit code {code}");
        return code;
    }
}
