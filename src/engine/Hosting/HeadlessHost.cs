using System.Reflection;

namespace Whiskers.Engine.Hosting;

/// <summary>
/// Runs the game without a window at a fixed frame time of 1/60 s: for tests, bug reports and level designers.
/// The run lasts --frames or --seconds, or until a script's quit or the game's own quit; the state dump is written
/// at exit. Exit codes: 0 done; 1 the run finished but a script action or the dump failed, or the engine broke;
/// 2 bad options, a bad script, or content or a start scene that cannot start.
/// </summary>
public static class HeadlessHost
{
    public const double FrameTime = 1.0 / 60.0;

    public const int Success = 0;
    public const int RunFailed = 1;
    public const int CannotStart = 2;

    /// <summary>Parses the command line and runs; errors and --help go to standard error.</summary>
    public static int Main(string[] args, params Assembly[] behaviourAssemblies)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (HostOptionsException e)
        {
            Console.Error.WriteLine($"Whiskers: {e.Message}");
            Console.Error.WriteLine("run with --help for the options");
            return CannotStart;
        }
        if (options.ShowHelp)
        {
            Console.Error.WriteLine(HostOptions.Usage);
            return Success;
        }
        return Run(options, behaviourAssemblies);
    }

    public static int Run(HostOptions options, params Assembly[] behaviourAssemblies)
    {
        using var boot = new GameBoot(options) { BehaviourAssemblies = behaviourAssemblies };
        return Run(boot);
    }

    /// <summary>Runs a prepared boot (tests give content built in code and capture the output).</summary>
    public static int Run(GameBoot boot, TextWriter? errors = null)
    {
        errors ??= Console.Error;
        var options = boot.Options;
        ScriptRunner? script = null;
        World world;
        try
        {
            if (options.ScriptPath != null) script = ScriptRunner.Load(options.ScriptPath);
            world = boot.Start();
        }
        catch (Exception e) when (e is ScriptException or BootException)
        {
            errors.WriteLine($"Whiskers: {e.Message}");
            return CannotStart;
        }

        var code = Success;
        var limit = options.FrameLimit(FrameTime);
        long frames = 0;
        try
        {
            while (limit == null || frames < limit)
            {
                script?.BeforeFrame(world, frames * FrameTime);
                if (script is { QuitRequested: true }) break;
                world.RunFrame((float)FrameTime);
                frames++;
                if (world.Services.QuitRequested) break;
            }
        }
        catch (Exception e)
        {
            // An engine fault (behaviour faults are caught and logged by the world): keep what there is to see.
            world.Log.Error($"host: the run stopped at frame {frames}: {e}");
            code = RunFailed;
        }

        if (script is { Failures: > 0 }) code = RunFailed;
        if (options.DumpStatePath != null)
        {
            try
            {
                StateDump.WriteFile(world, options.DumpStatePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                world.Log.Error($"host: cannot write the state dump {options.DumpStatePath}: {e.Message}");
                code = RunFailed;
            }
        }
        world.Log.Info($"host: ran {frames} frames, exit code {code}");
        return code;
    }
}
