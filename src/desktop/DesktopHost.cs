using System.Runtime.InteropServices;
using Whiskers.Desktop.Drawing;
using Whiskers.Engine;
using Whiskers.Engine.Hosting;

namespace Whiskers.Desktop;

/// <summary>
/// A run in the window: boots the world through the shared start-up while it opens the window (content that cannot
/// start closes it again at once), attaches the sound device, runs the frames and closes everything however the run ends.
/// </summary>
public static class DesktopHost
{
    public static int Run(HostOptions options, IGameContent? content = null, Action<GameWindow, HostSession>? finished = null,
        Action<GameWindow>? configure = null)
    {
        StartupTrace.Mark("host run");
        var dataDir = Path.GetFullPath(options.DataDir ?? HostServices.DefaultDataDirectory());
        // raylib's window and graphics take the longest part of a launch: the main thread goes to them at once, and
        // everything else starts from a thread of its own meanwhile (it also pays for starting the thread pool).
        using var boot = new GameBoot(options)
        {
            BehaviourAssemblies = new[] { Program.GameAssembly },
            Content = content,
            Services = new DesktopServices(),
        };
        var starting = Task.Factory.StartNew(() => StartBeside(options, boot, dataDir), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        using var window = new GameWindow(options);
        StartupTrace.Mark("window made");
        configure?.Invoke(window);
        window.BeginOpen();
        var (settingsReading, glyphsRasterizing, booting, audioOpening) = starting.GetAwaiter().GetResult();
        var (settings, settingsProblem) = settingsReading?.GetAwaiter().GetResult() ?? (null, null);
        StartupTrace.Mark("settings read");
        window.ScreenShake = settings?.Display.ScreenShake ?? true;
        window.Open(settings?.Window);
        StartupTrace.Mark("window open");
        var contentRoot = FindContentRoot(options);
        window.LoadDrawing(contentRoot, glyphsRasterizing);
        var session = booting.GetAwaiter().GetResult();
        StartupTrace.Mark("boot joined");
        if (session == null)
        {
            DesktopAudio.Abandon(audioOpening);
            return HostSession.CannotStart;
        }
        if (settingsProblem != null) session.World.Log.Warning(settingsProblem);
        window.LoadAssets(contentRoot, session.World.Log);
        StartupTrace.Mark("assets loaded");
        using var audio = AttachAudio(session.World, contentRoot, audioOpening);
        settings?.Audio.ApplyTo(session.World.Audio);
        StartupTrace.Mark("audio attached");
        // A terminal's Ctrl+C or a polite kill closes the window the normal way: the settings and the log are kept.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);
        void Close(PosixSignalContext signal)
        {
            signal.Cancel = true;
            window.RequestClose();
        }
        var recorder = StartRecording(options, window, session);
        try
        {
            window.Run(session);
        }
        catch (Exception e)
        {
            session.Fault(e);
        }
        if (recorder != null) SaveRecording(recorder, options.RecordPath!, session.World.Log);
        if (settings != null)
        {
            window.RememberPlacement();
            settings.Audio.ReadFrom(session.World.Audio);
            if (settings.Save(dataDir) is { } notSaved) session.World.Log.Warning(notSaved);
        }
        finished?.Invoke(window, session);
        return session.Finish();
    }

    /// <summary>
    /// What starts beside the window, each on a worker: the settings (runs that take pictures, a screenshot, a map or
    /// shots along a run, never depend on the stored window), the font's glyphs (only their texture needs the window),
    /// the world's boot (the game thread takes the world over before any frame, so it is only ever used by one thread
    /// at a time) and the sound device.
    /// </summary>
    private static Beside StartBeside(HostOptions options, GameBoot boot, string dataDir)
    {
        var settingsReading = options.ScreenshotPath == null && options.MapPath == null && options.ShotsDir == null
            ? Task.Run(() => (Settings: (GameSettings?)GameSettings.Load(dataDir, out var problem), Problem: problem))
            : null;
        var glyphsRasterizing = Task.Run(() => FontGlyphs.Rasterize(FindContentRoot(options)));
        var booting = Task.Run(() =>
        {
            StartupTrace.Mark("boot begins");
            var started = HostSession.Start(boot, Console.Error, GameTime.FixedFrameTime);
            StartupTrace.Mark("boot done");
            return started;
        });
        return new Beside(settingsReading, glyphsRasterizing, booting, DesktopAudio.OpenInBackground());
    }

    private sealed record Beside(Task<(GameSettings? Settings, string? Problem)>? Settings, Task<FontGlyphs> Glyphs,
        Task<HostSession?> Booting, Task<bool> Audio);

    /// <summary>With --record: every frame's keys (and pointer clicks) go into a script, saved when the run ends.</summary>
    private static ScriptRecorder? StartRecording(HostOptions options, GameWindow window, HostSession session)
    {
        if (options.RecordPath == null) return null;
        var recorder = new ScriptRecorder($"start scene {options.Scene ?? "0"}, seed {options.Seed}");
        recorder.Attach(session.World);
        var before = window.BeforeEachFrame;
        window.BeforeEachFrame = (world, frame) =>
        {
            before?.Invoke(world, frame);
            recorder.BeforeFrame(world.Input, frame);
        };
        return recorder;
    }

    private static void SaveRecording(ScriptRecorder recorder, string path, Log log)
    {
        try
        {
            recorder.Save(path);
            log.Info($"host: recorded {recorder.Actions} action(s) into {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"host: the recording could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>The content directory, or content/ beside the program when there is none (code-built content).</summary>
    private static string FindContentRoot(HostOptions options)
    {
        try
        {
            return ContentLocator.Find(options.ContentDir);
        }
        catch (BootException)
        {
            return Path.Combine(AppContext.BaseDirectory, "content");
        }
    }

    /// <summary>A missing or broken sound device leaves the game silent, never stopped.</summary>
    private static IDisposable? AttachAudio(World world, string contentRoot, Task<bool> opening)
    {
        try
        {
            return DesktopAudio.Attach(world, contentRoot, opening);
        }
        catch (Exception e) when (e is DllNotFoundException or InvalidOperationException or IOException)
        {
            world.Log.Warning($"host: no sound ({e.Message}); the game runs silent");
            return null;
        }
    }
}
