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
    private const double FrameTime = GameTime.FixedFrameTime;

    public const int Success = HostSession.Success;
    public const int RunFailed = HostSession.RunFailed;
    public const int CannotStart = HostSession.CannotStart;

    public static int Run(HostOptions options, params Assembly[] behaviourAssemblies)
    {
        using var boot = new GameBoot(options) { BehaviourAssemblies = behaviourAssemblies };
        return Run(boot);
    }

    /// <summary>Runs a prepared boot (tests give content built in code and capture the output).</summary>
    public static int Run(GameBoot boot, TextWriter? errors = null)
    {
        var session = HostSession.Start(boot, errors ?? Console.Error);
        if (session == null) return CannotStart;
        try
        {
            // The script runs once more at the end time, so "2 dump end.json" works with --seconds 2.
            while (!session.World.Services.QuitRequested)
            {
                session.BeforeFrame(session.Frames * FrameTime);
                if (session.Finished) break;
                session.World.RunFrame((float)FrameTime);
                session.AfterFrame();
                if (session.Frames == 1) StartupTrace.Mark("first frame");
            }
        }
        catch (Exception e)
        {
            // Behaviour faults are caught and logged by the world; this is an engine fault. Keep what there is to see.
            session.Fault(e);
        }
        return session.Finish();
    }
}
